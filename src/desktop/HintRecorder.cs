using System.Numerics;
using Ropewright.Game.Hints;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop;

/// <summary>
/// Developer command, present only with <c>--dev</c>: H arms it, and the next gesture drawn with the pointer is kept
/// as hint points (in the level hinter's space, spaced by its <see cref="LevelHinter.MinimumDrawDistance"/>) and
/// printed as a hint drawer to paste among the hinter's children in the level file. H again disarms it.
/// </summary>
/// <remarks>The game sees the gesture too, so drawing the solution rope records the hint of that rope.</remarks>
internal sealed class HintRecorder : WorldSystem
{
    private const Key ArmKey = Key.H;
    private const float DefaultSpacing = 0.25f;

    private HintGesture? _gesture;
    private Transform? _space;
    private bool _announced;
    private bool _armed;
    private bool _drawing;
    private int _recorded;

    protected internal override void AfterInput()
    {
        var input = World.InputState;
        if (!_announced)
        {
            _announced = true;
            Log.Info("Developer: press H, then draw a rope's gesture, to print it as hint points for the level file.");
        }
        if (input.KeyPressed(ArmKey))
        {
            _armed = !_armed;
            _drawing = false;
            Log.Info(_armed ? "Hint recorder armed: draw the gesture." : "Hint recorder disarmed.");
        }
        if (!_armed || ViewCamera.Main is not { } camera)
        {
            return;
        }
        if (input.PointerPressed)
        {
            var hinter = FindHinter();
            _space = hinter?.Transform;
            _gesture = new HintGesture(hinter?.MinimumDrawDistance ?? DefaultSpacing);
            _gesture.Begin(PointerPoint(camera, input));
            _drawing = true;
        }
        else if (_drawing && input.PointerHeld)
        {
            _gesture!.MoveTo(PointerPoint(camera, input));
        }
        if (_drawing && input.PointerReleased)
        {
            _gesture!.End(PointerPoint(camera, input));
            Print();
        }
    }

    private void Print()
    {
        var hinter = _space?.Owner.GetComponent<LevelHinter>();
        // Named as the hinter names a drawer it adds, counting the ones recorded before in this run.
        var name = "Hint Drawer " + ((hinter?.HintDrawerPerRope.Count ?? 0) + _recorded) + "1";
        _recorded++;
        Console.WriteLine(_gesture!.ToJson(name));
        Log.Info($"Hint recorder: {_gesture.Points.Count} points printed as \"{name}\""
            + (hinter is null ? " in world space (the scene has no hinter)." : $" in the space of \"{hinter.Owner.Name}\"; paste it among its children."));
        _armed = false;
        _drawing = false;
    }

    private Vector3 PointerPoint(ViewCamera camera, InputState input)
    {
        // Depth from the camera to the level plane z = 0, as the rope drawing uses it.
        var pointer = input.PointerPosition;
        var world = camera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, -camera.Transform.Position.Z));
        return _space.Exists() ? _space.InverseTransformPoint(world) : world;
    }

    private LevelHinter? FindHinter()
    {
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<LevelHinter>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
