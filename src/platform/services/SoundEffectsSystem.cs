using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The world's sound effects: a registry of named procedural sounds and the queue of plays the host's audio output
/// takes each frame (<see cref="DrainPending"/>). Reach it through <see cref="SoundEffects"/>.
/// </summary>
/// <remarks>
/// A new world starts with a few built-in sounds: "click", "pop", "whoosh", "success" and "fail". A play while
/// <see cref="Muted"/> or while <see cref="AudioSettings.Paused"/> is dropped. A name with no sound is reported once.
/// </remarks>
public sealed class SoundEffectsSystem : WorldSystem
{
    /// <summary>Most plays kept in <see cref="Played"/>, and most waiting for the host; older ones are dropped.</summary>
    public const int HistoryLimit = 256;

    private readonly Dictionary<string, ProceduralSound> _sounds = new(StringComparer.Ordinal);
    private readonly List<SoundPlay> _played = new();
    private readonly List<SoundPlay> _pending = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Makes the registry with the built-in sounds.</summary>
    public SoundEffectsSystem()
    {
        _sounds["click"] = new ProceduralSound { Wave = SoundWave.Sine, StartFrequency = 900f, EndFrequency = 650f, Duration = 0.05f, Volume = 0.4f };
        _sounds["pop"] = new ProceduralSound { Wave = SoundWave.Sine, StartFrequency = 380f, EndFrequency = 920f, Duration = 0.08f, Volume = 0.5f };
        _sounds["whoosh"] = new ProceduralSound { Wave = SoundWave.Noise, StartFrequency = 5000f, EndFrequency = 1200f, Duration = 0.25f, Volume = 0.25f, Attack = 0.08f, Release = 0.12f };
        _sounds["success"] = new ProceduralSound { Wave = SoundWave.Triangle, StartFrequency = 523f, EndFrequency = 1046f, Duration = 0.35f, Volume = 0.5f, Release = 0.15f };
        _sounds["fail"] = new ProceduralSound { Wave = SoundWave.Square, StartFrequency = 300f, EndFrequency = 140f, Duration = 0.4f, Volume = 0.25f, Release = 0.15f };
    }

    /// <summary>When true, plays are dropped. Default: false.</summary>
    public bool Muted { get; set; }

    /// <summary>The plays accepted in this world, oldest first.</summary>
    public IReadOnlyList<SoundPlay> Played => _played;

    /// <summary>The registered names.</summary>
    public IReadOnlyCollection<string> Names => _sounds.Keys;

    /// <summary>Registers (or replaces) the sound called <paramref name="name"/>.</summary>
    public void Register(string name, ProceduralSound sound)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sound);
        _sounds[name] = sound;
    }

    /// <summary>The sound called <paramref name="name"/>, if registered.</summary>
    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ProceduralSound? sound) =>
        _sounds.TryGetValue(name, out sound);

    /// <summary>Asks the host to play the sound called <paramref name="name"/> at <paramref name="volume"/> (0–1).
    /// Returns false when it was dropped (muted, paused or unknown).</summary>
    public bool Play(string name, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Muted || AudioSettings.Paused)
        {
            return false;
        }
        if (!_sounds.ContainsKey(name))
        {
            if (_reportedMissing.Add(name))
            {
                Log.Warning($"No sound effect is called \"{name}\"; known: {string.Join(", ", _sounds.Keys.Order())}.");
            }
            return false;
        }
        var play = new SoundPlay(name, Math.Clamp(volume, 0f, 1f), World.Clock.FrameCount);
        Append(_played, play);
        Append(_pending, play);
        return true;
    }

    /// <summary>Moves the plays waiting since the last call into <paramref name="into"/> (for the host's audio output).</summary>
    public void DrainPending(List<SoundPlay> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(_pending);
        _pending.Clear();
    }

    private static void Append(List<SoundPlay> list, SoundPlay play)
    {
        if (list.Count >= HistoryLimit)
        {
            list.RemoveAt(0);
        }
        list.Add(play);
    }
}
