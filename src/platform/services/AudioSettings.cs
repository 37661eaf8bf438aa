using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The engine's global audio switches, read by the host's audio output every frame.</summary>
public static class AudioSettings
{
    static AudioSettings() => Statics.Register(() => Paused, v => Paused = v, () => false);

    /// <summary>True pauses all audio (sounds playing are held, new ones stay silent); false resumes it. Default: false.</summary>
    public static bool Paused { get; set; }
}
