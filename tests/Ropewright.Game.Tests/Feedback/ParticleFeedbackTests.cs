/*
 * Tests two feedbacks that spawn particle effects: one takes pooled copies of a template, the
 * other also recolours the copy from the current palette. A test puts the feedback on a
 * FeedbackPlayer, plays it, steps the world until the spawn has happened and reads LastSpawned.
 * Spawning is delayed, so reading straight after Play would be too early. Template effects are
 * built in code and start only once placed, which lets the tests check where the burst began and
 * in which colour.
 */
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Rendering;
using Modes = Ropewright.Game.VisualFeedback.ZentFeedbackSpawnPooledPFX.PositionModes;

namespace Ropewright.Game.Tests.Feedback;

public sealed class ParticleFeedbackTests
{
    /// <summary>
    /// The possible positions all differ, so a result shows which of them the feedback used.
    /// </summary>
    private static readonly Vector3 Origin = new(5f, 0f, 0f);
    private static readonly Vector3 Anchor = new(-2f, 2f, 0f);
    private static readonly Vector3 PlayAt = new(1f, 2f, 3f);
    private static readonly Vector3 Offset = new(0f, 1f, 0f);

    /// <summary>
    /// With the offset (0, 1, 0), the origin (5, 0, 0) gives (5, 1, 0), the anchor (−2, 2, 0) gives
    /// (−2, 3, 0) and the play position (1, 2, 3) gives (1, 3, 3). Only the origin and transform
    /// modes take a parent.
    /// </summary>
    [Theory]
    // mode, with a transform, parent asked → where the effect goes, what it hangs under ("" = nothing)
    [InlineData(Modes.FeedbackOrigin, true, true, 5f, 1f, 0f, "FX")]
    [InlineData(Modes.Transform, true, true, -2f, 3f, 0f, "Anchor")]
    [InlineData(Modes.Transform, false, false, 5f, 1f, 0f, "")]   // no transform: the feedback's own position
    [InlineData(Modes.WorldPosition, true, true, 3f, 4f, 3f, "")]  // never parented
    [InlineData(Modes.Script, true, true, 1f, 3f, 3f, "")]
    [InlineData((Modes)9, true, false, 1f, 3f, 3f, "")]           // unknown modes use the play position
    public void The_effect_goes_where_its_mode_says_plus_the_offset(Modes mode, bool withTransform, bool parent,
        float x, float y, float z, string parentName)
    {
        using var t = TestWorld.Start();
        var feedback = new ZentFeedbackSpawnPooledPFX
        {
            ParticlesTemplate = SceneObject.CreateTemplate("Spark"),
            PositionMode = mode,
            InstantiatedPosition = withTransform ? new SceneObject("Anchor").Transform : null,
            TargetWorldPosition = new Vector3(3f, 3f, 3f),
            Offset = Offset,
            SetParent = parent,
        };
        if (feedback.InstantiatedPosition is { } anchor)
        {
            // The anchor moves after the feedback was given its transform, so the position has to
            // be read at play time.
            anchor.Position = Anchor;
        }
        var player = List("FX", feedback);

        player.Play(PlayAt, 1f);
        t.StepSeconds(0.12f);

        var spawned = feedback.LastSpawned!;
        Assert.Equal(new Vector3(x, y, z), spawned.Transform.Position);
        // An effect without a parent reads as an empty name, so parented and free cases share one
        // check.
        Assert.Equal(parentName, spawned.Transform.Parent?.Owner.Name ?? "");
    }

    [Fact]
    public void Parenting_in_transform_mode_without_a_transform_is_reported()
    {
        using var t = TestWorld.Start();
        var feedback = new ZentFeedbackSpawnPooledPFX { ParticlesTemplate = SceneObject.CreateTemplate("Spark"), PositionMode = Modes.Transform, SetParent = true };
        List("FX", feedback).Play();
        t.StepSeconds(0.12f);

        // The effect still spawns; only the parenting is dropped and reported.
        Assert.Null(feedback.LastSpawned!.Transform.Parent);
        Assert.Equal(1, t.CountLogged("Set Parent Transform in Inspector"));
    }

