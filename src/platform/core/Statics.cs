namespace Ropewright.Platform.Core;

/// <summary>
/// Registry of class-wide (static) state, so each test and each new world starts clean, and so two worlds can run
/// side by side in one process. A type that keeps state in statics registers it once, from its static constructor.
/// </summary>
/// <remarks>
/// <para>Two kinds. State of the game that the game's classes keep class-wide (a manager's instance field, a static
/// notification, a settings switch) belongs to a world: register it with
/// <see cref="Register{T}(Func{T}, Action{T}, Func{T})"/>. Each world keeps its own value while another is current
/// (<see cref="World.MakeCurrent"/> puts the current world's values in place), and a world made beside another
/// starts from the fresh value. State of the process (log listeners, which platform this is) is the same whichever
/// world is current: register only its reset with <see cref="Register(Action)"/>.</para>
/// <para><see cref="ResetAll"/> resets both kinds, in registration order. Main thread only, except registration.</para>
/// </remarks>
public static class Statics
{
    private static readonly List<Entry> Entries = new();

    /// <summary>Registers the reset of process-wide state, run by every later <see cref="ResetAll"/>.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        Add(new Entry(reset, null, null));
    }

    /// <summary>
    /// Registers class-wide state that belongs to the current world, read and written through
    /// <paramref name="read"/> and <paramref name="write"/>; <paramref name="fresh"/> gives the value a new world (and
    /// <see cref="ResetAll"/>) starts from.
    /// </summary>
    public static void Register<T>(Func<T> read, Action<T> write, Func<T> fresh)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(fresh);
        Add(new Entry(() => write(fresh()), () => read(), value => write((T)value!)));
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        foreach (var entry in Snapshot())
        {
            entry.Reset();
        }
    }

    /// <summary>The current values of the world-owned state, to keep with a world that stops being current.</summary>
    internal static object?[] Capture()
    {
        var entries = Snapshot();
        var values = new object?[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            values[i] = entries[i].Read is { } read ? read() : null;
        }
        return values;
    }

    /// <summary>Puts a world's kept values back (null: a new world's fresh values). State registered after they were
    /// captured starts fresh: that world never touched it.</summary>
    internal static void Install(object?[]? values)
    {
        var entries = Snapshot();
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Write is null)
            {
                continue;
            }
            if (values is not null && i < values.Length)
            {
                entry.Write(values[i]);
            }
            else
            {
                entry.Reset();
            }
        }
    }

    private static void Add(Entry entry)
    {
        lock (Entries)
        {
            Entries.Add(entry);
        }
    }

    private static Entry[] Snapshot()
    {
        lock (Entries)
        {
            return Entries.ToArray();
        }
    }

    private sealed record Entry(Action Reset, Func<object?>? Read, Action<object?>? Write);
}
