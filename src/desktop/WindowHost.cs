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
/// the host's keys (Escape asks the game to pause, F11 toggles full screen); frames paced by <see cref="FramePacer"/>.
/// </summary>
internal sealed class WindowHost : IDisposable
{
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
    private readonly FramePacer _pacer;
    private readonly PacingLine _pacing;
    private double _lastShownAt;
    private GameSession? _session;
    private WindowInput? _input;
    private double _lastFrameAt;
    private int _pointerScaledWidth;
    private int _pointerScaledHeight;

    private WindowHost(string? contentFolder, bool developer)
    {
        // Escape is the pause key, not a way out; closing the window is.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(EngineDefaults.ReferenceWidth / 3, EngineDefaults.ReferenceHeight / 3);
        _fonts = new FontCache(contentFolder);
        _text = new TextPainter(_fonts);
        _scene = new SceneRenderer(_fonts, _target);
        _ui = new UiRenderer(_fonts, _target);
        _gui = new GuiRenderer(_text, _target);
        _overlay = new Overlay(_text);
        _developer = developer;
        _pacer = new FramePacer(PollInput);
        _pacing = new PacingLine(_text);
        _clock.Start();
    }

    /// <summary>Opens the window (portrait, resizable, high-DPI aware, vsync); null when there is no display or no GL.</summary>
    public static WindowHost? Open(string? contentFolder, bool developer)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(EngineDefaults.ReferenceWidth, EngineDefaults.ReferenceHeight, "Ropewright");
        return Raylib.IsWindowReady() ? new WindowHost(contentFolder, developer) : null;
    }

    public SceneRenderer Scene => _scene;

    /// <summary>Where the frame's sounds go; null plays none.</summary>
    public Audio.AudioOutput? Audio { get; set; }

    /// <summary>The screen size to make the world with.</summary>
    public static (int Width, int Height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Takes over <paramref name="session"/>'s world: input from the window, drawing into it.</summary>
    public void Attach(GameSession session)
    {
        _session = session;
        var world = session.World;
        _input = new WindowInput();
        world.InputSource = _input;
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
        for (var frame = 1; !Raylib.WindowShouldClose() && !quit.Requested; frame++)
        {
            var last = frames is int n && frame >= n;
            var delta = frames is null && !fixedFrames ? NextRealDelta() : EngineDefaults.FrameSeconds;
            if (!Frame(world, delta, last ? screenshot : null))
            {
                return 1;
            }
            if (last)
            {
                break;
            }
            // A counted run (tests, screenshots) keeps the display's rate whatever the focus or the pause, so its
            // frames stay as fast as a player's.
            _pacer.Wait(frames is null && IsHeld(world), frames is not null || Raylib.IsWindowFocused());
        }
        return 0;
    }

    /// <summary>The pacing of the latest frame, for the developer overlay and the benchmarks.</summary>
    public FramePacer Pacer => _pacer;

    /// <summary>True while game time stands still: the game's pause or the host's.</summary>
    public bool IsHeld(World world) => _pause.IsPaused || world.Clock.Scale == 0f;

    /// <summary>One displayed frame: world frame, interface, overlays, optional screenshot, present. False when
    /// the screenshot could not be written.</summary>
    public bool Frame(World world, float delta, string? screenshot = null)
    {
        var screen = world.Screen;
        screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        SyncPointerScale(screen.Width, screen.Height);

        Raylib.BeginDrawing();
        _target.Begin(screen.Width, SceneRenderer.NoSceneBackground);
        _text.Dpi = _target.Scale;
        _ui.Dpi = _target.Scale;
        world.RunFrame(delta);
        Audio?.Frame(world, delta);
        PollMidFrame(screen.Width, screen.Height);
        _gui.Draw(world, world.FindSystem<DeveloperOverlay>()?.ConsoleClearTop ?? 0f);
        _overlay.Draw(screen.Width, screen.Height, _session?.Scenes.LastError, _pause.IsPaused);
        if (_developer)
        {
            _pacing.Draw(screen.Width, screen.Height, MeasureFrame(), _pacer);
        }
        _target.Present();
        if (screenshot is null)
        {
            // Showing the supersampled image is the frame's other long stretch.
            PollInput();
        }
        HandleHostKeys(world);
        var saved = screenshot is null || Capture(screenshot);
        Raylib.EndDrawing();
        // The window library polled its events as the frame ended.
        _input?.Collect();
        return saved;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _fonts.Dispose();
        _target.Dispose();
        Raylib.CloseWindow();
    }

    private void PollInput()
    {
        Raylib.PollInputEvents();
        _input?.Collect();
    }

    // Drawing the scene is most of a frame: a poll between it and the interface splits the time in which a press
    // and its release could fall into one poll and be lost. A resize heard here resets the library's drawing
    // state, so the frame's image is bound again; the new size applies from the next frame.
    private void PollMidFrame(int width, int height)
    {
        if (_input is null)
        {
            return;
        }
        PollInput();
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            _target.Bind();
        }
    }

    // The window library works out the pointer's scale (window pixels to screen units) once, when the window
    // opens, and leaves it as it was on every resize; a window resized before it opened fully kept a factor for the
    // old shape and put every press far from the pointer. Set again whenever the size changes (the macOS build
    // scales the pointer itself).
    private void SyncPointerScale(int width, int height)
    {
        if ((width == _pointerScaledWidth && height == _pointerScaledHeight) || OperatingSystem.IsMacOS())
        {
            return;
        }
        _pointerScaledWidth = width;
        _pointerScaledHeight = height;
        Raylib.SetMouseScale((float)width / Math.Max(1, Raylib.GetRenderWidth()), (float)height / Math.Max(1, Raylib.GetRenderHeight()));
    }

    private void HandleHostKeys(World world)
    {
        var input = world.InputState;
        if (input.KeyPressed(Key.Escape))
        {
            _pause.Toggle(world);
            if (_input is not null)
            {
                _input.PointerBlocked = _pause.IsPaused;
            }
        }
        if (input.KeyPressed(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Wall-clock seconds since the previous displayed frame, for the pacing line.</summary>
    private float MeasureFrame()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = (float)(now - _lastShownAt);
        _lastShownAt = now;
        return seconds;
    }

    private float NextRealDelta()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var delta = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return Math.Clamp(delta, 0f, EngineDefaults.MaxRealFrameSeconds);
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
