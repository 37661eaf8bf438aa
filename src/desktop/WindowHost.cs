using System.Diagnostics;
using Raylib_cs;
using Ropewright.Desktop.Developer;
using Ropewright.Desktop.Input;
using Ropewright.Desktop.Rendering;
using Ropewright.Desktop.Text;
using Ropewright.Desktop.Ui;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;

namespace Ropewright.Desktop;

/// <summary>
/// The game in a window: one world frame per displayed frame, the scene and the user interface drawn into it, and
/// the host's keys (Escape pauses, F11 toggles full screen).
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // A frame longer than this (a hitch, a dragged window) counts as this long, so the game never leaps ahead.
    private const float MaxFrameSeconds = 0.1f;
    private const float FixedFrameSeconds = 1f / 60f;

    private static readonly Color NoSceneColor = new(52, 58, 70, 255);

    private readonly FrameTarget _target = new();
    private readonly FontCache _fonts;
    private readonly TextPainter _text;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly GuiRenderer _gui;
    private readonly Overlay _overlay;
    private readonly bool _developer;
    private readonly HostPause _pause = new();
    private readonly Stopwatch _clock = new();
    private GameSession? _session;
    private double _lastFrameAt;

    private WindowHost(string? contentFolder, bool developer)
    {
        // Escape is the pause key, not a way out; closing the window is.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        _fonts = new FontCache(contentFolder);
        _text = new TextPainter(_fonts);
        _scene = new SceneRenderer(_fonts, _target);
        _ui = new UiRenderer(_fonts, _target);
        _gui = new GuiRenderer(_text, _target);
        _overlay = new Overlay(_text);
        _developer = developer;
        _clock.Start();
    }

    /// <summary>Opens the window (portrait, resizable, high-DPI aware, vsync); null when there is no display or no GL.</summary>
    public static WindowHost? Open(string? contentFolder, bool developer)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Ropewright");
        return Raylib.IsWindowReady() ? new WindowHost(contentFolder, developer) : null;
    }

    public SceneRenderer Scene => _scene;

    /// <summary>The screen size to make the world with.</summary>
    public static (int Width, int Height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Takes over <paramref name="session"/>'s world: input from the window, drawing into it.</summary>
    public void Attach(GameSession session)
    {
        _session = session;
        var world = session.World;
        world.InputSource = new WindowInput();
        world.GetSystem<RenderSystem>().Renderer = _scene;
        world.GetSystem<UiSystem>().FontMetrics = new UiFontMetrics(_fonts);
        world.GetSystem<UiOverlaySystem>().Renderer = _ui;
        if (_developer)
        {
            world.GetSystem<HintRecorder>();
            world.GetSystem<DeveloperOverlay>().Start();
            _scene.ShowGizmos = true;
        }
    }

    /// <summary>Runs until the window closes, or for <paramref name="frames"/> frames of 1/60 s when given; then
    /// saves <paramref name="screenshot"/> when asked. Returns the process exit code.</summary>
    /// <param name="fixedFrames">Every frame advances the game by 1/60 s however long it took (a recorded play).</param>
    public int Run(int? frames, string? screenshot, bool fixedFrames = false)
    {
        var world = _session?.World ?? throw new InvalidOperationException("Attach a session before running.");
        using var quit = new QuitSignal();
        if (frames is null)
        {
            // Vsync paces the loop where the driver honours it; this keeps it from spinning where it does not.
            Raylib.SetTargetFPS(Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        }
        for (var frame = 1; !Raylib.WindowShouldClose() && !quit.Requested; frame++)
        {
            var last = frames is int n && frame >= n;
            var delta = frames is null && !fixedFrames ? NextRealDelta() : FixedFrameSeconds;
            if (!Frame(world, delta, last ? screenshot : null))
            {
                return 1;
            }
            if (last)
            {
                break;
            }
        }
        return 0;
    }

    /// <summary>One displayed frame: world frame, interface, overlays, optional screenshot, present. False when
    /// the screenshot could not be written.</summary>
    public bool Frame(World world, float delta, string? screenshot = null)
    {
        var screen = world.Screen;
        screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;

        Raylib.BeginDrawing();
        _target.Begin(screen.Width, screen.Height, NoSceneColor);
        _text.Dpi = _target.Scale;
        _ui.Dpi = _target.Scale;
        world.RunFrame(delta);
        _gui.Draw(world, world.FindSystem<DeveloperOverlay>()?.ConsoleClearTop ?? 0f);
        _overlay.Draw(screen.Width, screen.Height, _session?.Scenes.LastError, _pause.IsPaused);
        _target.Present();
        HandleHostKeys(world);
        var saved = screenshot is null || Capture(screenshot);
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _fonts.Dispose();
        _target.Dispose();
        Raylib.CloseWindow();
    }

    private void HandleHostKeys(World world)
    {
        var input = world.InputState;
        if (input.KeyPressed(Key.Escape))
        {
            _pause.Toggle(world);
        }
        if (input.KeyPressed(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private float NextRealDelta()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var delta = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return Math.Clamp(delta, 0f, MaxFrameSeconds);
    }

    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"The screenshot {full} could not be written.");
                return false;
            }
            Log.Info($"Screenshot saved: {full} ({image.Width} x {image.Height})");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
