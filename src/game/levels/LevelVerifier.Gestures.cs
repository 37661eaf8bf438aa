using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Levels;

public sealed partial class LevelVerifier
{
    private readonly List<Vector3> _path = new();
    private readonly List<Button> _buttons = new();

    // Press on the first point, drag through the others, release on the last, then wait for the builder to pin and
    // record the rope.
    private bool DrawOneRope(IReadOnlyList<Vector3> points, DrawRope builder, bool showDrawing, out string why)
    {
        if (Ropewright.Platform.Rendering.Camera.Main is not { } camera)
        {
            why = "the scene has no main camera";
            return false;
        }
        Densify(points);
        var middle = _path.Count / 2;
        Frame(new InputEvent(InputEventKind.PointerDown, ToScreen(camera, _path[0])));
        if (Input.PointerOverUi)
        {
            why = "its first point lies under the user interface, which takes the press";
            _input.Enqueue(new InputEvent(InputEventKind.PointerUp, ToScreen(camera, _path[0])));
            _runFrame(null);
            return false;
        }
        for (var i = 1; i < _path.Count; i++)
        {
            Frame(new InputEvent(InputEventKind.PointerMove, ToScreen(camera, _path[i])),
                showDrawing && i == middle ? LevelMoment.Drawing : null);
        }
        Frame(new InputEvent(InputEventKind.PointerUp, ToScreen(camera, _path[^1])));
        var frames = (int)MathF.Ceiling(RopeFinishSeconds / FrameSeconds);
        for (var i = 0; i < frames && builder.IsFinishing; i++)
        {
            _runFrame(null);
        }
        why = builder.IsFinishing ? "the rope did not finish within a second of the release" : "";
        return !builder.IsFinishing;
    }

    private void Densify(IReadOnlyList<Vector3> points)
    {
        _path.Clear();
        _path.Add(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var from = points[i - 1];
            var to = points[i];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / DragStep));
            for (var s = 1; s <= steps; s++)
            {
                _path.Add(Vector3.Lerp(from, to, (float)s / steps));
            }
        }
        // The release frame moves the pointer nowhere new; one still frame on the end anchor first, as a finger rests.
        _path.Add(_path[^1]);
    }

    private static Vector2 ToScreen(Ropewright.Platform.Rendering.Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    // The shell opens its main menu on every load; a player taps it away before drawing, and so does the check.
    private bool StartFromMainMenu(out string why)
    {
        why = "";
        var shell = UIManager.UIMInstance;
        var menu = shell.Exists() && shell.UI_MainMenuUI.Exists() ? shell.UI_MainMenuUI.MainMenuContentsHolder : null;
        if (!menu.Exists() || !menu.ActiveInHierarchy)
        {
            return true;
        }
        _buttons.Clear();
        menu.GetComponentsInChildren(_buttons);
        Button? start = null;
        var largest = 0f;
        foreach (var button in _buttons)
        {
            if (button.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Width * rect.ScreenRect.Height > largest)
            {
                largest = rect.ScreenRect.Width * rect.ScreenRect.Height;
                start = button;
            }
        }
        _buttons.Clear();
        if (start is null || !Click(start))
        {
            why = "the main menu is open and its start button did not take a click";
            return false;
        }
        RunFor(MenuCloseSeconds);
        return true;
    }

    // A hint that comes by itself is watched until it is under way, as a player would; the first press of the first
    // rope then dismisses it.
    private void AwaitStartingHint(LevelBrain level)
    {
        var frames = (int)MathF.Ceiling(HintWaitSeconds / FrameSeconds);
        for (var i = 0; i < frames && !level.HintBeingShown; i++)
        {
            _runFrame(null);
        }
    }

    private bool Click(Button button)
    {
        var frames = (int)MathF.Ceiling(RopeFinishSeconds / FrameSeconds);
        for (var i = 0; i < frames && !button.IsInteractable; i++)
        {
            _runFrame(null);
        }
        if (!button.IsInteractable || button.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        var clicked = false;
        Action heard = () => clicked = true;
        button.OnClick.AddListener(heard);
        var screen = rect.ScreenRect;
        var centre = new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
        Frame(new InputEvent(InputEventKind.PointerDown, centre));
        Frame(new InputEvent(InputEventKind.PointerUp, centre));
        button.OnClick.RemoveListener(heard);
        return clicked;
    }

    // Clicks the HUD's Play button where it is drawn, as a player would; the level must then be live.
    private bool ClickPlay(LevelBrain level, out string why)
    {
        var ui = referenceManager.rm.Exists() ? referenceManager.rm.levelUI : null;
        var button = ui.Exists() ? ui.Button_Play : null;
        if (!button.Exists())
        {
            why = "the HUD has no Play button";
            return false;
        }
        if (!Click(button))
        {
            why = button.IsInteractable
                ? "a click on the Play button did not reach it (is something over it?)"
                : "the Play button cannot be pressed after the ropes were drawn";
            return false;
        }
        why = level.LevelActivated ? "" : "Play was clicked but the level did not go live";
        return level.LevelActivated;
    }
}
