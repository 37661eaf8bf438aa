using Ropewright.Platform.Core;

namespace Ropewright.Platform.Input;

/// <summary>
/// The input layer of one world: this frame's <see cref="State"/>, filled from <see cref="Source"/> at the input
/// point of the frame. Reached as <c>world.InputState</c> and <c>world.InputSource</c> (see <see cref="WorldInput"/>).
/// </summary>
public sealed class InputSystem : WorldSystem
{
    /// <summary>This frame's input.</summary>
    public InputState State { get; } = new();

    /// <summary>Where input comes from (the window, or a scripted source in tests). Default: none (no input).</summary>
    public IInputSource? Source { get; set; }

    /// <inheritdoc/>
    protected internal override void SampleInput()
    {
        State.BeginFrame();
        Source?.Sample(State, World.Screen);
    }
}
