using System.Runtime.CompilerServices;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rope;

/// <summary>Puts the rope layer's built-in assets into <see cref="Resources"/>, and back after every reset of statics.</summary>
internal static class RopeResources
{
#pragma warning disable CA2255 // The platform is the host's own library: its built-ins must exist before any caller looks them up by name.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Register();
        // Registered after Resources' own reset (which runs first and empties it), so a reset ends with them back.
        Statics.Register(Register);
    }

    private static void Register() => Resources.Register(RopeSection.DefaultName, RopeSection.Default);
}
