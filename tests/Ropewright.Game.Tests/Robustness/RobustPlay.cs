using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Game.Tests.Verification;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Robustness;

/// <summary>A real level in a test world, played from outside through <see cref="LevelPlayer"/>: the start menu tapped
/// away, ready for gestures.</summary>
internal sealed class RobustPlay : IDisposable
{
    private readonly GameLevels _game;

    private RobustPlay(int level, Action? beforeFirstFrame)
    {
        _game = GameLevels.Start();
        _game.T.Load(level);
        beforeFirstFrame?.Invoke();
        Player = new LevelPlayer(_game.T.World, _game.T.Input);
        Player.RunFor(0.8f);
        Assert.True(Player.StartFromMainMenu(out var why), why);
    }

    public LevelPlayer Player { get; }

    public TestWorld T => _game.T;

    public static DrawRope Builder => referenceManager.rm!.ropeDraw!;

    public static DrawPoints Markers => Builder.GetComponent<DrawPoints>()!;

    public static RobustPlay Load(int level, Action? beforeFirstFrame = null) => new(level, beforeFirstFrame);

    /// <summary>Draws a gesture through (x, y) points at the default pace; the gesture itself must go through.</summary>
    public void Draw(params Vector3[] points)
    {
        Assert.True(Player.Draw(points, LevelPlayer.DefaultDragStep, out var why), why);
    }

    /// <summary>The hint's ropes of the loaded level, as the checker reads them.</summary>
    public static IReadOnlyList<RopeGesture> Hint() =>
        LevelVerifier.ReadHint(GameLevels.Brain, out var problem) ?? throw new InvalidOperationException(problem);

    public void Dispose()
    {
        Player.Dispose();
        _game.Dispose();
    }
}
