using System.Text;
using Ropewright.Game.DevTools;
using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;
using Ropewright.Platform.UI;
using UiText = Ropewright.Platform.UI.Text;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop.Developer;

/// <summary>
/// The developer overlay of <c>--dev</c>: after every scene load it spawns the "dev_overlay" template (the log
/// console, the debug manager's labels and buttons, the time controller, the key list) and, in a level, puts the
/// capture controls on the level controller's object. It answers the keys of <see cref="DeveloperKeys"/> that have
/// an action. Without <c>--dev</c> the system is never made, so a player's keys reach none of it.
/// </summary>
internal sealed class DeveloperOverlay : WorldSystem
{
    private const string TemplateName = "dev_overlay";
    private const float ClearMargin = 8f;

    private Zent_TimeController? _time;
    private UiText? _keys;
    private bool _started;

    /// <summary>GUI pixels (from the top) that the console leaves free, so the HUD's restart button and level label
    /// stay in view; 0 without a level HUD.</summary>
    public float ConsoleClearTop { get; private set; }

    /// <summary>Starts listening for scene loads; call before the first scene is loaded.</summary>
    public void Start()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        World.SceneLoaded += OnSceneLoaded;
        Log.Info("Developer overlay on: " + KeyList(perLine: 0));
    }

    protected internal override void AfterInput()
    {
        var input = World.InputState;
        // While the console has the keyboard, typing goes to it and not to the overlay's keys.
        if (World.FindSystem<GuiSystem>() is { HasFocus: true })
        {
            return;
        }
        // By index: a foreach over the list's interface would allocate an enumerator every frame.
        var keys = DeveloperKeys.All;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Pressed is { } pressed && input.KeyPressed(keys[i].Key))
            {
                pressed(this);
            }
        }
    }

    protected internal override void AfterLateFrame() => ConsoleClearTop = MeasureHudTop();

    /// <summary>Switches the slow-motion time controller on or off; off gives back normal speed (a pause stays).</summary>
    public void ToggleTimeController()
    {
        if (!_time.Exists())
        {
            return;
        }
        _time.Enabled = !_time.Enabled;
        if (!_time.Enabled)
        {
            if (World.Clock.Scale > 0f)
            {
                World.Clock.Scale = 1f;
            }
            World.Clock.FixedStep = EngineDefaults.FixedStep;
        }
        Log.Info(_time.Enabled ? "Developer: slow motion on (hold the pointer)." : "Developer: slow motion off.");
        ShowKeys();
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        _time = null;
        _keys = null;
        if (Resources.Load<SceneObject>(TemplateName) is not { } template)
        {
            Log.Warning($"Developer overlay: the template \"{TemplateName}\" is missing from content/templates.");
            return;
        }
        var overlay = SceneObject.Spawn(template);
        overlay.Name = "Developer Overlay";
        _time = overlay.GetComponent<Zent_TimeController>();
        _keys = overlay.Transform.Find("Panel/Keys")?.Owner.GetComponent<UiText>();
        ShowKeys();
        if (FindLevelBrain() is { } level)
        {
            AddCaptureControls(overlay, level);
        }
    }

    private void AddCaptureControls(SceneObject overlay, LevelBrain level)
    {
        if (overlay.GetComponent<Zent_DebugManagerExtension>() is { } extension)
        {
            extension.lb = level;
        }
        var player = SceneObject.FindWithTag("Player");
        var closeCam = overlay.Transform.Find("CloseCam")?.Owner;
        if (closeCam is not null)
        {
            var closeUp = closeCam.AddComponent<CloseUpCamera>();
            closeUp.Target = player?.Transform;
            closeUp.LevelCamera = ViewCamera.Main;
        }
        var capture = level.Owner.AddComponent<CpiBrain>();
        capture.CloseCam = closeCam;
        capture.DrawingTint = overlay.Transform.Find("Tint")?.Owner;
        capture.deathfb = overlay.Transform.Find("DeathEffect")?.Owner.GetComponent<FeedbackPlayer>();
        capture.rigidbodyRock = FindRock(level) ?? player?.GetComponent<RigidBody>();
    }

    // The rock Space pushes: the first anchor that Play lets go, so the push shows once the level is live.
    private static RigidBody? FindRock(LevelBrain level)
    {
        var anchors = new List<RopeAttachable>();
        level.Owner.GetComponentsInChildren(anchors, includeInactive: true);
        foreach (var anchor in anchors)
        {
            if (anchor.isDynamic && anchor.GetComponent<RigidBody>() is { } body)
            {
                return body;
            }
        }
        return null;
    }

    private LevelBrain? FindLevelBrain()
    {
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<LevelBrain>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private void ShowKeys()
    {
        if (_keys.Exists())
        {
            _keys.Content = KeyList(perLine: 2);
        }
    }

    // "T slow motion (off), H record a hint, ...": on one line, or perLine keys a line.
    private string KeyList(int perLine)
    {
        var list = new StringBuilder();
        var column = 0;
        foreach (var key in DeveloperKeys.All)
        {
            if (list.Length > 0)
            {
                list.Append(perLine > 0 && column % perLine == 0 ? "\n" : perLine > 0 ? "   " : ", ");
            }
            list.Append(key.Key).Append(' ').Append(key.Label);
            if (key.Key == Platform.Input.Key.T)
            {
                list.Append(_time.Exists() && _time.Enabled ? " (on)" : " (off)");
            }
            column++;
        }
        return list.ToString();
    }

    // The lowest edge (from the top of the window) of the HUD's level label and restart button.
    private float MeasureHudTop()
    {
        var hud = referenceManager.rm.Exists() ? referenceManager.rm.levelUI : null;
        if (!hud.Exists())
        {
            return 0f;
        }
        var bottom = float.MaxValue;
        if (hud.Button_UsualRetry.Exists() && hud.Button_UsualRetry.GetComponent<RectTransform>() is { } retry)
        {
            bottom = MathF.Min(bottom, retry.ScreenRect.Y);
        }
        if (hud.LevelDisplay.Exists() && hud.LevelDisplay.Transform.Parent?.Owner.GetComponent<RectTransform>() is { } badge)
        {
            bottom = MathF.Min(bottom, badge.ScreenRect.Y);
        }
        return bottom == float.MaxValue ? 0f : MathF.Max(0f, World.Screen.Height - bottom + ClearMargin);
    }
}
