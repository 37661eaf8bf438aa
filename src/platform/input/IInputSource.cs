using Ropewright.Platform.Core;

namespace Ropewright.Platform.Input;

/// <summary>Where a world's input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes what happened since the previous frame into <paramref name="state"/> (already cleared of last
    /// frame's presses and releases). Positions are screen pixels, origin bottom-left.</summary>
    void Sample(InputState state, ScreenState screen);
}
