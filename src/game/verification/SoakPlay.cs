using Ropewright.Platform.Physics;

namespace Ropewright.Game.Verification;

/// <summary>What one random play of a level came to. A play went live when Play was clicked with a rope tied.</summary>
internal sealed record SoakPlay(int Play)
{
    public string? Exception { get; set; }

    public int ErrorLines { get; set; }

    public string? FirstError { get; set; }

    public bool NonFinite { get; set; }

    public bool TooFast { get; set; }

    public bool BelowKillDepth { get; set; }

    /// <summary>The last look found something below the kill depth.</summary>
    public bool SeenBelowKillDepth { get; set; }

    public int Outcomes { get; set; }

    public bool WentLive { get; set; }

    public bool Won { get; set; }

    /// <summary>The character got nowhere and gave up, losing the level.</summary>
    public bool GaveUp { get; set; }

    /// <summary>Every character had not moved for a while at the end of the play.</summary>
    public bool CharacterStill { get; set; }

    /// <summary>Every character stood on solid ground at the end of the play.</summary>
    public bool CharacterGrounded { get; set; }

    // Each character's positions by game time, in the order the checks first saw them.
    private readonly List<(RigidBody Body, List<(float Time, Vector3 Position)> Points)> _tracks = new();

    /// <summary>Notes where each character was at game time <paramref name="time"/>.</summary>
    public void Track(float time, IReadOnlyList<CharacterState> characters)
    {
        for (var i = 0; i < characters.Count; i++)
        {
            PointsOf(characters[i].Body).Add((time, characters[i].Position));
        }
    }

    /// <summary>True when every character still seen since <paramref name="since"/> (game time) was tracked all that
    /// time and stayed within a box <paramref name="size"/> metres wide: each stood, or rocked in a slack rope, and went
    /// nowhere. A character last seen before then (gone into the house, say) is not asked; with none seen, false.</summary>
    public bool StoodWithin(float since, float size)
    {
        var seen = false;
        foreach (var (_, points) in _tracks)
        {
            if (points[^1].Time < since)
            {
                continue;
            }
            var extent = Ranged(points, since);
            if (points[0].Time > since || extent.X > size || extent.Y > size)
            {
                return false;
            }
            seen = true;
        }
        return seen;
    }

    /// <summary>The size of the box <paramref name="body"/> stayed in since <paramref name="since"/> (game time); zero
    /// for a body never tracked.</summary>
    public Vector2 Ranged(RigidBody body, float since)
    {
        foreach (var (tracked, points) in _tracks)
        {
            if (tracked == body)
            {
                return Ranged(points, since);
            }
        }
        return Vector2.Zero;
    }

    private static Vector2 Ranged(List<(float Time, Vector3 Position)> points, float since)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var (time, position) in points)
        {
            if (time >= since)
            {
                low = Vector3.Min(low, position);
                high = Vector3.Max(high, position);
            }
        }
        return high.X < low.X ? Vector2.Zero : new Vector2(high.X - low.X, high.Y - low.Y);
    }

    private List<(float Time, Vector3 Position)> PointsOf(RigidBody body)
    {
        foreach (var (tracked, points) in _tracks)
        {
            if (tracked == body)
            {
                return points;
            }
        }
        var added = new List<(float Time, Vector3 Position)>();
        _tracks.Add((body, added));
        return added;
    }

    public float TopSpeed { get; set; }

    /// <summary>Where the characters were and what they did at the end, for a play without an outcome.</summary>
    public string Character { get; set; } = "";

    public IReadOnlyList<PlayerEvent> Events { get; set; } = Array.Empty<PlayerEvent>();

    /// <summary>The errors and warnings the play logged, in order.</summary>
    public IReadOnlyList<string> Log { get; set; } = Array.Empty<string>();

    /// <summary>A live play that ended neither way within the time allowed.</summary>
    public bool NoOutcome => WentLive && Outcomes == 0;

    /// <summary>True when anything went wrong; a play without an outcome is fine only while every character stands
    /// still on solid ground (it never set off, or its level holds it there).</summary>
    public bool Failed => Exception is not null || ErrorLines > 0 || NonFinite || TooFast || BelowKillDepth || Outcomes > 1
        || (NoOutcome && !(CharacterStill && CharacterGrounded));

    /// <summary>The first thing that went wrong, for the reproduction line.</summary>
    public string Problem =>
        Exception is not null ? "exception: " + Exception
        : ErrorLines > 0 ? "error logged: " + FirstError
        : NonFinite ? "a non-finite body"
        : TooFast ? "a body faster than the limit"
        : BelowKillDepth ? "a body simulated below the kill depth"
        : Outcomes > 1 ? "two outcomes"
        : NoOutcome ? "no outcome, " + Character
        : "";
}
