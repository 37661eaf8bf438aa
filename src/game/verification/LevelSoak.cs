using Ropewright.Game.Level;
using Ropewright.Platform.Input;

namespace Ropewright.Game.Verification;

/// <summary>
/// Plays levels over and over with random gestures through the real input path, headless, and counts what must never
/// happen: exceptions, error lines, bodies that go non-finite or faster than the limit, bodies still simulated below
/// the kill depth, levels that end twice, and live levels that never end while something still moves.
/// </summary>
/// <remarks>
/// Each play runs in a fresh world with an empty data folder of its own: taps the start menu away, draws up to four
/// random gestures, clicks Play (most of the time; sometimes twice, sometimes with a gesture after it) and runs up to
/// <see cref="TimeLimit"/> seconds of game time, then a little longer to see whether a second outcome follows. Play k
/// of a level draws its gestures from a generator seeded by the soak's seed, the build index and k alone, so one
/// failing play can be played again by itself. Resets the class-wide game state and replaces the current world.
/// </remarks>
public static class LevelSoak
{
    /// <summary>Most seconds of game time from Play to the outcome.</summary>
    public const float TimeLimit = 20f;

    private const float AfterOutcomeSeconds = 3f;
    private const int CheckEveryFrames = 6;

    // A character that stayed within a box this wide for the last StillSeconds stands still. A play may end undecided
    // only so and on the ground (it never set off, or its level holds it there): one caught walking on the ropes
    // gives up and loses, so a play ending with it there means that rule failed.
    private const float StillDistance = 1f;
    private const float StillSeconds = 3f;

    /// <summary>
    /// Soaks every level of <paramref name="scenes"/> (each scene with a level controller), or only those in
    /// <paramref name="only"/>, with <paramref name="plays"/> plays spread evenly over them (at least one each).
    /// With <paramref name="onePlay"/>, plays only that play of each level. <paramref name="reported"/> hears each
    /// level as soon as it is done; <paramref name="played"/> hears every play's pointer events and the errors and
    /// warnings it logged.
    /// </summary>
    public static IReadOnlyList<SoakLevelReport> Run(ISceneSource scenes, int plays, int seed,
        IReadOnlyCollection<int>? only = null, int? onePlay = null, Action<SoakLevelReport>? reported = null,
        Action<IReadOnlyList<PlayerEvent>, IReadOnlyList<string>>? played = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(plays);
        var levels = new List<int>();
        for (var index = 0; index < scenes.Count; index++)
        {
            if ((only is null || only.Contains(index)) && (only is not null || IsLevel(scenes, index)))
            {
                levels.Add(index);
            }
        }
        var reports = new List<SoakLevelReport>();
        if (levels.Count == 0)
        {
            return reports;
        }
        var perLevel = Math.Max(1, (plays + levels.Count - 1) / levels.Count);
        foreach (var index in levels)
        {
            var report = new SoakLevelReport(index, scenes.NameOf(index), seed);
            var first = onePlay ?? 0;
            var last = onePlay ?? perLevel - 1;
            for (var k = first; k <= last; k++)
            {
                var play = PlayOnce(scenes, index, seed, k);
                report.Add(play);
                played?.Invoke(play.Events, play.Log);
            }
            reports.Add(report);
            reported?.Invoke(report);
        }
        return reports;
    }

    private static bool IsLevel(ISceneSource scenes, int index)
    {
        using var fresh = FreshWorld.Load(scenes, index);
        return fresh.Loaded && LevelPlayer.IsLevelLoaded();
    }

    private static SoakPlay PlayOnce(ISceneSource scenes, int index, int seed, int k)
    {
        var result = new SoakPlay(k);
        using var fresh = FreshWorld.Load(scenes, index);
        if (!fresh.Loaded)
        {
            result.ErrorLines = Math.Max(1, fresh.Errors.Count);
            result.FirstError = fresh.Errors.Count > 0 ? fresh.Errors[0] : "the scene did not load";
            return result;
        }
        using var player = new LevelPlayer(fresh.World, fresh.Input);
        try
        {
            Play(player, new Random(Mix(seed, index, k)), result);
        }
        catch (Exception ex)
        {
            result.Exception = ex.GetType().Name + ": " + ex.Message;
        }
        result.Events = player.Events.ToArray();
        result.Log = fresh.Errors.Concat(fresh.Warnings).ToArray();
        result.ErrorLines = fresh.Errors.Count;
        result.FirstError = fresh.Errors.Count > 0 ? fresh.Errors[0] : null;
        return result;
    }

