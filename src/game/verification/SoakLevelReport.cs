using System.Globalization;

namespace Ropewright.Game.Verification;

/// <summary>The soak of one level: counts over its random plays and a reproduction line per failing play.</summary>
public sealed class SoakLevelReport
{
    private readonly List<string> _reproductions = new();

    internal SoakLevelReport(int buildIndex, string name, int seed)
    {
        BuildIndex = buildIndex;
        Name = name;
        Seed = seed;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public int Seed { get; }

    public int Plays { get; private set; }

    /// <summary>Plays that threw out of a frame.</summary>
    public int Exceptions { get; private set; }

    /// <summary>Error lines logged over all plays (an exception caught in a hook is one).</summary>
    public int ErrorLines { get; private set; }

    /// <summary>Plays in which a body or rope particle went non-finite (seen, or contained by the physics layer).</summary>
    public int NonFiniteBodies { get; private set; }

    /// <summary>Plays in which a body or rope particle went faster than the limit (seen, or held to it).</summary>
    public int TooFast { get; private set; }

    /// <summary>Plays in which something was still simulated below the level's kill depth.</summary>
    public int BelowKillDepth { get; private set; }

    /// <summary>Plays whose level showed two outcomes.</summary>
    public int TwoOutcomes { get; private set; }

    /// <summary>Plays in which Play was clicked with a rope tied.</summary>
    public int LivePlays { get; private set; }

    /// <summary>Live plays without an outcome within the time allowed.</summary>
    public int NoOutcome { get; private set; }

    /// <summary>Of <see cref="NoOutcome"/>, those in which the character stood still on solid ground at the end.</summary>
    public int NoOutcomeStandingStill { get; private set; }

    /// <summary>Of <see cref="NoOutcome"/>, those in which the character stood still caught on a rope (not on ground):
    /// each is a failure, since a walking character that gets nowhere gives up.</summary>
    public int NoOutcomeOnRope { get; private set; }

    /// <summary>Live plays that won.</summary>
    public int Wins { get; private set; }

    /// <summary>Live plays lost because the character got nowhere and gave up.</summary>
    public int GaveUp { get; private set; }

    /// <summary>The fastest a dynamic body or rope particle moved in any play, in m/s (before any holding).</summary>
    public float TopSpeed { get; private set; }

    /// <summary>One line per failing play: what went wrong and the command that plays it again.</summary>
    public IReadOnlyList<string> Reproductions => _reproductions;

    /// <summary>True when no play failed.</summary>
    public bool Passed => _reproductions.Count == 0;

    /// <summary>The report line of the level.</summary>
    public string Line
    {
        get
        {
            var share = LivePlays == 0 ? 0f : 100f * Wins / LivePlays;
            return string.Create(CultureInfo.InvariantCulture,
                $"{BuildIndex,2}  {Name,-10}  plays {Plays}  exceptions {Exceptions}  error lines {ErrorLines}  non-finite {NonFiniteBodies}  "
                + $"too fast {TooFast}  below kill depth {BelowKillDepth}  two outcomes {TwoOutcomes}  "
                + $"no outcome {NoOutcome} ({NoOutcomeStandingStill} standing still on the ground, {NoOutcomeOnRope} on a rope)  gave up {GaveUp}  won {share:0.0} % of {LivePlays} live  "
                + $"top speed {TopSpeed:0.0} m/s  {(Passed ? "passed" : "FAILED")}");
        }
    }

    internal void Add(SoakPlay play)
    {
        Plays++;
        Exceptions += play.Exception is null ? 0 : 1;
        ErrorLines += play.ErrorLines;
        NonFiniteBodies += play.NonFinite ? 1 : 0;
        TooFast += play.TooFast ? 1 : 0;
        BelowKillDepth += play.BelowKillDepth ? 1 : 0;
        TwoOutcomes += play.Outcomes > 1 ? 1 : 0;
        LivePlays += play.WentLive ? 1 : 0;
        NoOutcome += play.NoOutcome ? 1 : 0;
        NoOutcomeStandingStill += play.NoOutcome && play.CharacterStill && play.CharacterGrounded ? 1 : 0;
        NoOutcomeOnRope += play.NoOutcome && play.CharacterStill && !play.CharacterGrounded ? 1 : 0;
        Wins += play.WentLive && play.Won ? 1 : 0;
        GaveUp += play.WentLive && play.GaveUp ? 1 : 0;
        TopSpeed = MathF.Max(TopSpeed, play.TopSpeed);
        if (play.Failed)
        {
            _reproductions.Add(string.Create(CultureInfo.InvariantCulture,
                $"    {play.Problem}: ropewright soak --level {BuildIndex} --seed {Seed} --play {play.Play}"));
        }
    }
}
