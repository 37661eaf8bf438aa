namespace Ropewright.Platform.Core;

/// <summary>
/// Registry of resets for class-wide (static) game state, so each test and each new world starts clean.
/// A type that keeps state in statics registers its reset once, from its static constructor.
/// </summary>
public static class Statics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Registers <paramref name="reset"/>, run by every later <see cref="ResetAll"/>.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = Resets.ToArray();
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
