/*
 * Plays a randomised scene three times and compares the journals: equal seeds must match line for
 * line, and another seed must differ. Play builds the world and attaches Chaos, which draws spawn
 * chance, position, lifetime and drift from the world's one generator, so adding or reordering a
 * draw shifts the later ones. Each spawned copy runs Life, which journals its end and destroys it.
 */
using System.Collections;
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class ReproducibilityTests
{
    /// <summary>Spawns, waits, moves and destroys at random moments drawn from the engine's generator.</summary>
    private sealed class Chaos : Behaviour
    {
        [NonSerialized] public SceneObject? Template;

        protected internal override void OnFrame()
        {
            var random = World.Current.Random;
            if (random.Value < 0.2f && Template is not null)
            {
                var copy = SceneObject.Spawn(Template, new Vector3(random.Range(-5f, 5f), 0f, 0f), Quaternion.Identity);
                // The copy's own component hosts the sequence, so it does not depend on Chaos.
                copy.GetComponent<Recorder>()!.StartSequence(Life(copy, random.Range(0.02f, 0.3f)));
            }
        }

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += new Vector3(0f, World.Current.Random.Range(-1f, 1f), 0f);

        private static IEnumerator Life(SceneObject copy, float seconds)
        {
            yield return Wait.Seconds(seconds);
            Journal.Add($"{Time.FrameCount}: {copy.Transform.Position.X:F4} done");
            EngineObject.Destroy(copy);
        }
    }

    private static List<string> Play(int seed)
    {
        using var t = TestWorld.Start(seed: seed);
        t.FrameDelta = 1f / 60f;
        var template = SceneObject.CreateTemplate("Spark");
        template.AddComponent<Recorder>();
        new SceneObject("Chaos").AddComponent<Chaos>().Template = template;
        t.Step(300);
        var chaos = SceneObject.Find("Chaos")!;
        Journal.Add($"end at {chaos.Transform.Position.Y:F4} with {t.World.Roots.Count} roots");
        // Copied because the journal is static and shared between runs.
        return new List<string>(Journal.Lines);
    }

    [Fact]
    public void The_same_seed_plays_the_same_frames()
    {
        var first = Play(seed: 7);
        var second = Play(seed: 7);
        var other = Play(seed: 8);

        // About 60 spawns are expected (300 frames at 0.2), each writing several lines, so this
        // rules out two nearly empty journals matching.
        Assert.True(first.Count > 100);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}
