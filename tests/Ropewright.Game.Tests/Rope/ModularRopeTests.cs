/*
 * Draws ropes without anchors and checks how CreateModularRope numbers, names, pins and announces
 * them, and how the E key brings them live. The nested Sandbox loads the scene, counts the finish
 * events of both rope builders and unhooks its handlers again, because those events are static and
 * outlive a test. The facts play a gesture, through Sandbox.Draw or the test world directly, and
 * then look at SpawnedRopesInfo. The end scaling theory needs no scene: RopeOf grows a rope to an
 * exact particle count, and the test compares what ScaleRopeEnds writes into the solver's arrays.
 */
using Ropewright.Game.Rope;
using Ropewright.Platform.Input;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Rope;

/// <summary>The anchor-free builder, played in the rope sandbox scene (content/scenes/kit/rope_sandbox.json).</summary>
public sealed class ModularRopeTests
{
    /// <summary>
    /// Registers the game content once, before a test of this class loads the scene file.
    /// </summary>
    static ModularRopeTests() => GameContent.Register();

    private sealed class Sandbox : IDisposable
    {
        /// <summary>
        /// Kept in fields because Dispose has to remove the same delegates that were added; a
        /// lambda written anew there would not match and would leave the handler hooked.
        /// </summary>
        private readonly OnRopeDrawn _own;
        private readonly OnRopeDrawn _levels;

        public Sandbox()
        {
            T = TestWorld.Start(ContentFixtures.FromFile("scenes/kit/rope_sandbox.json"));
            T.Load(0);
            T.Step();
            Builder = SceneObject.Find("Sandbox")!.GetComponent<CreateModularRope>()!;
            _own = () => Own++;
            _levels = () => Levels++;
            // The levels' builder is counted as well, to prove that finishing a modular rope does
            // not raise DrawRope's event.
            CreateModularRope.onNewRopeDrawn += _own;
            DrawRope.onNewRopeDrawn += _levels;
        }

        public TestWorld T { get; }

        public CreateModularRope Builder { get; }

        public int Own { get; private set; }

        public int Levels { get; private set; }

        public void Draw(Vector3 from, Vector3 to) => T.Gesture(from, to, frames: 12);

        public void Dispose()
        {
            // A static event holds on to its handlers, so without this the sandbox would stay
            // reachable and go on counting ropes drawn by later tests.
            CreateModularRope.onNewRopeDrawn -= _own;
            DrawRope.onNewRopeDrawn -= _levels;
            T.Dispose();
        }
    }

    private static readonly Vector3 A = new(-2.5f, 3f, 0f);
    private static readonly Vector3 B = new(2.5f, 3.5f, 0f);
    private static readonly Vector3 C = new(-2f, -1.5f, 0f);
    private static readonly Vector3 D = new(1f, -1f, 0f);
    // Clear of every object of the sandbox, so a rope between them hangs free.
    private static readonly Vector3 P = new(-3f, 5.5f, 0f);
    private static readonly Vector3 Q = new(-0.5f, 5.8f, 0f);

    [Fact]
    public void Finished_ropes_are_numbered_from_minus_one_named_by_count_and_announced_on_their_own_list()
    {
        using var s = new Sandbox();
        s.Draw(A, B);
        s.T.Step();
        s.Draw(C, D);
        s.T.Step();

        var ropes = s.Builder.SpawnedRopesInfo;
        // The rope number runs one behind the list index, −1 for the first rope and 0 for the
        // second, while the object names count from 0.
        Assert.Equal([-1, 0], ropes.Select(r => r.ropeNumber));
        Assert.Equal(["Rope transform 0", "Rope transform 1"], ropes.Select(r => r.ropeTransform!.Owner.Name));
        Assert.All(ropes, r => Assert.Same(s.Builder.solver!.Transform, r.ropeTransform!.Parent));
        Assert.All(ropes, r => Assert.Same(r.rope!.Owner, r.ropeMeshRenderer!.Owner));
        Assert.Equal((2, 0), (s.Own, s.Levels));
        // A finished rope waits with its component disabled and the inactive material until E is
        // pressed.
        Assert.All(ropes, r => Assert.False(r.rope!.Enabled));
        Assert.All(ropes, r => Assert.Same(s.Builder.mat_Inactive, r.ropeMeshRenderer!.Material));
        Assert.False(s.Builder.CurrentRopeCreated);
        Assert.Empty(s.Builder.PositionPoints);
        Assert.Empty(s.T.Errors);
    }

