namespace Ropewright.Platform.Core;

/// <summary>A small number per system type, its place in every world's table of systems.</summary>
/// <remarks>Numbers are handed out once per type for the process (a fact about the type, not state of a world), so
/// two worlds agree on them and nothing needs a reset.</remarks>
internal static class SystemSlot
{
    private static int _next = -1;

    internal static int Next() => Interlocked.Increment(ref _next);
}

/// <summary>The slot of system type <typeparamref name="T"/>.</summary>
internal static class SystemSlot<T> where T : WorldSystem
{
    public static readonly int Index = SystemSlot.Next();
}