    [Fact]
    public void A_spawn_waits_its_delay_and_goes_back_to_the_pool_a_tenth_after_its_despawn_time()
    {
        using var t = TestWorld.Start();
        // Finer frames than usual, since the window checked at the end is only a few hundredths of
        // a second wide.
        t.FrameDelta = 0.01f;
        var feedback = new ZentFeedbackSpawnPooledPFX { ParticlesTemplate = SceneObject.CreateTemplate("Spark"), SpawnDelay = 0.5f, DespawnTime = 3f };
        var pool = t.World.GetSystem<ObjectPoolSystem>();
        List("FX", feedback).Play();

        t.StepSeconds(0.45f);
        Assert.Null(feedback.LastSpawned);
        Assert.True(t.StepUntil(() => feedback.LastSpawned is not null, 0.1f));
        // Return times are measured from the frame in which the copy appeared, not from the play.
        var spawnedAt = Time.Now;
        var copy = feedback.LastSpawned!;

        // With a despawn time of 3 s the copy is due back at 3.1 s, so it must be out at 3.05 s
        // and returned by 3.11 s.
        t.StepUntil(() => Time.Now >= spawnedAt + 3.05f, 4f);
        Assert.True(pool.IsOut(copy));
        t.StepUntil(() => Time.Now >= spawnedAt + 3.11f, 1f);
        Assert.False(pool.IsOut(copy));
    }

    [Fact]
    public void An_inactive_feedback_spawns_nothing()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("Spark");
        var pooled = new ZentFeedbackSpawnPooledPFX { ParticlesTemplate = template, Active = false };
        var colored = new ZentFeedbackSpawnPFXCustomColor { ParticlesTemplate = Burst(), Active = false };
        // A palette is present, so a missing colour cannot be the reason why the second feedback
        // spawns nothing.
        Palettes.Make("red", "blue");
        List("FX", pooled, colored).Play();
        // Several times longer than the wait after which active feedbacks have spawned in the
        // other tests.
        t.StepSeconds(0.5f);

