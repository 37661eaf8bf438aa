/*
 * Follows RopeActor through the states a solver can hold it in: resting at its blueprint,
 * simulated, without a blueprint, and removed. Ropes come mostly from RopeAlong, which leaves them
 * disabled; a test then changes Enabled, Blueprint or the solver's membership and compares the
 * actor's own count and indices with the solver's actors and ParticleBodies. Those two views
 * differ by design, since a resting rope has particles but no bodies. Several assertions come
 * before any step, because these changes must take effect at once.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>A rope's life in its solver: blueprint slot, enabled flag, removal, solver indices and elements.</summary>
public sealed class RopeActorTests
{
    [Fact]
    public void A_disabled_rope_stands_at_its_blueprint_in_the_rope_objects_frame_and_is_not_simulated()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        // The solver is raised by 1 and the rope shifted by 1 along X, so a particle is expected
        // at its blueprint position plus (1, 1, 0), as checked below.
        solver.Transform.Position = new Vector3(0, 1, 0);
        var rope = RopeAlong(solver, [new Vector3(0, 0, 0), new Vector3(2, 0, 0)]);
        rope.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Placed over the middle of the rope, which rests at y = 1 from x = 1 to 3. A free fall of
        // 1 s covers about 4.9 m, so ending above 0.5 would mean something stopped the crate.
        var falling = Body("Crate", new Vector3(2f, 3f, 0), new Vector3(0.4f), ropeCollider: true);

        t.StepSeconds(1f);
        Assert.False(rope.IsSimulated);
        // No bodies although the rope keeps its full count of active particles and its place among
        // the solver's actors.
        Assert.Equal(0, ParticleBodies(rope));
        Assert.Single(solver.Actors);
        var blueprint = rope.Blueprint!.ParticlePositions.ToArray();
        Assert.Equal(blueprint.Length, rope.ActiveParticleCount);
        for (var i = 0; i < blueprint.Length; i++)
        {
            Assert.True(Vector3.Distance(blueprint[i] + new Vector3(1, 1, 0), Particle(rope, i)) < 1e-5f);
        }
        // It collides with nothing: the crate falls straight through the resting rope.
        Assert.True(falling.Transform.Position.Y < 0.5f, $"crate stopped at {falling.Transform.Position.Y}");
        Assert.True(rope.Owner.GetComponent<RopeExtrudedRenderer>()!.Mesh.VertexCount > 0, "a resting rope is drawn");
    }

    [Fact]
    public void Enabling_starts_the_simulation_and_disabling_puts_the_rope_back_at_its_blueprint()
    {
        using var t = TestWorld.Start();
        var rope = RopeAlong(Solver(), [new Vector3(0, 3, 0), new Vector3(2, 3, 0)]);
        // Taken before the rope moves, and compared again straight after disabling, with no step
        // between: the reset does not wait for a frame.
        var start = Particles(rope);

        rope.Enabled = true;
        Assert.True(rope.IsSimulated);
        Assert.Equal(rope.ActiveParticleCount, ParticleBodies(rope));
        t.StepSeconds(0.5f);
        // Half a second of free fall is about 1.2 m, from 3 to roughly 1.8.
        Assert.True(Particle(rope, 0).Y < 2.5f, "an enabled free rope falls");

        rope.Enabled = false;
        Assert.False(rope.IsSimulated);
        Assert.Equal(0, ParticleBodies(rope));
        Assert.Equal(start, Particles(rope));
    }

    [Fact]
    public void Enabling_disabling_and_enabling_in_one_frame_leaves_one_rope_in_the_solver_with_its_attachments()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        var rope = RopeAlong(solver, [new Vector3(-1, 3, 0), new Vector3(1, 3, 0)]);
        var left = new SceneObject("Left");
        left.Transform.Position = new Vector3(-1, 3, 0);
        var right = new SceneObject("Right");
        right.Transform.Position = new Vector3(1, 3, 0);
        Attach(rope, 0, left.Transform);
        Attach(rope, ^1, right.Transform);

        // No step runs between the three switches, so nothing left over from the first start could
        // be tidied up by a frame in between.
        rope.Enabled = true;
        rope.Enabled = false;
        rope.Enabled = true;
        // The ends are now 1.6 m apart on a 2 m rope, which leaves slack. Pulled into a V it would
        // reach 0.6 m down, so the sag goes clearly below 2.7.
        right.Transform.Position = new Vector3(0.6f, 3, 0);
        t.StepSeconds(2f);

        Assert.Single(solver.Actors);
        Assert.Single(RopeSystem.Current.Simulations);
        // One pin per attachment; a first start that was not undone would have left four.
        Assert.Equal(2, rope.Simulation!.PinCount);
        Assert.Equal(rope.ActiveParticleCount, ParticleBodies(rope));
        Assert.True(Vector3.Distance(Particle(rope, 0), left.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Particle(rope, rope.ActiveParticleCount - 1), right.Transform.Position) < 1e-3f);
        Assert.True(Particles(rope).Min(p => p.Y) < 2.7f, "the rope hangs between its ends");
    }

    [Fact]
    public void Assigning_no_blueprint_or_removing_from_the_solver_takes_the_particles_out()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        // Stays untouched in the same solver, to show that taking the other rope out disturbs
        // neither this one's membership nor its indices.
        var kept = RopeAlong(solver, [new Vector3(0, 5, 0), new Vector3(1, 5, 0)]);
        var rope = RopeAlong(solver, [new Vector3(0, 3, 0), new Vector3(2, 3, 0)]);
        rope.Enabled = true;
        var blueprint = rope.Blueprint!;
        var renderer = rope.Owner.GetComponent<RopeExtrudedRenderer>()!;
        t.Step();
        Assert.True(renderer.Mesh.VertexCount > 0);

        rope.Blueprint = null;
        // The actor's state is checked after a step because the renderer's mesh, asserted empty
        // below, is expected to follow within a frame.
        t.Step();
        Assert.Equal(0, rope.ActiveParticleCount);
        Assert.Empty(rope.SolverIndices);
        Assert.Null(rope.Solver);
        Assert.False(rope.IsSimulated);
        Assert.Equal(0, ParticleBodies(rope));
        Assert.Equal([kept], solver.Actors);
        Assert.Equal(0, renderer.Mesh.VertexCount);

        // Enabled was never switched off, so giving the blueprint back is enough to start the
        // simulation again, without a step.
        rope.Blueprint = blueprint;
        Assert.True(rope.IsSimulated);
        Assert.Equal(blueprint.ParticleCount, rope.ActiveParticleCount);
        // The particles get their places in the solver anew, and these must not overlap the ones
        // held by the other rope.
        Assert.Empty(rope.SolverIndices.Intersect(kept.SolverIndices));

        rope.Transform.SetParent(null);
        // Only the state after both the detaching and this call is checked. The blueprint is still
        // assigned, yet the active count is 0: particles need a solver as well.
        solver.Remove(rope);
        Assert.False(rope.IsSimulated);
        Assert.Equal(0, rope.ActiveParticleCount);
        Assert.Equal([kept], solver.Actors);
        t.Step();
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Elements_map_the_rope_parameter_to_neighbouring_solver_indices_in_rope_order()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        // An earlier rope takes places in the solver and gives them up again, so a particle's
        // number within the rope cannot be assumed to equal its solver index.
        RopeAlong(solver, [new Vector3(0, 9, 0), new Vector3(1, 9, 0)]).Blueprint = null;
        var rope = RopeAlong(solver, [new Vector3(0, 3, 0), new Vector3(4, 3, 0)]);
        var indices = rope.SolverIndices;
        var n = rope.ActiveParticleCount;
        // Elements join neighbouring particles of an open chain, so n particles make n − 1
        // elements.
        Assert.Equal(n - 1, rope.ElementCount);

        var first = rope.ElementAt(0f);
        Assert.Equal((0, indices[0], indices[1]), (first.Index, first.Particle1, first.Particle2));
        var last = rope.ElementAt(1f);
        // The parameter 1 belongs to the last element, n − 2, and does not run one past the end.
        Assert.Equal((n - 2, indices[n - 2], indices[n - 1]), (last.Index, last.Particle1, last.Particle2));
        var middle = rope.ElementAt(0.5f);
        // The rope spans x = 0 to 4, so its middle is x = 2 and must lie between the element's two
        // particles. The slack of 1e-4 covers a particle sitting almost exactly there.
        Assert.InRange(2f, Particle(rope, middle.Index).X - 1e-4f, Particle(rope, middle.Index + 1).X);
        var previous = -1;
        for (var u = 0f; u <= 1f; u += 0.05f)
        {
            var element = rope.ElementAt(u);
            // A growing parameter may stay on the same element but must not go back.
            Assert.True(element.Index >= previous);
            Assert.Equal(indices[element.Index], element.Particle1);
            Assert.Equal(indices[element.Index + 1], element.Particle2);
            previous = element.Index;
        }
        // Parameters outside 0 to 1 are clamped: −3 gives the first element and 7 the last.
        Assert.Equal(0, rope.ElementAt(-3f).Index);
        Assert.Equal(n - 2, rope.ElementAt(7f).Index);

        rope.Blueprint = null;
        // Without particles there is no element to return, not even a clamped one, so the call
        // throws.
        Assert.Throws<InvalidOperationException>(() => rope.ElementAt(0f));
    }

    [Fact]
    public void A_rope_created_before_its_blueprint_follows_the_builders_order_of_calls()
    {
        // The order a rope builder uses: object under the solver, actor disabled at once, blueprint made, path
        // rebuilt and the blueprint reassigned on every point, attachments configured last, then enabled.
        using var t = TestWorld.Start();
        var solver = Solver();
        var obj = SceneObject.CreateChild("Rope Transform - 0", solver.Owner);
        var rope = obj.AddComponent<RopeActor>();
        // Assigning a blueprint to an enabled rope starts its simulation, so the flag is off
        // before the rebuilding below begins.
        rope.Enabled = false;
        obj.AddComponent<RopeExtrudedRenderer>().Section = Resources.Load<RopeSection>("DefaultRopeSection");
        var start = obj.AddComponent<ParticleAttachment>();
        var end = obj.AddComponent<ParticleAttachment>();
        var blueprint = new RopeBlueprint { Thickness = 0.05f, Resolution = 1f };
        rope.MaxBending = 0.3f;
        for (var points = 2; points <= 6; points++)
        {
            // Taken off before the path changes, so that the rope is not tied to a blueprint being
            // rebuilt and the assignment below brings in the new particles.
            rope.Blueprint = null;
            blueprint.Path.Clear();
            for (var i = 0; i < points; i++)
            {
                blueprint.Path.Add(new ControlPoint { Position = new Vector3(i * 0.6f, 2f, 0), Name = i.ToString() });
            }
            // The path edits are flushed before Generate makes the particles from them.
            blueprint.Path.FlushChanges();
            blueprint.Generate();
            rope.Blueprint = blueprint;
            t.Step();
        }
        var left = new SceneObject("Left");
        left.Transform.Position = new Vector3(0, 2f, 0);
        var right = new SceneObject("Right");
        right.Transform.Position = new Vector3(3f, 2f, 0);
        // Read after the last rebuild, so the first and last groups belong to the six-point path,
        // whose ends lie at x = 0 and 5 × 0.6 = 3, where the two targets stand.
        start.ParticleGroup = blueprint.Groups[0];
        start.Target = left.Transform;
        end.ParticleGroup = blueprint.Groups[^1];
        end.Target = right.Transform;
        Assert.False(rope.IsSimulated);

        rope.Enabled = true;
        t.StepSeconds(2f);
        Assert.Equal(2, rope.Simulation!.PinCount);
        Assert.True(Vector3.Distance(Particle(rope, 0), left.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Particle(rope, rope.ActiveParticleCount - 1), right.Transform.Position) < 1e-3f);
        // Five spans of 0.6 m, compared to two decimals.
        Assert.Equal(3f, rope.RestLength, 2);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_rope_has_a_particle_below_a_height_only_while_one_in_its_solver_lies_lower()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        var rope = RopeAlong(solver, [new Vector3(0, 1, 0), new Vector3(2, -1, 0)]);
        var other = RopeAlong(solver, [new Vector3(0, 3, 0), new Vector3(2, 3, 0)]);
        t.Step();
        var lowest = rope.SolverIndices.Min(i => solver.Positions[i].Y);
        // The comparison is strict: the next float above the lowest particle counts it as below,
        // while the particle's exact height does not.
        Assert.True(rope.HasParticleBelow(MathF.BitIncrement(lowest)));
        Assert.False(rope.HasParticleBelow(lowest));
        Assert.True(rope.HasParticleBelow(0f));
        Assert.False(other.HasParticleBelow(3f - 1e-4f)); // the other rope's particles are not this one's

        // With its particles gone the rope has nothing below any height, so even 100 gives false.
        solver.Remove(rope);
        Assert.False(rope.HasParticleBelow(100f));
    }
}
