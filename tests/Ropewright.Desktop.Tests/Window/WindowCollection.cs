namespace Ropewright.Desktop.Tests.Window;

/// <summary>Window tests start real processes with their own virtual displays; one at a time keeps them light.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
