using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;

using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Verification;

/// <summary>
/// Plays the loaded level from outside, the way a player does, through the real input path: taps the start menu
/// away, draws gestures with the pointer, clicks Play, runs frames and tells the outcome, the ropes really tied and
/// the health of the simulation. The level checker, the soak and the tests all play through it.
/// </summary>
/// <remarks>
/// Works on a world whose input comes from the given <see cref="ScriptedInput"/>; every frame is one call of the frame
/// runner (by default one world frame of <see cref="FrameSeconds"/>), so a window host can draw the same play. Make it
/// right after the level is loaded: the outcome counts from then. Every pointer event is kept in
/// <see cref="Events"/> with its frame, so a play can be written out and replayed. The level camera must look along
/// +z, as the rope drawing requires. Main thread only.
/// </remarks>
public sealed partial class LevelPlayer : IDisposable
{
    /// <summary>Length of one frame, in seconds: the host's frame.</summary>
    public const float FrameSeconds = EngineDefaults.FrameSeconds;

    /// <summary>A drag moves the pointer at most this far per frame by default (6 m/s at 60 frames a second), so the
    /// builder lays its path points along the path as it would behind a finger.</summary>
    public const float DefaultDragStep = 0.1f;

    private const float RopeFinishSeconds = 1f;
    private const float MenuCloseSeconds = 0.35f;
    private const float HintWaitSeconds = 0.5f;

    private readonly ScriptedInput _input;
    private readonly Action<LevelMoment?> _runFrame;
    private readonly LevelEndWatch _watch;
    private readonly List<Vector3> _path = new();
    private readonly List<PlayerEvent> _events = new();
    private long _framesRun;

    /// <param name="world">The world the level is loaded in; its input source must be <paramref name="input"/>.</param>
    /// <param name="input">The scripted input the gestures are queued on.</param>
    /// <param name="runFrame">Runs one frame, told which moment it shows (null for most frames). Default: one world
    /// frame of <see cref="FrameSeconds"/>.</param>
    public LevelPlayer(World world, ScriptedInput input, Action<LevelMoment?>? runFrame = null)
    {
        _input = input;
        _runFrame = runFrame ?? (_ => world.RunFrame(FrameSeconds));
        _watch = new LevelEndWatch();
        Level = FindLevelBrain();
        _framesRun = world.Clock.FrameCount;
    }

    /// <summary>The level controller of the loaded scene, or null when the scene is no level.</summary>
    public LevelBrain? Level { get; }

    /// <summary>The level's rope builder (through its registry), or null.</summary>
    public DrawRope? Builder => referenceManager.rm.Exists() && referenceManager.rm.ropeDraw.Exists() ? referenceManager.rm.ropeDraw : null;

    /// <summary>Every pointer event played so far, with the frame (counted from the world's start, from 1) it came in.</summary>
    public IReadOnlyList<PlayerEvent> Events => _events;

    /// <summary>The first outcome shown to the player since this player was made, or null while the level goes on.</summary>
    public LevelOutcome? Outcome => _watch.Poll();

    /// <summary>How many outcomes were shown since this player was made; above 1, the level ended more than once.</summary>
    public int OutcomeCount
    {
        get
        {
            _watch.Poll();
            return _watch.Count;
        }
    }

