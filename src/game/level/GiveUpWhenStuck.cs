using System.Collections;
using Ropewright.Game.Characters;

namespace Ropewright.Game.Level;

/// <summary>
/// A walking character that gets nowhere gives up: when it has not come <see cref="Headway"/> metres further in its
/// walking direction within <see cref="Seconds"/> seconds, it plays its lost turn and the level is lost. Without it a
/// character caught where it cannot go on (pressed into a wall, cradled in a sagging rope, climbing a rope too steep
/// for it and sliding back down, over and over) would leave the level waiting for ever.
/// </summary>
/// <remarks>
/// Headway is measured from the point where the character last made some (or set off in its current direction), so
/// walking to and fro in a sag or slipping back down a slope and climbing it again counts for nothing. Only characters that are walking
/// are watched: one that stands (before Play, or by a level's design), celebrates or is dead is left alone. Every
/// character of the scene is watched, so a level with two loses when either gets stuck. The level controller adds one
/// when its object has none; a level whose character must wait longer on purpose sets a longer time. Checked right
/// after every physics step; allocates nothing per step.
/// </remarks>
public sealed class GiveUpWhenStuck : Behaviour
{
    /// <summary>Seconds a walking character may go without headway before it gives up. Default: 6.</summary>
    public float Seconds = 6f;

    /// <summary>Metres beyond its furthest point that count as headway. Default: 0.5.</summary>
    public float Headway = 0.5f;

    /// <summary>True once a character of the level gave up.</summary>
    public bool GaveUp { get; private set; }

    private readonly List<Generic_PlayerBrain> _brains = new();
    private Walk[] _walks = Array.Empty<Walk>();

    protected override void OnFirstFrame()
    {
        _brains.Clear();
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_brains, includeInactive: true);
        }
        _walks = new Walk[_brains.Count];
        StartSequence(AfterEveryStep());
    }

    private IEnumerator AfterEveryStep()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            for (var i = 0; i < _brains.Count; i++)
            {
                Watch(_brains[i], ref _walks[i]);
            }
        }
    }

    private void Watch(Generic_PlayerBrain brain, ref Walk walk)
    {
        var direction = Direction(brain);
        if (direction == 0)
        {
            walk.Direction = 0;
            return;
        }
        var x = brain.Transform.Position.X * direction;
        if (walk.Direction != direction || x > walk.Mark + Headway)
        {
            walk = new Walk(direction, x, 0f);
            return;
        }
        walk.Stuck += Time.FixedStep;
        if (walk.Stuck > Seconds)
        {
            walk.Direction = 0;
            GaveUp = true;
            Log.Info($"The character \"{brain.Owner.Name}\" got nowhere for {Seconds:0.#} s and gives up.");
            brain.PlayerLost();
        }
    }

    // +1 walking right, −1 walking left, 0 not walking (standing, celebrating, dead, gone, or held by its level).
    private static int Direction(Generic_PlayerBrain brain)
    {
        if (!brain.Exists() || !brain.IsActiveAndEnabled || brain.isDead
            || brain.playerMovement is not { AllowMovement: true, isInitialized: true })
        {
            return 0;
        }
        return brain.MyState switch
        {
            PlayerState.MoveRight => 1,
            PlayerState.MoveLeft => -1,
            _ => 0,
        };
    }

    // Where the character last made headway, along its walking direction, and for how long it has made none since.
    private struct Walk(int direction, float mark, float stuck)
    {
        public int Direction = direction;
        public float Mark = mark;
        public float Stuck = stuck;
    }
}
