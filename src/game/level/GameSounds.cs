using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The game's own short sounds, synthesised in code and registered by name with the world's sound effects. The
/// sound setting mutes them with every other sound.
/// </summary>
public static class GameSounds
{
    /// <summary>A soft tick for each point the rope gains while it is drawn.</summary>
    public const string RopeLaid = "rope_laid";

    /// <summary>A rope is finished and tied to its anchors.</summary>
    public const string RopeAttached = "rope_attached";

    /// <summary>The level goes live.</summary>
    public const string Play = "play";

    /// <summary>The character has reached its house.</summary>
    public const string Win = "win";

    /// <summary>The level is lost.</summary>
    public const string Lose = "lose";

    /// <summary>A user-interface button was clicked.</summary>
    public const string Button = "button";

    /// <summary>Registers the sounds with the current world (replacing sounds of the same names).</summary>
    public static void Register()
    {
        SoundEffects.Register(RopeLaid, new ProceduralSound
        {
            Wave = SoundWave.Triangle, StartFrequency = 780f, EndFrequency = 980f, Duration = 0.035f, Volume = 0.16f,
            Attack = 0.002f, Release = 0.02f,
        });
        SoundEffects.Register(RopeAttached, new ProceduralSound
        {
            Wave = SoundWave.Sine, StartFrequency = 260f, EndFrequency = 620f, Duration = 0.11f, Volume = 0.5f,
            Attack = 0.003f, Release = 0.05f,
        });
        SoundEffects.Register(Play, new ProceduralSound
        {
            Wave = SoundWave.Triangle, StartFrequency = 330f, EndFrequency = 880f, Duration = 0.24f, Volume = 0.42f,
            Attack = 0.01f, Release = 0.09f,
        });
        SoundEffects.Register(Win, new ProceduralSound
        {
            Wave = SoundWave.Triangle, StartFrequency = 660f, EndFrequency = 1320f, Duration = 0.42f, Volume = 0.45f,
            Attack = 0.01f, Release = 0.2f,
        });
        SoundEffects.Register(Lose, new ProceduralSound
        {
            Wave = SoundWave.Square, StartFrequency = 330f, EndFrequency = 110f, Duration = 0.5f, Volume = 0.2f,
            Attack = 0.01f, Release = 0.2f,
        });
        SoundEffects.Register(Button, new ProceduralSound
        {
            Wave = SoundWave.Sine, StartFrequency = 1000f, EndFrequency = 720f, Duration = 0.045f, Volume = 0.35f,
            Attack = 0.002f, Release = 0.025f,
        });
    }
}
