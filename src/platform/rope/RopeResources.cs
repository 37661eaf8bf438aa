/*
 * Registers the default cross-section by name when the assembly's module initializes, so no code
 * has to call an install step.
 */
using System.Runtime.CompilerServices;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rope;

/// <summary>Puts the rope layer's built-in assets among <see cref="Resources"/>' built-ins.</summary>
internal static class RopeResources
{
#pragma warning disable CA2255 // The platform is the host's own library: its built-ins must exist before any caller looks them up by name.
    /// <summary>
    /// Reading `RopeSection.Default` here builds the circle during module initialization, so the
    /// registered object is the one renderers fall back to.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Resources.RegisterBuiltIn(RopeSection.DefaultName, RopeSection.Default);
}
