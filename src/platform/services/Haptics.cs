using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The current world's haptics (see <see cref="HapticsSystem"/>): play one effect of a kind, stop them all.</summary>
public static class Haptics
{
    private static HapticsSystem System => World.Current.GetSystem<HapticsSystem>();

    /// <summary>When false, requests are dropped. Default: true (in every new world).</summary>
    public static bool Enabled
    {
        get => System.Enabled;
        set => System.Enabled = value;
    }

    /// <summary>True while an effect plays.</summary>
    public static bool IsPlaying => System.IsPlaying;

    /// <summary>The kinds played in this world, oldest first.</summary>
    public static IReadOnlyList<HapticKind> Played => System.Played;

    /// <summary>The stop-all requests in this world (their also-stop-rumble flags), oldest first.</summary>
    public static IReadOnlyList<bool> StopRequests => System.StopRequests;

    /// <summary>Plays one effect of <paramref name="kind"/>.</summary>
    public static void Play(HapticKind kind) => System.Play(kind);

    /// <summary>Stops every effect playing; <paramref name="alsoRumble"/> also stops controller rumble.</summary>
    public static void StopAll(bool alsoRumble) => System.StopAll(alsoRumble);
}
