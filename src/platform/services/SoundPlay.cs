namespace Ropewright.Platform.Services;

/// <summary>One request to play a named sound: its name, volume (0–1) and the frame it was made in.</summary>
public readonly record struct SoundPlay(string Name, float Volume, long Frame);
