namespace Ropewright.Platform.Services;

/// <summary>The waveform of a procedural sound.</summary>
public enum SoundWave
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzy tone.</summary>
    Square,
    /// <summary>A soft, flute-like tone.</summary>
    Triangle,
    /// <summary>A bright, brassy tone.</summary>
    Sawtooth,
    /// <summary>White noise (whooshes, crackles); the frequency sets how often it changes.</summary>
    Noise,
}
