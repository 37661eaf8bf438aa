using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Simulates the ropes on the objects below it: every <see cref="RopeActor"/> with a generated blueprint on this
/// object or a descendant has its particles here, by solver index, and is simulated while it is enabled.
/// </summary>
/// <remarks>
/// <para>Per-particle data, by solver index: <see cref="Positions"/> (world space, metres; the fourth float is 0),
/// <see cref="PrincipalRadii"/> (metres; the rope's renderer draws the tube with the first float, so writing larger
/// radii draws the rope thicker there) and <see cref="Normals"/>. A rope that is in the solver but disabled stands
/// at its blueprint's positions. Positions update after every physics step; radii and normals are only written by the
/// blueprint (when a rope enters) and by the caller.</para>
/// <para>Disabling the solver stops the simulation of all its ropes (they stand at their blueprints) until it is
/// enabled again. Main thread only.</para>
/// </remarks>
public sealed class RopeSolver : Behaviour
{
    private readonly List<RopeActor> _actors = new();
    private readonly List<int> _free = new();
    private static readonly List<RopeActor> ActorScratch = new();
    private static readonly Comparison<int> HighToLow = static (a, b) => b.CompareTo(a);

    /// <summary>Particle positions in world space, by solver index.</summary>
    public ParticleVectors Positions { get; } = new();

    /// <summary>Particle radii along the particle's principal axes (x, y, z; w is 0), by solver index.</summary>
    public ParticleVectors PrincipalRadii { get; } = new();

    /// <summary>Particle normals (x, y, z; w is 0), by solver index.</summary>
    public ParticleVectors Normals { get; } = new();

    /// <summary>
    /// Keep every particle of a rope in the plane z = its first particle's z when it starts being simulated: for scenes
    /// played in one plane, where a body pressing on a rope would otherwise squeeze particles out of the plane and let
    /// the rope snap back at speed. Particles are put back into the plane after every substep. Takes effect when a rope
    /// next starts being simulated. Default: false (particles move in all three axes).
    /// </summary>
    [Stored]
    public bool Planar { get; set; }

    /// <summary>The ropes whose particles are in this solver, in the order they entered.</summary>
    public IReadOnlyList<RopeActor> Actors => _actors;