        Assert.Null(pooled.LastSpawned);
        Assert.Null(colored.LastSpawned);
    }

    [Fact]
    public void Without_a_set_colour_each_play_takes_the_next_palette_colour_and_its_burst_leaves_from_where_it_was_placed()
    {
        using var t = TestWorld.Start();
        Palettes.Make("red", "yellow", "blue");
        var feedback = new ZentFeedbackSpawnPFXCustomColor
        {
            ParticlesTemplate = Burst(), PositionMode = ZentFeedbackSpawnPFXCustomColor.PositionModes.Script, DespawnTime = 1f,
        };
        var player = List("FX", feedback);
        var colours = new List<Color>();
        var burstColours = new List<Color>();
        for (var i = 0; i < 3; i++)
        {
            player.Play(PlayAt, 1f);
            t.StepSeconds(0.14f);
            // This feedback hands out the effect component, so the search for its particle system
            // starts from the owner.
            var sparks = feedback.LastSpawned!.Owner.GetComponentInChildren<ParticleSystem>()!;
            colours.Add(sparks.StartColor);
            Assert.Equal(5, sparks.ParticleCount);
            // At speed 1 a spark travels at most about 0.14 in this time. Sparks emitted before
            // the effect was placed would lie much farther from the play position.
            Assert.All(sparks.Particles.ToArray(), p => Assert.True(Vector3.Distance(PlayAt, p.Position) < 0.6f));
            // Distinct leaves one entry for a burst of a single colour; a burst with mixed colours
            // would lengthen the list and fail the comparison.
            burstColours.AddRange(sparks.Particles.ToArray().Select(p => p.Color).Distinct());
        }

        // The walk starts after entry 0, so the plays take entries 1, 2 and then 0.
        Assert.Equal([Palettes.ColorOf(1), Palettes.ColorOf(2), Palettes.ColorOf(0)], colours);
        Assert.Equal(colours, burstColours);
    }

    [Fact]
    public void A_set_colour_is_used_on_every_play_and_a_name_outside_the_palette_is_refused_or_replaced()
    {
        using var t = TestWorld.Start();
        var palette = Palettes.Make("red", "yellow", "blue");
        var feedback = new ZentFeedbackSpawnPFXCustomColor { ParticlesTemplate = Burst(), DespawnTime = 0.1f };
        var player = List("FX", feedback);
        // Plays once, waits for the spawn and returns the colour that the new effect was given.
        Color Spawn()
        {
            player.Play();
            t.StepSeconds(0.14f);
            return feedback.LastSpawned!.Owner.GetComponentInChildren<ParticleSystem>()!.StartColor;
        }

        feedback.SetCustomColor("blue");
        // "green" is not in the palette, so it is logged and the earlier "blue" stays set.
        feedback.SetCustomColor("green");
        Assert.Equal(1, t.CountLogged("Set color does not exist in color manager"));
        Assert.Equal("blue", feedback.ColorToSet);
        Assert.Equal([Palettes.ColorOf(2), Palettes.ColorOf(2)], new[] { Spawn(), Spawn() });

        // Taking "blue" out after it was set moves the check to the spawn, which logs and falls
        // back to a palette colour. Which one is left open, so either is accepted.
        Palettes.Fill(palette, "red", "yellow");
        var replaced = Spawn();
        Assert.Equal(1, t.CountLogged("Color to set does not exist in color manager"));
        Assert.Contains(replaced, new[] { Palettes.ColorOf(0), Palettes.ColorOf(1) });
    }

    [Fact]
    public void The_method_form_of_a_set_colour_takes_the_pick_after_the_first_entry_and_leaves_the_walk_alone()
    {
        using var t = TestWorld.Start();
        Palettes.Make("red", "yellow", "blue");
        var feedback = new ZentFeedbackSpawnPFXCustomColor { ParticlesTemplate = Burst() };

        // The 2 does not act as the previous index: without looping, a step on from entry 2 would
        // stay at "blue", whereas the result is entry 1.
        feedback.SetCustomColor(ColorsManager.Methods.Sequential, 2, false, false);

        Assert.Equal("yellow", feedback.ColorToSet);
    }

    /// <summary>
    /// The feedback type is written with its namespace because the plain word would resolve to this
    /// test namespace. The owner stands at Origin, which the origin mode and the missing-transform
    /// case rely on.
    /// </summary>
    private static FeedbackPlayer List(string name, params Platform.Feedbacks.Feedback[] feedbacks)
    {
        var owner = new SceneObject(name);
        owner.Transform.Position = Origin;
        var player = owner.AddComponent<FeedbackPlayer>();
        player.Feedbacks.AddRange(feedbacks);
        return player;
    }

    // A template effect of five sparks that takes the palette's colour and plays once it has been placed.
    private static Zent_ParticleSystem Burst()
    {
        var root = SceneObject.CreateTemplate("Burst");
        var effect = root.AddComponent<Zent_ParticleSystem>();
        // Starts the burst after placement; PlayOnAwake is off below so that no sparks leave
        // before the copy has its position and colour.
        root.AddComponent<PlayWhenPlaced>();
        // No looping and a rate of zero leave just the burst of five, and a lifetime of 5 s keeps
        // the sparks alive until they are counted.
        var sparks = SceneObject.CreateChild("Sparks", root).AddComponent<ParticleSystem>();
        (sparks.PlayOnAwake, sparks.Looping, sparks.RateOverTime, sparks.BurstCount, sparks.StartSpeed, sparks.StartLifetime) =
            (false, false, 0f, 5, 1f, 5f);
        effect.ColorsToChange.Add(sparks);
        return effect;
    }
}
