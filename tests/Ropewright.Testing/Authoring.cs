using Ropewright.Platform.Core;

namespace Ropewright.Testing;

/// <summary>What an authoring tool does to a component: tell it a stored field changed, or reset it.</summary>
public static class Authoring
{
    /// <summary>Runs the component's edit hook, as after a field changed in a tool.</summary>
    public static void Edit(Component component) => component.OnEdited();

    /// <summary>Runs the component's reset hook, as when a tool resets it to its defaults.</summary>
    public static void Reset(Component component) => component.OnEditorReset();
}
