/*
 * Takes a health reading of the running simulation for the soak, which calls it every few frames
 * and again at the end of a watch. The first call gathers the bodies and rope solvers under the
 * world's roots; each call then walks those lists afresh, bodies first and rope particles second,
 * into shared counters.
 */
using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Verification;

public sealed partial class LevelPlayer
{
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RopeSolver> _solvers = new();
    /// <summary>
    /// Cleared and refilled by each call, and this same list is handed to the returned PlayCheck,
    /// so read its characters before calling Check again.
    /// </summary>
    private readonly List<CharacterState> _characters = new();
    /// <summary>
    /// Once set, the roots are not searched again, so a body or solver created after the first call
    /// is not looked at.
    /// </summary>
    private bool _collected;

    /// <summary>
    /// Looks at the simulation as it stands: bodies and rope particles that are not finite, bodies faster than
    /// <see cref="Physics.MaxSpeed"/>, things still simulated below the level's kill depth, what the physics layer had to
    /// contain so far, and where each character is. Allocates nothing after the first call.
    /// </summary>
    public PlayCheck Check()
    {
        if (!_collected)
        {
            _collected = true;
            var roots = World.Current.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                // Inactive ones are gathered too, because they may be switched on later; the loop
                // below tests each body's state on every call.
                roots[i].GetComponentsInChildren(_bodies, includeInactive: true);
                roots[i].GetComponentsInChildren(_solvers, includeInactive: true);
            }
        }
        // With negative infinity no finite height compares as below, so a level without a kill
        // depth counts nothing there.
        var depth = Level.Exists() && Level.GetComponent<KillDepth>() is { } floor ? floor.ResolvedDepth : float.NegativeInfinity;
        int nonFinite = 0, fast = 0, below = 0;
        var topSpeed = 0f;
        _characters.Clear();
        foreach (var body in _bodies)
        {
            if (!body.Exists() || !body.IsActiveAndEnabled)
            {
                continue;
            }
            var position = body.Transform.Position;
            var velocity = body.Velocity;
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all three axes.
            if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(velocity.X + velocity.Y + velocity.Z))
            {
                nonFinite++;
                // Skipping the rest keeps a NaN out of topSpeed, which MathF.Max would carry
                // through.
                continue;
            }
            var speed = velocity.Length();
            topSpeed = MathF.Max(topSpeed, body.IsKinematic ? 0f : speed);
            if (!body.IsKinematic && speed > Physics.MaxSpeed)
            {
                fast++;
            }
            if (!body.IsKinematic && position.Y < depth)
            {
                below++;
            }
            if (body.Owner.CompareTag("Player"))
            {
                _characters.Add(new CharacterState(body, position,
                    body.GetComponent<Generic_PlayerCollisionDetection>() is { isGrounded: true }));
            }
        }
        foreach (var solver in _solvers)
        {
            if (!solver.Exists())
            {
                continue;
            }
            foreach (var actor in solver.Actors)
            {
                if (!actor.IsSimulated)
                {
                    continue;
                }
                foreach (var index in actor.SolverIndices)
                {
                    var p = solver.Positions[index];
                    if (!float.IsFinite(p.X + p.Y + p.Z))
                    {
                        // Counts particles, not ropes: one rope with five bad particles adds 5.
                        nonFinite++;
                    }
                    else if (p.Y < depth)
                    {
                        below++;
                    }
                }
            }
        }
        return new PlayCheck(nonFinite, fast, below, topSpeed, _characters, Physics.Health);
    }
}