    [Fact]
    public void Both_ends_are_pinned_where_the_gesture_was_pressed_and_released_and_hold_once_alive()
    {
        using var s = new Sandbox();
        // An arch: pressed at P, drawn up over the top and released at Q.
        var top = (P + Q) / 2f + new Vector3(0f, 1.2f, 0f);
        // P and Q average to (−1.75, 5.65), so the top of the arch lies at (−1.75, 6.85). Drawing
        // above both pins makes the later fall easy to tell from the drawn shape.
        s.T.Press(P);
        s.T.DragTo(P, top, 8);
        s.T.DragTo(top, Q, 8);
        s.T.Release(Q);
        s.T.Step();
        var rope = s.Builder.SpawnedRopesInfo[0].rope!;
        var attachments = new List<ParticleAttachment>();
        rope.Owner.GetComponents(attachments);
        Assert.Equal(2, attachments.Count);
        Assert.Equal(P, attachments[0].Target!.Position, new Vector3Comparer(0.02f));
        Assert.Equal(Q, attachments[1].Target!.Position, new Vector3Comparer(0.02f));
        Assert.All(attachments, a => Assert.Equal(AttachmentType.Static, a.AttachmentType));
        var blueprint = rope.Blueprint!;
        Assert.Same(blueprint.Groups[0], attachments[0].ParticleGroup);
        // The path is "start", the laid points, "end": the second pin holds the group of the last laid point.
        Assert.Equal(blueprint.Groups.Count - 2, blueprint.Groups.ToList().IndexOf(attachments[1].ParticleGroup!));
        var solver = s.Builder.solver!;
        // Turns a place along the rope into the particle's index in the solver, whose position
        // array is not ordered by this rope alone.
        Vector4 Particle(int position) => solver.Positions[rope.SolverIndices[position]];
        var drawnTop = Particle(rope.ActiveParticleCount / 2).Y;
        s.T.StepSeconds(1f);
        // Before E the rope must not move: after a second of stepping, its middle is still at the
        // drawn height to three decimals.
        Assert.Equal(drawnTop, Particle(rope.ActiveParticleCount / 2).Y, 3);

        s.T.PressKey(Key.E);
        s.T.StepSeconds(2f);
        var first = Particle(0);
        var last = Particle(rope.ActiveParticleCount - 1);
        Assert.True(rope.IsSimulated);
        // The far end is allowed 0.3 m against 0.05 m at the start, since its pin holds the group
        // of the last laid point and not the path's "end".
        Assert.True(MathF.Abs(first.X - P.X) < 0.05f && MathF.Abs(first.Y - P.Y) < 0.05f, $"first particle at {first}");
        Assert.True(MathF.Abs(last.X - Q.X) < 0.3f && MathF.Abs(last.Y - Q.Y) < 0.3f, $"last particle at {last}");
        // Alive, the arch falls and hangs between the pins.
        var middle = Particle(rope.ActiveParticleCount / 2).Y;
        // The pins' mean height is 5.65, so the middle has to sink below 5.35, although it was
        // drawn near the top of the arch.
        Assert.True(middle < (P.Y + Q.Y) / 2f - 0.3f, $"middle at {middle}, drawn at {drawnTop}");
    }

