/*
 * Runs one object through two frames and compares the complete order of hooks and sequence steps.
 * The nested Recorder hides the shared one of that name and writes to its own static list instead
 * of the journal.
 */
using System.Collections;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Lines = new();
        protected internal override void OnMade() => Lines.Add($"{Name}.made");
        protected internal override void OnEnabled() => Lines.Add($"{Name}.enabled");
        protected internal override void OnFirstFrame() => Lines.Add($"{Name}.first");
        protected internal override void OnPhysicsStep() => Lines.Add($"{Name}.physics");
        protected internal override void OnFrame() => Lines.Add($"{Name}.frame");
        protected internal override void OnLateFrame() => Lines.Add($"{Name}.late");

        public IEnumerator Steps()
        {
            Lines.Add("seq.0");
            yield return null;
            Lines.Add("seq.1");
            yield return Wait.PhysicsStep;
            Lines.Add("seq.2");
        }
    }

    [Fact]
    public void Frame_runs_hooks_and_sequences_in_order()
    {
        // The list is static and outlives a test, so leftover lines would break the exact
        // comparison.
        Recorder.Lines.Clear();
        using var t = TestWorld.Start();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        r.StartSequence(r.Steps());
        t.Step();
        t.Step();
        // seq.0 is written inside StartSequence. The frame wait ends between A.frame and A.late,
        // after frame 1's physics step has passed, so the physics wait resumes in frame 2.
        Assert.Equal(new[] { "A.made", "A.enabled", "seq.0", "A.first", "A.physics", "A.frame", "seq.1", "A.late", "A.physics", "seq.2", "A.frame", "A.late" }, Recorder.Lines);
    }
}
