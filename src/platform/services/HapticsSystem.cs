using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The world's haptics. A desktop has no actuator, so requests are recorded (for tests and the developer tools) and an
/// effect counts as playing for its nominal length of real time. Reach it through <see cref="Haptics"/>.
/// </summary>
public sealed class HapticsSystem : WorldSystem
{
    /// <summary>Most requests kept in each history; older ones are dropped.</summary>
    public const int HistoryLimit = 1024;

    private readonly List<HapticKind> _played = new();
    private readonly List<bool> _stops = new();
    private double _playingUntil;

    /// <summary>When false, requests are dropped (not played, not recorded). Default: true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True while the last effect played is within its nominal length and no stop came after it.</summary>
    public bool IsPlaying => World.Clock.RealNow < _playingUntil;

    /// <summary>The kinds played, oldest first.</summary>
    public IReadOnlyList<HapticKind> Played => _played;

    /// <summary>The stop-all requests, oldest first: the also-stop-rumble flag of each.</summary>
    public IReadOnlyList<bool> StopRequests => _stops;

    /// <summary>Plays one effect of <paramref name="kind"/> (when <see cref="Enabled"/>).</summary>
    public void Play(HapticKind kind)
    {
        if (!Enabled)
        {
            return;
        }
        Append(_played, kind);
        _playingUntil = World.Clock.RealNow + NominalSeconds(kind);
    }

    /// <summary>Stops every effect playing; <paramref name="alsoRumble"/> also stops game-controller rumble. Later
    /// requests play as usual.</summary>
    public void StopAll(bool alsoRumble)
    {
        Append(_stops, alsoRumble);
        _playingUntil = 0;
    }

    private static void Append<T>(List<T> list, T item)
    {
        if (list.Count >= HistoryLimit)
        {
            list.RemoveAt(0);
        }
        list.Add(item);
    }

    private static double NominalSeconds(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0.02,
        HapticKind.LightImpact or HapticKind.RigidImpact => 0.04,
        HapticKind.MediumImpact or HapticKind.SoftImpact => 0.06,
        HapticKind.HeavyImpact => 0.1,
        _ => 0.25,
    };
}
