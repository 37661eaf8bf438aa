using Ropewright.Platform.Core;

namespace Ropewright.Platform.Input;

/// <summary>The input layer's members of a world, so that a host or a test writes <c>world.InputSource = ...</c>.</summary>
public static class WorldInput
{
    extension(World world)
    {
        /// <summary>This frame's input, filled from <c>InputSource</c> at the input point of the frame.</summary>
        public InputState InputState => world.GetSystem<InputSystem>().State;

        /// <summary>Where input comes from (the window, or a scripted source in tests). Default: none (no input).</summary>
        public IInputSource? InputSource
        {
            get => world.GetSystem<InputSystem>().Source;
            set => world.GetSystem<InputSystem>().Source = value;
        }
    }
}