    /// <summary>
    /// Takes <paramref name="actor"/>'s particles out of this solver: it is no longer simulated or drawn. It comes back
    /// (into the solver found among its ancestors) when it is next given a blueprint or enabled. Ropes not in this
    /// solver are ignored.
    /// </summary>
    public void Remove(RopeActor actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (actor.Solver == this)
        {
            Unregister(actor);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        RopeSystem.Current.AddSolver(this);
        ActorScratch.Clear();
        Owner.GetComponentsInChildren(ActorScratch);
        foreach (var actor in ActorScratch)
        {
            actor.Refresh();
        }
        ActorScratch.Clear();
        for (var i = 0; i < _actors.Count; i++)
        {
            Sync(_actors[i]);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        for (var i = 0; i < _actors.Count; i++)
        {
            Sync(_actors[i]);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed()
    {
        while (_actors.Count > 0)
        {
            Unregister(_actors[^1]);
        }
        if (World.HasCurrent)
        {
            World.Current.FindSystem<RopeSystem>()?.RemoveSolver(this);
        }
    }

    /// <summary>Puts the actor's particles in: fresh solver indices and the blueprint's pose, radii and normals.</summary>
    internal void Register(RopeActor actor)
    {
        var blueprint = actor.Blueprint!;
        var count = blueprint.ParticleCount;
        // Lowest indices first keeps a rope's particles close together in the arrays.
        _free.Sort(HighToLow);
        actor.Indices.Clear();
        for (var i = 0; i < count; i++)
        {
            actor.Indices.Add(AllocateIndex());
        }
        actor.Solver = this;
        actor.TakenBlueprint = blueprint;
        actor.TakenVersion = blueprint.Version;
        actor.CopyRestArc(blueprint.RestArc);
        if (!_actors.Contains(actor))
        {
            _actors.Add(actor);
        }
        var radii = blueprint.ParticleRadii;
        var normals = blueprint.ParticleNormals;
        for (var i = 0; i < count; i++)
        {
            var index = actor.Indices[i];
            var r = radii[i];
            PrincipalRadii.Items[index] = new Vector4(r, r, r, 0f);
            Normals.Items[index] = new Vector4(actor.Transform.TransformDirection(normals[i]), 0f);
        }
        PlaceAtBlueprint(actor);
    }

    /// <summary>Takes the actor's particles out and frees their indices.</summary>
    internal void Unregister(RopeActor actor)
    {
        StopSimulation(actor, resetPose: false);
        foreach (var index in actor.Indices)
        {
            Positions.Items[index] = default;
            _free.Add(index);
        }
        actor.Indices.Clear();
        actor.Solver = null;
        actor.TakenBlueprint = null;
        _actors.Remove(actor);
        TrimCount();
    }

    /// <summary>Starts or stops the actor's simulation to match its enabled state and this solver's.</summary>
    internal void Sync(RopeActor actor)
    {
        var wanted = actor.IsActiveAndEnabled && IsActiveAndEnabled && actor.Indices.Count > 0;
        if (wanted && actor.Simulation is null)
        {
            StartSimulation(actor);
        }
        else if (!wanted && actor.Simulation is not null)
        {
            StopSimulation(actor, resetPose: true);
        }
    }

    /// <summary>Rebuilds a simulated rope (after its attachments or switches changed, or a target went away).</summary>
    internal void Rebuild(RopeActor actor, bool fromBlueprint)
    {
        if (actor.Simulation is null)
        {
            return;
        }
        StopSimulation(actor, resetPose: fromBlueprint);
        Sync(actor);
    }

    /// <summary>Moves resting (unsimulated) ropes with their objects when those moved since the last look.</summary>
    internal void RefreshRestingRopes()
    {
        for (var i = 0; i < _actors.Count; i++)
        {
            var actor = _actors[i];
            if (actor.Simulation is null && actor.PlacedVersion != actor.Transform.Version)
            {
                PlaceAtBlueprint(actor);
            }
        }
    }

    private void StartSimulation(RopeActor actor)
    {
        var system = RopeSystem.Current;
        var simulation = new RopeSimulation(system, actor, this);
        simulation.Build();
        actor.Simulation = simulation;
        system.AddSimulation(simulation);
    }

    private void StopSimulation(RopeActor actor, bool resetPose)
    {
        if (actor.Simulation is not { } simulation)
        {
            return;
        }
        simulation.Destroy();
        RopeSystem.Current.RemoveSimulation(simulation);
        actor.Simulation = null;
        if (resetPose)
        {
            PlaceAtBlueprint(actor);
        }
    }

    private void PlaceAtBlueprint(RopeActor actor)
    {
        var positions = actor.TakenBlueprint!.ParticlePositions;
        var transform = actor.Transform;
        for (var i = 0; i < actor.Indices.Count; i++)
        {
            Positions.Items[actor.Indices[i]] = new Vector4(transform.TransformPoint(positions[i]), 0f);
        }
        actor.PlacedVersion = transform.Version;
    }

    // The free list is kept sorted from high to low, so the lowest free index comes off its end.
    private int AllocateIndex()
    {
        if (_free.Count > 0)
        {
            var index = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return index;
        }
        var next = Positions.Count;
        Positions.SetCount(next + 1);
        PrincipalRadii.SetCount(next + 1);
        Normals.SetCount(next + 1);
        return next;
    }

    // Free indices at the top of the range are given back, so Count tracks the highest index in use.
    private void TrimCount()
    {
        var count = Positions.Count;
        while (count > 0 && _free.Remove(count - 1))
        {
            count--;
        }
        Positions.SetCount(count);
        PrincipalRadii.SetCount(count);
        Normals.SetCount(count);
    }
}