    [Fact]
    public void A_release_before_any_point_finishes_nothing_and_E_without_a_rope_does_nothing()
    {
        using var s = new Sandbox();
        // The first point comes only once the pointer is farther than 0.5 m from the last one (the origin at first).
        var nearOrigin = new Vector3(0.2f, 0.2f, 0f);
        // The point (0.2, 0.2) is about 0.28 m from the origin, inside the 0.5 m limit, so neither
        // the press nor the release lays a point.
        s.T.Press(nearOrigin);
        s.T.Release(nearOrigin);
        s.T.PressKey(Key.E);
        s.T.Step();

        Assert.Empty(s.Builder.SpawnedRopesInfo);
        Assert.False(s.Builder.CurrentRopeCreated);
        Assert.Equal(0, s.Own);
        Assert.False(s.Builder.AllRopesActive);
        Assert.Equal(0, s.T.CountLogged("activated rope"));
        // Looks under the solver as well, so that a rope object created but never listed would
        // also be caught.
        Assert.DoesNotContain(s.Builder.solver!.Transform.Children, c => c.Owner.Name.StartsWith("Rope transform", StringComparison.Ordinal));
    }

    [Fact]
    public void E_switches_every_rope_live_in_order_with_one_line_each_and_the_active_material()
    {
        using var s = new Sandbox();
        s.Draw(A, B);
        s.T.Step();
        s.Draw(C, D);
        s.T.Step();
        // Remembers the length of the log so that only lines written by the key press are
        // examined. The later count of two rules out further lines of another kind.
        var lines = s.T.LogMessages.Count;

        s.T.TapKey(Key.E);
        var ropes = s.Builder.SpawnedRopesInfo;
        Assert.Equal(["activated rope", "activated rope"], s.T.LogMessages.Skip(lines).Select(m => m.Text).Where(m => m.StartsWith("activ", StringComparison.Ordinal)));
        Assert.Equal(2, s.T.LogMessages.Count - lines);
        Assert.All(ropes, r => Assert.True(r.rope!.Enabled));
        Assert.All(ropes, r => Assert.Same(s.Builder.mat_Active, r.ropeMeshRenderer!.Material));
        Assert.True(s.Builder.AllRopesActive);

        // A rope destroyed meanwhile is announced and skipped; the others still go live.
        EngineObject.DestroyNow(ropes[0].ropeTransform!.Owner);
        // Switched off by hand, so that finding it enabled afterwards proves the second press
        // reached it past the destroyed rope.
        ropes[1].rope!.Enabled = false;
        s.T.PressKey(Key.E);
        // Two lines from the first press and two from the second: the destroyed rope still gets
        // its line.
        Assert.Equal(4, s.T.CountLogged("activated rope"));
        Assert.True(ropes[1].rope!.Enabled);
        Assert.Empty(s.T.Errors);
    }

    [Fact]
    public void A_rope_lost_while_drawing_is_reported_by_name_and_still_listed()
    {
        using var s = new Sandbox();
        s.T.Press(A);
        s.T.DragTo(A, B, 8);
        var rope = s.Builder.ActiveRopeTransform!.Owner.GetComponent<RopeActor>()!;
        // The expected log lines begin with these descriptions, so they are taken while the
        // objects still exist.
        var text = rope.ToString();
        var objectText = rope.Owner.Transform.ToString();
        var rendererText = rope.Owner.GetComponent<Ropewright.Platform.Rendering.MeshRenderer>()!.ToString();
        // The rope object goes after points have been laid but before the release, so the
        // finishing code meets three missing parts and logs one line for each.
        EngineObject.DestroyNow(rope.Owner);
        s.T.Release(B);

        Assert.Equal(1, s.T.CountLogged(text + " active_Rope null"));
        Assert.Equal(1, s.T.CountLogged(objectText + " ActiveRopeTransform null"));
        Assert.Equal(1, s.T.CountLogged(rendererText + " active_RopeMeshRenderer null"));
        // The loss does not stop the finish: the entry is added with the usual first number, −1,
        // and the event is raised once.
        Assert.Equal([-1], s.Builder.SpawnedRopesInfo.Select(r => r.ropeNumber));
        Assert.Equal(1, s.Own);
    }

