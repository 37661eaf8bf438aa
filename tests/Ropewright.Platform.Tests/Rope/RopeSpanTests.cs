/*
 * Writes small JSON scenes holding a RopeSpan, loads and steps them in a test world, and then
 * looks up by name the rope that the span built. The tests cover a span that can be built as
 * asked, one that finds a solver and a mesh renderer already in the scene, and requests that are
 * refused or cut down with a warning. The scene has to be loaded and stepped before the rope is
 * looked up. Helpers at the end write the JSON and gather components.
 */
using System.Globalization;
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>Ropes placed between two objects by a scene file: their shape, pins, solver and look.</summary>
public sealed class RopeSpanTests
{
    /// <summary>
    /// The cases are a level span, a slanted one, a vertical one and a taut one without slack. The
    /// last two are exempt from the check for hanging below the lower end.
    /// </summary>
    [Theory]
    [InlineData(-2f, 3f, 2f, 3f, 0.5f)]
    [InlineData(-1.9f, 3.4f, 1.9f, 3f, 0.3f)]
    [InlineData(0f, 5f, 0f, 2f, 0.4f)]
    [InlineData(-1f, 2f, 1.5f, 2.5f, 0f)]
    public void A_span_hangs_a_simulated_rope_of_the_asked_slack_pinned_at_both_targets(
        float x0, float y0, float x1, float y1, float slack)
    {
        var from = new Vector3(x0, y0, 0f);
        var to = new Vector3(x1, y1, 0f);
        using var t = TestWorld.Start(ContentFixtures.FromJson(Scene(from, to,
            $"\"Slack\": {Number(slack)}, \"Thickness\": 0.05, \"Resolution\": 1")));
        t.Load(0);
        t.Step();

        var rope = SceneObject.Find("Rope")!.GetComponent<RopeActor>()!;
        Assert.True(rope.Enabled && rope.IsSimulated);
        // No object above the rope carries a solver here, so the rope must use one on its own
        // object.
        Assert.Same(rope.Owner.GetComponent<RopeSolver>(), rope.Solver);
        var chord = Vector3.Distance(from, to);
        // The first case has a chord of 4 m and 0.5 m of slack, so the rest length must be 4.5 m,
        // give or take 0.12 m.
        Assert.Equal(chord + slack, rope.RestLength, 0.03f * chord);
        // Thickness arrives as the particle radius, so the diameter is 0.1 m. A 4.5 m rope then
        // has about 45 particles, and the check below accepts 40 to 50.
        Assert.Equal(0.05f, rope.Solver!.PrincipalRadii[rope.SolverIndices[0]].X, 4);
        // Neighbours one diameter apart.
        Assert.InRange(rope.ActiveParticleCount, (int)(rope.RestLength / 0.1f * 0.9f), (int)(rope.RestLength / 0.1f * 1.1f) + 1);
        // Checked after a single step, so this sees the shape the rope was built with rather than
        // a sag gained by falling. With 0.5 m of slack the middle must be over 0.25 m off the
        // chord; a taut rope has no such offset to check.
        if (slack > 0f)
        {
            var middle = Particle(rope, rope.ActiveParticleCount / 2);
            var offChord = Vector3.Distance(middle, (from + to) * 0.5f);
            Assert.True(offChord > slack * 0.5f, $"the rope's middle is only {offChord:F3} m off the straight line");
        }

        t.StepSeconds(2f);
        AssertNear(from, Particle(rope, 0));
        AssertNear(to, Particle(rope, rope.ActiveParticleCount - 1));
        Assert.True(Length(rope) <= rope.RestLength * 1.03f, $"rope stretched to {Length(rope):F3} m of {rope.RestLength:F3} m");
        var lowest = Particles(rope).Min(p => p.Y);
        // In the first case the lowest particle must be under 3 - 0.15 = 2.85 m.
        Assert.True(lowest < Math.Min(from.Y, to.Y) - slack * 0.3f || slack == 0f || x0 == x1,
            $"a slack rope should hang below its lower end; lowest particle at y = {lowest:F3}");

        var (min, max) = rope.Owner.GetComponent<RopeExtrudedRenderer>()!.Mesh.Bounds();
        Assert.True(min.X <= Math.Min(x0, x1) && max.X >= Math.Max(x0, x1), $"the tube spans x {min.X:F2} to {max.X:F2}");
        // Warnings fail this test as well as errors, because the span can be built exactly as
        // asked.
        Assert.DoesNotContain(t.LogMessages, m => m.Kind != LogKind.Info);
    }

