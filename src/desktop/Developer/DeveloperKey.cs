using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Developer;

/// <summary>One key of the developer overlay: the key, what the overlay's key list calls it, and what the overlay
/// does on its press (null when a component of its own answers the key, as the capture controls and the hint
/// recorder do).</summary>
internal readonly record struct DeveloperKey(Key Key, string Label, Action<DeveloperOverlay>? Pressed = null);