    /// <summary>The ropes tied so far: recorded by the builder and still there (a rope taken back is not counted,
    /// though the level's <see cref="LevelBrain.RopeCount"/> counts it).</summary>
    public int TiedRopes
    {
        get
        {
            if (Builder is not { } builder)
            {
                return 0;
            }
            var count = 0;
            foreach (var info in builder.SpawnedRopesInfo)
            {
                if (info.Exists() && info.rope.Exists())
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>True when the builder holds no rope under construction and is not finishing one: the next gesture
    /// starts clean.</summary>
    public bool BuilderReady => Builder is not { } builder || (!builder.CurrentRopeCreated && !builder.IsFinishing);

    /// <summary>True when the loaded scene holds a level controller.</summary>
    public static bool IsLevelLoaded() => FindLevelBrain() is not null;

    /// <summary>Runs one frame.</summary>
    public void RunFrame(LevelMoment? moment = null)
    {
        _framesRun++;
        _runFrame(moment);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f);
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// Runs until the level shows an outcome or <paramref name="seconds"/> of game time pass (and at most as many
    /// frames, should the level stop its clock); returns the outcome, or null when none came.
    /// </summary>
    /// <param name="seconds">Longest run, in seconds of game time.</param>
    /// <param name="momentAt">Told the seconds run so far before each frame; may name a moment for that frame.</param>
    public LevelOutcome? RunUntilOutcome(float seconds, Func<float, LevelMoment?>? momentAt = null)
    {
        var started = Time.Now;
        var framesLeft = (int)MathF.Ceiling(seconds / FrameSeconds);
        while (Outcome is null && Time.Now - started < seconds && framesLeft-- > 0)
        {
            RunFrame(momentAt?.Invoke(Time.Now - started));
        }
        LastRunSeconds = Time.Now - started;
        return Outcome;
    }

    /// <summary>Seconds of game time the last <see cref="RunUntilOutcome"/> ran.</summary>
    public float LastRunSeconds { get; private set; }

    /// <summary>The shell opens its main menu on every load; taps its start button away, as a player does before
    /// drawing. True when no menu is open or the tap closed it.</summary>
    public bool StartFromMainMenu(out string why)
    {
        why = "";
        var shell = UIManager.UIMInstance;
        var menu = shell.Exists() && shell.UI_MainMenuUI.Exists() ? shell.UI_MainMenuUI.MainMenuContentsHolder : null;
        if (!menu.Exists() || !menu.ActiveInHierarchy)
        {
            return true;
        }
        var start = LargestButton(menu);
        if (start is null || !Click(start))
        {
            why = "the main menu is open and its start button did not take a click";
            return false;
        }
        RunFor(MenuCloseSeconds);
        return true;
    }

    /// <summary>A hint that comes by itself is watched until it is under way, as a player would; the next press then
    /// dismisses it.</summary>
    public void AwaitStartingHint()
    {
        var frames = (int)MathF.Ceiling(HintWaitSeconds / FrameSeconds);
        for (var i = 0; i < frames && Level.Exists() && !Level.HintBeingShown; i++)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// One gesture: a press on the first point, a drag through the others (the pointer moving at most
    /// <paramref name="dragStep"/> metres a frame, and resting one frame on the last point) and a release there, then
    /// frames until the builder is ready again (at most a second). One point is a tap. False, with the reason, when
    /// the user interface took the press or the builder did not get ready.
    /// </summary>
    /// <param name="points">World points on the level plane.</param>
    /// <param name="dragStep">Longest pointer move per frame, in metres.</param>
    /// <param name="middle">A moment to report halfway through the drag (a host may capture it).</param>
    public bool Draw(IReadOnlyList<Vector3> points, float dragStep, out string why, LevelMoment? middle = null)
    {
        ArgumentOutOfRangeException.ThrowIfZero(points.Count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dragStep);
        if (ViewCamera.Main is not { } camera)
        {
            why = "the scene has no main camera";
            return false;
        }
        Densify(points, dragStep);
        var halfway = _path.Count / 2;
        Play(InputEventKind.PointerDown, ToScreen(camera, _path[0]));
        if (Input.PointerOverUi)
        {
            why = "its first point lies under the user interface, which takes the press";
            Play(InputEventKind.PointerUp, ToScreen(camera, _path[0]));
            return false;
        }
        for (var i = 1; i < _path.Count; i++)
        {
            Play(InputEventKind.PointerMove, ToScreen(camera, _path[i]), i == halfway ? middle : null);
        }
        Play(InputEventKind.PointerUp, ToScreen(camera, _path[^1]));
        var frames = (int)MathF.Ceiling(RopeFinishSeconds / FrameSeconds);
        for (var i = 0; i < frames && !BuilderReady; i++)
        {
            RunFrame();
        }
        why = BuilderReady ? "" : "the builder was not ready again within a second of the release";
        return BuilderReady;
    }

    /// <summary>Clicks the HUD's Play button where it is drawn, as a player would. True when the level went live.</summary>
    public bool PressPlay(out string why)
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
                : "the Play button cannot be pressed";
            return false;
        }
        why = Level.Exists() && Level.LevelActivated ? "" : "Play was clicked but the level did not go live";
        return why.Length == 0;
    }

    /// <summary>Stops watching the shell's screens.</summary>
    public void Dispose() => _watch.Dispose();

    private void Play(InputEventKind kind, Vector2 screen, LevelMoment? moment = null)
    {
        _input.Enqueue(new InputEvent(kind, screen));
        _events.Add(new PlayerEvent(_framesRun + 1, kind, screen));
        RunFrame(moment);
    }

    private void Densify(IReadOnlyList<Vector3> points, float step)
    {
        _path.Clear();
        _path.Add(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var from = points[i - 1];
            var to = points[i];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / step));
            for (var s = 1; s <= steps; s++)
            {
                _path.Add(Vector3.Lerp(from, to, (float)s / steps));
            }
        }
        if (points.Count > 1)
        {
            // The release frame moves the pointer nowhere new; one still frame on the end first, as a finger rests.
            _path.Add(_path[^1]);
        }
    }

    private bool Click(Button button)
    {
        var frames = (int)MathF.Ceiling(RopeFinishSeconds / FrameSeconds);
        for (var i = 0; i < frames && !button.IsInteractable; i++)
        {
            RunFrame();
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
        Play(InputEventKind.PointerDown, centre);
        Play(InputEventKind.PointerUp, centre);
        button.OnClick.RemoveListener(heard);
        return clicked;
    }

    private static Button? LargestButton(SceneObject holder)
    {
        var buttons = new List<Button>();
        holder.GetComponentsInChildren(buttons);
        Button? largest = null;
        var area = 0f;
        foreach (var button in buttons)
        {
            if (button.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Width * rect.ScreenRect.Height > area)
            {
                area = rect.ScreenRect.Width * rect.ScreenRect.Height;
                largest = button;
            }
        }
        return largest;
    }

    private static Vector2 ToScreen(ViewCamera camera, Vector3 world)
    {
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static LevelBrain? FindLevelBrain()
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<LevelBrain>() is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
