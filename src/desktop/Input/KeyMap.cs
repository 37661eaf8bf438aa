/*
 * Pairs platform keys with the window library's key codes once, at type initialization, then
 * serves both directions: WindowInput looks up queued presses by native code and walks the pairs
 * to find releases.
 */
using Raylib_cs;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Input;

/// <summary>The window's keys in the platform's names.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ByNative: static initializers run in textual order, and ByNative is built
    /// from this array.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Native)[] Table = Build();
    /// <summary>
    /// ToDictionary throws on a repeated native code, so each may be paired only once.
    /// </summary>
    private static readonly Dictionary<int, Key> ByNative = Table.ToDictionary(p => (int)p.Native, p => p.Key);

    /// <summary>Every mapped pair, platform key first.</summary>
    public static ReadOnlySpan<(Key Key, KeyboardKey Native)> Pairs => Table;

    /// <summary>The platform key of a window key code, or <see cref="Key.None"/> for a key the platform does not report.</summary>
    public static Key FromNative(int native) => ByNative.TryGetValue(native, out var key) ? key : Key.None;

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Counting up from A needs both enums to number their letters consecutively; i = 2 pairs
        // Key.A + 2 with KeyboardKey.C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        // WindowInput indexes an array of Key.F12 + 1 entries by these keys, so none may have a
        // value above Key.F12.
        pairs.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return pairs.ToArray();
    }
}
