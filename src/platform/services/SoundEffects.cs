using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The current world's sound effects (see <see cref="SoundEffectsSystem"/>). Main thread only.</summary>
public static class SoundEffects
{
    private static SoundEffectsSystem System => World.Current.GetSystem<SoundEffectsSystem>();

    /// <summary>When true, plays are dropped. Default: false (in every new world).</summary>
    public static bool Muted
    {
        get => System.Muted;
        set => System.Muted = value;
    }

    /// <summary>The plays accepted in this world, oldest first.</summary>
    public static IReadOnlyList<SoundPlay> Played => System.Played;

    /// <summary>Registers (or replaces) the sound called <paramref name="name"/>.</summary>
    public static void Register(string name, ProceduralSound sound) => System.Register(name, sound);

    /// <summary>Asks the host to play the sound called <paramref name="name"/>; false when dropped.</summary>
    public static bool Play(string name, float volume = 1f) => System.Play(name, volume);
}