    private static void Play(LevelPlayer player, Random random, SoakPlay result)
    {
        player.RunFor(0.8f);
        player.StartFromMainMenu(out _);
        if (random.Next(3) == 0)
        {
            player.AwaitStartingHint();
        }
        var gestures = new SoakGestures(random, player.Level.Exists() ? player.Level.Anchors : Array.Empty<Rope.RopeAttachable>());
        var count = random.Next(5);
        for (var i = 0; i < count; i++)
        {
            Draw(player, gestures);
            player.RunFor((float)random.NextDouble() * 0.3f);
        }
        if (random.Next(100) < 85 && player.TiedRopes > 0 && player.PressPlay(out _))
        {
            result.WentLive = true;
        }
        var playedAt = Time.Now;
        if (result.WentLive && random.Next(100) < 15)
        {
            player.RunFor((float)random.NextDouble() * 0.8f);
            player.PressPlay(out _);
        }
        if (random.Next(100) < 20)
        {
            Draw(player, gestures);
        }
        var seconds = result.WentLive ? TimeLimit : 2f;
        Watch(player, result, playedAt + seconds);
        if (result.WentLive && player.Outcome is not null)
        {
            Watch(player, result, Time.Now + AfterOutcomeSeconds);
        }
        var end = player.Check();
        result.CharacterStill = result.StoodWithin(Time.Now - StillSeconds, StillDistance);
        result.CharacterGrounded = end.Characters.Count > 0;
        foreach (var character in end.Characters)
        {
            result.CharacterGrounded &= character.Grounded;
        }
        result.Character = DescribeCharacters(end.Characters, result);
        result.Outcomes = player.OutcomeCount;
        result.Won = player.Outcome == LevelOutcome.Won;
        result.GaveUp = player.Level.Exists() && player.Level.GetComponent<GiveUpWhenStuck>() is { GaveUp: true };
    }

    private static string DescribeCharacters(IReadOnlyList<CharacterState> characters, SoakPlay result)
    {
        if (characters.Count == 0)
        {
            return "no character";
        }
        var text = new System.Text.StringBuilder();
        foreach (var (body, p, grounded) in characters)
        {
            var state = body.GetComponent<Characters.Generic_PlayerBrain>() is { } brain ? brain.MyState.ToString() : "without a brain";
            var ranged = result.Ranged(body, Time.Now - StillSeconds);
            text.Append(text.Length > 0 ? "; " : "").Append(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{body.Owner.Name} {state} at ({p.X:0.00}, {p.Y:0.00}) at {body.Velocity.Length():0.00} m/s, "
                + $"{(grounded ? "on the ground" : "not on the ground")}, within {ranged.X:0.00} × {ranged.Y:0.00} m over the last {StillSeconds:0} s"));
        }
        return text.ToString();
    }

    private static void Draw(LevelPlayer player, SoakGestures gestures)
    {
        var (points, step) = gestures.Next();
        player.Draw(points, step, out _);
    }

    // Runs until the given game time (or the outcome, before it), checking the simulation every few frames.
    private static void Watch(LevelPlayer player, SoakPlay result, float until)
    {
        var hadOutcome = player.Outcome is not null;
        var framesLeft = (int)MathF.Ceiling((until - Time.Now) / LevelPlayer.FrameSeconds) + 1;
        for (var frame = 0; Time.Now < until && framesLeft-- > 0; frame++)
        {
            player.RunFrame();
            if (frame % CheckEveryFrames == 0)
            {
                Note(player.Check(), result);
            }
            if (!hadOutcome && player.Outcome is not null)
            {
                break;
            }
        }
        Note(player.Check(), result);
    }

    private static void Note(PlayCheck check, SoakPlay result)
    {
        result.NonFinite |= check.NonFiniteBodies > 0 || check.Contained.NonFiniteResets > 0;
        result.TooFast |= check.FastBodies > 0 || check.Contained.SpeedClamps > 0;
        // The kill depth acts right after each physics step, so a rope made live between steps (a gesture drawn
        // below the depth, released this frame) is seen below it once; still there at the next look, it was missed.
        result.BelowKillDepth |= check.BelowKillDepth > 0 && result.SeenBelowKillDepth;
        result.SeenBelowKillDepth = check.BelowKillDepth > 0;
        result.TopSpeed = MathF.Max(result.TopSpeed, MathF.Max(check.TopSpeed, check.Contained.TopSpeed));
        result.Track(Time.Now, check.Characters);
    }

    // The same three numbers give the same generator in every run and on every machine.
    private static int Mix(int seed, int index, int play)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h = (h ^ (uint)index) * 0x85EBCA77u;
            h = (h ^ (uint)play) * 0xC2B2AE3Du;
            return (int)(h ^ (h >> 16)) & int.MaxValue;
        }
    }
}
