using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Sends the primary pointer's gestures to the <see cref="IPointerHandler"/> behaviours of the collider under the
/// press. Made by the first collider of a world, after the user interface's system, so the interface has claimed
/// its gestures by the time this one looks.
/// </summary>
internal sealed class ColliderPointer : WorldSystem
{
    private readonly List<IPointerHandler> _handlers = new();
    private readonly List<IPointerHandler> _calling = new();
    private SceneObject? _target;
    private PointerEvent _press;

    /// <summary>Makes sure the world has this system, queued after the user interface's.</summary>
    public static void Ensure(World world)
    {
        if (world.FindSystem<ColliderPointer>() is null)
        {
            world.GetSystem<UiSystem>();
            world.GetSystem<ColliderPointer>();
        }
    }

    protected internal override void AfterInput()
    {
        var input = World.InputState;
        if (input.PointerPressed)
        {
            EndGesture();
            if (!input.PointerOverUi && FindTarget(input.PointerPosition))
            {
                Dispatch(Call.Down, input.PointerPosition);
            }
        }
        else if (_target is not null && input.PointerHeld && !input.PointerReleased)
        {
            Dispatch(Call.Drag, input.PointerPosition);
        }
        if (input.PointerReleased && _target is not null)
        {
            Dispatch(Call.Up, input.PointerPosition);
            EndGesture();
        }
    }

    protected internal override void BeforeSceneUnload() => EndGesture();

    private bool FindTarget(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }
        var near = camera.ScreenToWorld(new Vector3(screen, camera.NearClip));
        var far = camera.ScreenToWorld(new Vector3(screen, camera.NearClip + 1f));
        if (!Physics.Raycast(near, far - near, out var hit, camera.FarClip))
        {
            return false;
        }
        _target = hit.Collider.Owner;
        _handlers.Clear();
        PhysicsHooks.Pointer.Collect(_target, _handlers);
        if (_handlers.Count == 0)
        {
            _target = null;
            return false;
        }
        _press = new PointerEvent(screen, hit.Collider, hit.Point, camera.WorldToScreen(hit.Point).Z);
        return true;
    }

    private void Dispatch(Call call, Vector2 screen)
    {
        if (_target is null || _target.IsDestroyed)
        {
            EndGesture();
            return;
        }
        var pointer = _press with { ScreenPosition = screen };
        // A handler may end the gesture or add handlers; the call goes over the ones the gesture started with.
        _calling.Clear();
        _calling.AddRange(_handlers);
        var hooks = PhysicsHooks.Pointer;
        foreach (var handler in _calling)
        {
            switch (call)
            {
                case Call.Down: hooks.Call(handler, pointer, static (h, p) => h.OnPointerDown(p), "OnPointerDown"); break;
                case Call.Drag: hooks.Call(handler, pointer, static (h, p) => h.OnPointerDrag(p), "OnPointerDrag"); break;
                default: hooks.Call(handler, pointer, static (h, p) => h.OnPointerUp(p), "OnPointerUp"); break;
            }
        }
    }

    private void EndGesture()
    {
        _target = null;
        _handlers.Clear();
    }

    private enum Call
    {
        Down,
        Drag,
        Up,
    }
}
