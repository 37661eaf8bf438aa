using Ropewright.Game.Level;
using Ropewright.Platform.Input;

namespace Ropewright.Game.Verification;

/// <summary>
/// Plays a level the way a player would, to prove it can be won: each ready hint drawer's points become a press, a
/// drag and a release of the pointer, then the HUD's Play button is clicked and up to <see cref="TimeLimit"/> seconds
/// of game time are simulated until the level reports its outcome. The same level played with no rope must not win.
/// </summary>
/// <remarks>
/// Works on a world whose input comes from a <see cref="ScriptedInput"/>; every frame is one call of the frame
/// runner (by default one world frame of <see cref="FrameSeconds"/>), so a window host can draw the same play.
/// The level camera must look along +z, as the rope drawing requires.
/// </remarks>
public sealed partial class LevelVerifier
{
    /// <summary>Length of one frame, in seconds: the host's frame.</summary>
    public const float FrameSeconds = LevelPlayer.FrameSeconds;

    /// <summary>Most seconds of game time from Play to the outcome.</summary>
    public const float TimeLimit = 20f;

    private const float StartSettleSeconds = 0.8f;
    private const float BetweenRopesSeconds = 0.2f;
    private const float LiveMomentSeconds = 1.5f;
    private const float EndScreenSeconds = 1.6f;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly Action<LevelMoment?> _runFrame;
    private readonly List<string> _errors = new();
    private readonly Action<LogMessage> _listen;
    private int _frames;

    /// <param name="world">The world the level is loaded in; its input source must be <paramref name="input"/>.</param>
    /// <param name="input">The scripted input the gestures are queued on.</param>
    /// <param name="runFrame">Runs one frame, told which moment it shows (null for most frames). Default: one world
    /// frame of <see cref="FrameSeconds"/>.</param>
    public LevelVerifier(World world, ScriptedInput input, Action<LevelMoment?>? runFrame = null)
    {
        _world = world;
        _input = input;
        var run = runFrame ?? (_ => world.RunFrame(FrameSeconds));
        _runFrame = moment =>
        {
            _frames++;
            run(moment);
        };
        _listen = message =>
        {
            if (message.Kind == LogKind.Error)
            {
                _errors.Add(message.Text);
            }
        };
    }

    /// <summary>Where the current play stands; a frame runner reads it before each frame.</summary>
    public LevelPlayPhase Phase { get; private set; }

    /// <summary>True when the loaded scene holds a level controller, so it can be checked.</summary>
    public static bool IsLevelLoaded() => LevelPlayer.IsLevelLoaded();

    /// <summary>
    /// Plays the loaded level once: with <paramref name="withRopes"/> the hint's ropes are drawn and Play is clicked,
    /// without them the level is started directly (Play cannot be pressed without a rope). Call between frames, right
    /// after the load.
    /// </summary>
    public LevelPlay PlayLoaded(bool withRopes) => PlayLoaded(withRopes ? null : Array.Empty<RopeGesture>());

    /// <summary>
    /// Plays the loaded level once with the given <paramref name="ropes"/> (null: the hint's), then Play; with no
    /// rope the level is started directly. Call between frames, right after the load. A play that logs an error
    /// counts as broken.
    /// </summary>
    public LevelPlay PlayLoaded(IReadOnlyList<RopeGesture>? ropes)
    {
        _errors.Clear();
        _frames = 0;
        Log.MessageLogged += _listen;
        try
        {
            var play = Play(ropes);
            // An exception in a hook is logged, not thrown: a play that logged one proves nothing.
            return _errors.Count > 0 && play.Outcome != LevelOutcome.Broken
                ? LevelPlay.Broken("an error was logged: " + _errors[0], play.Ropes)
                : play;
        }
        finally
        {
            Log.MessageLogged -= _listen;
        }
    }

    private LevelPlay Play(IReadOnlyList<RopeGesture>? ropes)
    {
        using var player = new LevelPlayer(_world, _input, _runFrame);
        if (player.Level is not { } level)
        {
            return LevelPlay.Broken("the scene has no level controller (LevelBrain)");
        }
        Phase = LevelPlayPhase.Starting;
        // First frames (the hint drawers sign up in theirs), the shell's menu and a hint shown at the start.
        player.RunFor(StartSettleSeconds);
        if (!player.StartFromMainMenu(out var blocked))
        {
            return LevelPlay.Broken(blocked);
        }
        player.AwaitStartingHint();
        string? problem = null;
        ropes ??= ReadHint(level, out problem);
        if (ropes is null)
        {
            return LevelPlay.Broken(problem ?? "the hint cannot be played");
        }
        if (ropes.Count == 0)
        {
            level.ActivateLevel();
            return Simulate(player, 0);
        }
        var drawn = DrawAll(player, level, ropes);
        if (drawn.Outcome == LevelOutcome.Broken)
        {
            return drawn;
        }
        return player.PressPlay(out var why) ? Simulate(player, drawn.Ropes) : LevelPlay.Broken(why, drawn.Ropes);
    }

    private LevelPlay DrawAll(LevelPlayer player, LevelBrain level, IReadOnlyList<RopeGesture> ropes)
    {
        Phase = LevelPlayPhase.Drawing;
        if (player.Builder is null)
        {
            return LevelPlay.Broken("the level's registry names no rope builder");
        }
        for (var i = 0; i < ropes.Count; i++)
        {
            var rope = ropes[i];
            if (rope.Points.Count < 2)
            {
                return LevelPlay.Broken($"rope \"{rope.Name}\" has fewer than two points", level.RopeCount);
            }
            var before = player.TiedRopes;
            if (!player.Draw(rope.Points, LevelPlayer.DefaultDragStep, out var why, i == 0 ? LevelMoment.Drawing : null))
            {
                return LevelPlay.Broken($"rope \"{rope.Name}\": {why}", level.RopeCount);
            }
            if (player.TiedRopes == before)
            {
                return LevelPlay.Broken($"rope \"{rope.Name}\" was not tied (does it start and end on an anchor?)", level.RopeCount);
            }
            player.RunFor(BetweenRopesSeconds);
        }
        return new LevelPlay(LevelOutcome.Undecided, 0f, level.RopeCount);
    }
}