    /// <summary>
    /// The solver sits on the parent and the mesh renderer on the rope's own object. The span must
    /// use both as they are: a second solver or renderer on the rope fails the test, and the
    /// scene's material has to survive while the renderer shows the extruded tube's mesh.
    /// </summary>
    [Fact]
    public void A_span_uses_the_solver_above_it_its_own_mesh_renderer_and_holds_a_body_dynamically()
    {
        const string scene = """
            {
              "objects": [
                { "name": "Hook", "position": [0, 5, 0] },
                { "name": "Weight", "position": [1.5, 4, 0],
                  "components": [ { "type": "RigidBody", "Mass": 2 }, { "type": "BoxCollider", "Size": [0.3, 0.3, 0.3] } ] },
                { "name": "Ropes", "components": [ { "type": "RopeSolver" } ],
                  "children": [
                    { "name": "Rope", "components": [
                      { "type": "MeshRenderer", "Material": { "color": "#F29B38FF" }, "ReceiveShadows": false },
                      { "type": "RopeSpan", "Start": "@Hook", "End": "@Weight", "Slack": 0.2, "Thickness": 0.05,
                        "AttachmentType": "Dynamic" } ] } ] }
              ]
            }
            """;
        using var t = TestWorld.Start(ContentFixtures.FromJson(scene));
        t.Load(0);
        t.Step();

        var ropeObject = SceneObject.Find("Ropes")!.Transform.Find("Rope")!.Owner;
        var rope = ropeObject.GetComponent<RopeActor>()!;
        Assert.Same(SceneObject.Find("Ropes")!.GetComponent<RopeSolver>(), rope.Solver);
        Assert.Null(ropeObject.GetComponent<RopeSolver>());
        var meshRenderer = Assert.Single(Components<MeshRenderer>(ropeObject));
        Assert.Equal(0x9B / 255f, meshRenderer.Material!.Color.G, 3);
        Assert.Same(ropeObject.GetComponent<RopeExtrudedRenderer>()!.Mesh, meshRenderer.Mesh);
        var attachments = Components<ParticleAttachment>(ropeObject);
        // Order matters here and in the next check: the start target comes first and holds
        // particle 0, the end target follows and holds the last active particle.
        Assert.Equal(["Hook", "Weight"], attachments.Select(a => a.Target!.Owner.Name));
        Assert.Equal([0, rope.ActiveParticleCount - 1], attachments.Select(a => a.ParticleGroup!.ParticleIndices[0]));
        Assert.All(attachments, a => Assert.Equal(AttachmentType.Dynamic, a.AttachmentType));

        // The weight swings down on the rope instead of falling away.
        var weight = SceneObject.Find("Weight")!.GetComponent<RigidBody>()!;
        t.StepSeconds(3f);
        // Hook and weight start about 1.8 m apart, and 0.2 m of slack makes the rope about 2 m
        // long. A weight that had come loose would soon be beyond 1.05 times that.
        var reach = Vector3.Distance(new Vector3(0, 5, 0), weight.Transform.Position);
        Assert.True(reach < rope.RestLength * 1.05f, $"the weight is {reach:F2} m from the hook on a {rope.RestLength:F2} m rope");
        Assert.True(weight.Transform.Position.Y < 4f, "the weight should have swung down");
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// A missing target or two targets at one place leave no simulated rope, while too much slack
    /// still builds one with less than was asked. All three give a warning and no error.
    /// </summary>
    [Theory]
    [InlineData("\"Start\": \"@From\"", "needs both a start and an end target", false)]
    [InlineData("\"Start\": \"@From\", \"End\": \"@From\"", "start and end at one place", false)]
    [InlineData("\"Start\": \"@From\", \"End\": \"@To\", \"Slack\": 5", "asks for 5 m of slack", true)]
    public void A_span_that_cannot_be_built_as_asked_says_why(string fields, string warning, bool builds)
    {
        var scene = $$"""
            {
              "objects": [
                { "name": "From", "position": [-1, 3, 0] },
                { "name": "To", "position": [1, 3, 0] },
                { "name": "Rope", "components": [ { "type": "RopeSpan", {{fields}} } ] }
              ]
            }
            """;
        using var t = TestWorld.Start(ContentFixtures.FromJson(scene));
        t.Load(0);
        t.Step(2);

        // Two steps have run by now, so a span that repeated its warning at each step would fail
        // here.
        var message = Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning);
        Assert.Contains("rope span on 'Rope'", message.Text);
        Assert.Contains(warning, message.Text);
        var rope = SceneObject.Find("Rope")!.GetComponent<RopeActor>();
        // The pattern is false both when there is no rope component and when there is one that is
        // not simulated, so either outcome counts as not built.
        Assert.Equal(builds, rope is { IsSimulated: true });
        if (builds)
        {
            // As much slack as a gentle curve holds, about a sixth of the span, never the five metres asked.
            Assert.InRange(rope!.RestLength - 2f, 0.3f, 0.4f);
        }
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only double braces insert a value.
    /// The fields go in as raw JSON members after a comma, so they must not be empty.
    /// </summary>
    private static string Scene(Vector3 from, Vector3 to, string fields) => $$"""
        {
          "objects": [
            { "name": "From", "position": {{Vector(from)}} },
            { "name": "To", "position": {{Vector(to)}} },
            { "name": "Rope", "components": [ { "type": "RopeSpan", "Start": "@From", "End": "@To", {{fields}} } ] }
          ]
        }
        """;

    /// <summary>
    /// The invariant culture keeps the decimal point; a culture with a decimal comma would write
    /// 0.5 as 0,5 and break the JSON.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    /// <summary>
    /// GetComponents fills a list given to it, and that list's type selects which components are
    /// gathered.
    /// </summary>
    private static List<T> Components<T>(SceneObject obj) where T : Component
    {
        var list = new List<T>();
        obj.GetComponents(list);
        return list;
    }

    /// <summary>
    /// The tolerance bounds the straight distance between the points, 1 mm by default, not each
    /// axis on its own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
