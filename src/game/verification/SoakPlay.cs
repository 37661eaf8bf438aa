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

    /// <summary>The character had not moved for a while at the end of the play.</summary>
    public bool CharacterStill { get; set; }

    /// <summary>The character stood on solid ground at the end of the play.</summary>
    public bool CharacterGrounded { get; set; }

    private readonly List<(float Time, Vector3 Position)> _track = new();

    /// <summary>Notes where the character was at game time <paramref name="time"/>.</summary>
    public void Track(float time, Vector3 position) => _track.Add((time, position));

    /// <summary>True when the character was tracked since <paramref name="since"/> (game time) and stayed within a
    /// box <paramref name="size"/> metres wide all that time: it stood, or rocked in a slack rope, and went nowhere.</summary>
    public bool StoodWithin(float since, float size) =>
        _track.Count > 0 && _track[0].Time <= since && Ranged(since) is var extent && extent.X <= size && extent.Y <= size;

    /// <summary>The size of the box the character stayed in since <paramref name="since"/> (game time).</summary>
    public Vector2 Ranged(float since)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var (time, position) in _track)
        {
            if (time >= since)
            {
                low = Vector3.Min(low, position);
                high = Vector3.Max(high, position);
            }
        }
        return _track.Count == 0 ? Vector2.Zero : new Vector2(high.X - low.X, high.Y - low.Y);
    }

    public float TopSpeed { get; set; }

    /// <summary>Where the character was and what it did at the end, for a play without an outcome.</summary>
    public string Character { get; set; } = "";

    public IReadOnlyList<PlayerEvent> Events { get; set; } = Array.Empty<PlayerEvent>();

    /// <summary>The errors and warnings the play logged, in order.</summary>
    public IReadOnlyList<string> Log { get; set; } = Array.Empty<string>();

    /// <summary>A live play that ended neither way within the time allowed.</summary>
    public bool NoOutcome => WentLive && Outcomes == 0;

    /// <summary>True when anything went wrong; a play without an outcome is fine only while the character stands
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
