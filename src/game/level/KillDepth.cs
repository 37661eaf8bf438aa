using System.Collections;
using Ropewright.Game.Rope;
using Ropewright.Platform.Destruction;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Level;

/// <summary>
/// The floor under a level: a body that falls below <see cref="Depth"/> is taken out of the simulation (its object is
/// made inactive, scripts and all: it is out of sight down there), a rope with a particle below it leaves its solver,
/// and the character falling below it loses the level as a fall into water does. Without it a body that misses every volume would fall for ever and the level
/// would never end.
/// </summary>
/// <remarks>
/// With <see cref="DeriveFromScene"/> (the default) the depth is <see cref="Margin"/> below the lowest point of the
/// scene's solid static colliders, measured before the first frame; otherwise <see cref="Depth"/> is used as set.
/// The level controller adds one when its object has none. Checked right after every physics step; allocates nothing
/// per step.
/// </remarks>
public sealed class KillDepth : Behaviour
{
    private const string PlayerTag = "Player";
    private const float Below = 10000f;

    /// <summary>Derive the depth from the scene's ground (true) or use <see cref="Depth"/> as set. Default: true.</summary>
    public bool DeriveFromScene = true;

    /// <summary>World height in metres below which things are taken out, when not derived.</summary>
    public float Depth;

    /// <summary>Metres between the lowest ground and a derived depth. Default: 1.</summary>
    public float Margin = 1f;

    private readonly List<RigidBody> _bodies = new();
    private readonly List<RopeSolver> _solvers = new();

    // Broken bodies' fragments are made at play time, after the bodies above were gathered.
    private readonly List<FragmentableBody> _breakables = new();

    /// <summary>The depth in force: set or derived; negative infinity until resolved, or when the scene has no
    /// ground to derive it from.</summary>
    public float ResolvedDepth { get; private set; } = float.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        Resolve();
        StartSequence(AfterEveryStep());
    }

    // Right after each physics step, so nothing is seen below the depth still moving.
    private IEnumerator AfterEveryStep()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            TakeOutFallen();
        }
    }

    private void TakeOutFallen()
    {
        var depth = ResolvedDepth;
        if (float.IsNegativeInfinity(depth))
        {
            return;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Exists() && body.IsActiveAndEnabled && IsBelow(body.Transform, depth))
            {
                TakeOut(body);
            }
        }
        for (var i = 0; i < _breakables.Count; i++)
        {
            // Fragments made ahead wait far below the level until the break: only a broken body's are in play.
            if (!_breakables[i].Exists() || !_breakables[i].IsInitialised)
            {
                continue;
            }
            var fragments = _breakables[i].Fragments;
            for (var f = 0; f < fragments.Count; f++)
            {
                var fragment = fragments[f];
                if (fragment.Exists() && fragment.IsActiveAndEnabled && IsBelow(fragment.Transform, depth))
                {
                    TakeOut(fragment);
                }
            }
        }
        for (var i = 0; i < _solvers.Count; i++)
        {
            if (_solvers[i].Exists())
            {
                TakeOutFallenRopes(_solvers[i], depth);
            }
        }
    }

    /// <summary>Finds the depth and the level's bodies and solvers. Called before the first frame.</summary>
    private void Resolve()
    {
        _bodies.Clear();
        _solvers.Clear();
        _breakables.Clear();
        var roots = World.Current.Roots;
        var lowest = float.PositiveInfinity;
        var colliders = new List<Collider>();
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_bodies, includeInactive: true);
            roots[i].GetComponentsInChildren(_solvers, includeInactive: true);
            roots[i].GetComponentsInChildren(_breakables, includeInactive: true);
            if (DeriveFromScene)
            {
                roots[i].GetComponentsInChildren(colliders);
            }
        }
        // Fragments already made are looked at through their body (above), once it has broken.
        _bodies.RemoveAll(IsFragment);
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider.AttachedRigidBody is not null)
            {
                continue;
            }
            // The collider's point nearest a point far beneath its centre is its bottom there.
            var centre = collider.Transform.Position;
            lowest = MathF.Min(lowest, collider.ClosestPoint(centre - new Vector3(0f, Below, 0f)).Y);
        }
        ResolvedDepth = !DeriveFromScene ? Depth
            : float.IsFinite(lowest) ? lowest - Margin
            : float.NegativeInfinity;
    }

    private bool IsFragment(RigidBody body)
    {
        foreach (var breakable in _breakables)
        {
            var fragments = breakable.Fragments;
            for (var f = 0; f < fragments.Count; f++)
            {
                if (fragments[f] == body)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // At the root the world height is the local one (the translation row of the world matrix is the local position,
    // bit for bit), so a body there is checked without working out its whole world placement every step.
    private static bool IsBelow(Transform transform, float depth) =>
        (transform.Parent is null ? transform.LocalPosition.Y : transform.Position.Y) < depth;

    private static void TakeOut(RigidBody body)
    {
        // Inactive rather than kinematic: a script that drives the body (the character walking) would carry a
        // kinematic one on for ever.
        body.Owner.SetActive(false);
        if (!body.Owner.CompareTag(PlayerTag))
        {
            return;
        }
        if (UIManager.UIMInstance.Exists() && LevelBrain.ClaimCurrentOutcome(false, "a fall below the level"))
        {
            UIManager.UIMInstance.OnLoad_GameLostUI();
        }
    }

    private static void TakeOutFallenRopes(RopeSolver solver, float depth)
    {
        var actors = solver.Actors;
        for (var a = actors.Count - 1; a >= 0; a--)
        {
            var actor = actors[a];
            if (actor.IsSimulated && actor.HasParticleBelow(depth))
            {
                solver.Remove(actor);
            }
        }
    }
}
