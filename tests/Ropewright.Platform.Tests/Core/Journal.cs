using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>What the fixtures saw, in order, as short lines such as "A.made" or "sim". Cleared by every TestWorld.</summary>
internal static class Journal
{
    public static readonly List<string> Lines = new();

    static Journal() => Statics.Register(Lines.Clear);

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>The lines that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Starting(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>The line just before the first <paramref name="line"/>.</summary>
    public static string Before(string line)
    {
        var index = Lines.IndexOf(line);
        Assert.True(index > 0, $"'{line}' was not journaled after anything: {string.Join(", ", Lines)}");
        return Lines[index - 1];
    }
}