    /// <summary>
    /// Few particles make several rows land on one position. With four, position 2 is both second
    /// to last, radius 1, and the middle one, radius 0.5, and the later 0.5 is expected. Position 0
    /// has no normal with four or six particles, but has one with one or two, where another row
    /// falls on it too.
    /// </summary>
    public static TheoryData<int, float[], bool[]> EndScaling => new()
    {
        // Particle count, radius per position in units of t (NaN: not written), and whether the normal at that position is (0, 0, 1).
        { 1, [0.5f], [true] },
        { 2, [1f, 0.5f], [true, true] },
        { 4, [2f, 1f, 0.5f, 2f], [false, true, true, true] },
        // Six particles leave position 2 alone: the rows name 0, 5, 1, 4 and 3.
        { 6, [2f, 1f, float.NaN, 0.5f, 1f, 2f], [false, true, false, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(EndScaling))]
    public void End_scaling_writes_the_rows_in_order_and_the_later_write_wins(int count, float[] radii, bool[] normalSet)
    {
        using var t = TestWorld.Start();
        var solverObject = new SceneObject("Solver");
        var solver = solverObject.AddComponent<RopeSolver>();
        var rope = RopeOf(solverObject, count);
        var builder = new SceneObject("Builder").AddComponent<CreateModularRope>();
        builder.RopeEndsThickness = 0.1f;
        // A marker value that the scaling does not produce here, so a slot that was never written
        // can be told from one that was.
        var untouched = new Vector4(9f, 9f, 9f, 9f);
        foreach (var index in rope.SolverIndices)
        {
            solver.PrincipalRadii[index] = untouched;
            solver.Normals[index] = untouched;
        }

        builder.ScaleRopeEnds(rope);
        for (var p = 0; p < count; p++)
        {
            var index = rope.SolverIndices[p];
            // The table's radii are multiples of RopeEndsThickness, 0.1 here, so 2 becomes 0.2.
            // NaN stays NaN when multiplied, so the check on the next line still recognises an
            // unwritten position.
            var r = 0.1f * radii[p];
            var expected = float.IsNaN(r) ? untouched : new Vector4(r, r, r, 0f);
            Assert.Equal(expected, solver.PrincipalRadii[index], new Vector4Comparer(1e-6f));
            Assert.Equal(normalSet[p] ? new Vector4(0f, 0f, 1f, 0f) : untouched, solver.Normals[index]);
        }
        // A null rope must be accepted without an exception.
        builder.ScaleRopeEnds(null);
    }

    // A straight rope whose blueprint gives exactly `count` particles: its length is grown until it does.
    private static RopeActor RopeOf(SceneObject solverObject, int count)
    {
        var ropeObject = new SceneObject("Rope");
        ropeObject.Transform.SetParent(solverObject.Transform);
        var rope = ropeObject.AddComponent<RopeActor>();
        // The particle count follows from length, thickness and resolution and is not set
        // directly, so lengths from 0 up to 10 m are tried in 1 cm steps, each with a fresh
        // blueprint. The first one that gives the wanted count is used; a count that no length
        // gives ends in the exception below.
        for (var length = 0f; length < 10f; length += 0.01f)
        {
            var blueprint = new RopeBlueprint { Thickness = 0.07f, Resolution = 0.5f };
            blueprint.Path.Add(new ControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Axis.Up, 0.1f, 0.1f, 1f,
                RopeFilter.Default, Color.White, "start"));
            blueprint.Path.Add(new ControlPoint(new Vector3(length, 0f, 0f), Vector3.Zero, Vector3.Zero, Axis.Up, 0.1f,
                0.1f, 1f, RopeFilter.Default, Color.White, "end"));
            blueprint.Path.FlushChanges();
            blueprint.Generate();
            if (blueprint.ParticleCount == count)
            {
                rope.Blueprint = blueprint;
                Assert.Equal(count, rope.ActiveParticleCount);
                return rope;
            }
        }
        throw new InvalidOperationException($"no straight rope gives {count} particles");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and nearness within a tolerance
        /// cannot be hashed consistently, so every vector gets the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// Measures the distance over all four components together, so a wrong W counts as much as
        /// a wrong X.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector4 v) => 0;
    }
}
