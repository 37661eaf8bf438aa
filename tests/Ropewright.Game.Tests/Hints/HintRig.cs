using Ropewright.Game.Hints;

namespace Ropewright.Game.Tests.Hints;

/// <summary>
/// A hinter built in code: "Level/Hints" with a plain hand and tint object, drawers added with their points as
/// inactive children, and what every drawn frame shows recorded in <see cref="Drawn"/>. Frame 1 is the first frame
/// stepped after <see cref="Start"/> (the drawers register in it).
/// </summary>
internal sealed class HintRig : IDisposable
{
    private readonly SceneObject _hints;
    private readonly List<HintDrawer> _drawers = new();

    private HintRig(float frameDelta)
    {
        T = TestWorld.Start();
        T.FrameDelta = frameDelta;
        var level = new SceneObject("Level");
        _hints = SceneObject.CreateChild("Hints", level);
        Hinter = _hints.AddComponent<LevelHinter>();
        Hand = SceneObject.CreateChild("Hand", _hints);
        Hand.SetActive(false);
        Tint = SceneObject.CreateChild("Tint", _hints);
        Tint.SetActive(false);
        Hinter.HandPointer = Hand;
        Hinter.DarknessTint = Tint;
        Hinter.SpeedCurve = Curve.Constant(0f, 1f, 1f);
        Hook = level.AddComponent<FrameHook>();
        T.World.GetSystem<DrawProbe>().OnDraw = Record;
    }

    public TestWorld T { get; }

    public LevelHinter Hinter { get; }

    public SceneObject Hand { get; }

    public SceneObject Tint { get; }

    public FrameHook Hook { get; }

    public IReadOnlyList<HintDrawer> Drawers => _drawers;

    /// <summary>What each drawn frame showed, in frame order.</summary>
    public List<DrawnFrame> Drawn { get; } = new();

    public static HintRig Start(float frameDelta = 0.02f) => new(frameDelta);

    /// <summary>A drawer under the hinter with hidden point objects at <paramref name="points"/>.</summary>
    public HintDrawer AddDrawer(bool ready, params Vector3[] points)
    {
        var holder = SceneObject.CreateChild("Rope " + _drawers.Count, _hints);
        var drawer = holder.AddComponent<HintDrawer>();
        drawer.HintReady = ready;
        for (var i = 0; i < points.Length; i++)
        {
            var point = SceneObject.CreateChild("Point " + i, holder);
            point.Transform.Position = points[i];
            point.SetActive(false);
            drawer.HintPoints.Add(point.Transform);
        }
        _drawers.Add(drawer);
        return drawer;
    }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>The 1-based frame in which point <paramref name="index"/> of drawer <paramref name="drawer"/> was
    /// first drawn, or 0 when it never was.</summary>
    public int FirstDrawnWith(int drawer, int index) =>
        Drawn.FindIndex(f => f.Points[drawer][index]) + 1;

    public void Dispose() => T.Dispose();

    private void Record()
    {
        var points = new bool[_drawers.Count][];
        for (var d = 0; d < _drawers.Count; d++)
        {
            points[d] = _drawers[d].HintPoints.Select(p => p.Owner.ActiveSelf).ToArray();
        }
        Drawn.Add(new DrawnFrame(Tint.ActiveSelf, Hand.ActiveSelf, Hand.Transform.Position, points));
    }
}

/// <summary>One drawn frame: the tint and the hand as shown, and which points of each drawer were visible.</summary>
internal sealed record DrawnFrame(bool Tint, bool Hand, Vector3 HandPosition, bool[][] Points);
