/*
 * Prints what a frame of posed, crossfading characters costs once the world has settled. Run fills
 * a fresh world with characters, hands their animators to one Driver, runs the warm-up frames and
 * then measures. The Driver is a behaviour in that same world, so its parameter writes and state
 * checks are part of the measured cost. Its running count of state changes, read before and after
 * the measured frames, gives the printed rate.
 */
using System.CommandLine;
using System.Numerics;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Core;

namespace Ropewright.Bench;

/// <summary>
/// Characters on the built-in controller, each written to every frame as the character components do (the ground
/// bool every frame, the moving bool and the one-shot triggers every few frames), posing seven parts with crossfades.
/// Prints the time and bytes allocated per frame in the steady state (goal 0).
/// </summary>
internal static class AnimationBenchmark
{
    private const float FrameDelta = 0.02f;
    private const int WarmUpFrames = 300;

    private static readonly Option<int> Characters = BenchOptions.Count("--characters", 50, "Characters animated at once");

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 2_000, "Frames measured");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("animation",
        "Animated characters posed every frame: time and bytes per frame", Run, Characters, Frames);

    private static void Run(ParseResult args)
    {
        var characters = args.GetValue(Characters);
        var frames = args.GetValue(Frames);
        using var bench = BenchWorld.Create("animation");
        var driver = new SceneObject("Driver").AddComponent<Driver>();
        for (var i = 0; i < characters; i++)
        {
            driver.Animators.Add(Character(i));
        }
        SteadyState.Run(bench.World, FrameDelta, WarmUpFrames);
        // Read after the warm-up, so the changes counted there, first sightings included, stay out
        // of the printed rate.
        var transitionsBefore = driver.Transitions;
        var cost = SteadyState.Measure(bench.World, FrameDelta, frames);

        Console.WriteLine($"characters: {characters}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"state_changes_per_frame: {(driver.Transitions - transitionsBefore) / (double)frames:0.##}");
        Console.WriteLine($"frame_us: {cost.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"alloc_bytes_per_frame: {cost.BytesPerFrame:0.###}");
    }

    private static Animator Character(int index)
    {
        var root = new SceneObject("Character " + index);
        root.Transform.Position = new Vector3(index % 10, index / 10, 0f);
        var model = SceneObject.CreateChild("Model", root);
        model.AddComponent<SkinnedModel>();
        var body = SceneObject.CreateChild("Body", model);
        foreach (var part in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
        {
            SceneObject.CreateChild(part, body);
        }
        return root.AddComponent<Animator>();
    }

    /// <summary>Writes parameters the way the character components do, staggered over the characters.</summary>
    private sealed class Driver : Behaviour
    {
        private static readonly string[] OneShots = ["Jump", "Celebrate", "Idle", "Attack", "Lost", "Idle"];

        public readonly List<Animator> Animators = new();
        public long Transitions;
        private string[] _last = [];
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            if (_last.Length != Animators.Count)
            {
                _last = new string[Animators.Count];
            }
            for (var i = 0; i < Animators.Count; i++)
            {
                var animator = Animators[i];
                // Compares references, not text, so the count is right only while an animator
                // returns the same string instance for as long as it stays in a state.
                if (!ReferenceEquals(_last[i], animator.CurrentStateName))
                {
                    Transitions++;
                    _last[i] = animator.CurrentStateName;
                }
                animator.SetBool("isGrounded", true);
                // A 90-frame cycle, shifted by 7 frames per character so that they do not all
                // write at once. Character 2 reaches phase 45 in frame 31 (31 + 14) and phase 0 in
                // frame 76.
                var phase = (_frame + i * 7) % 90;
                if (phase == 0)
                {
                    // Moving goes through false first, then ends true on an even sum: character 2
                    // gets true in frame 76 (0 + 2) and false in frame 166 (1 + 2).
                    animator.SetBool("Moving", false);
                    animator.SetBool("Moving", (_frame / 90 + i) % 2 == 0);
                }
                else if (phase == 45)
                {
                    // A character moves on one entry per cycle, wrapping at the end: character 2
                    // fires Idle in frame 31 and Attack in frame 121.
                    animator.SetTrigger(OneShots[(_frame / 90 + i) % OneShots.Length]);
                }
            }
        }
    }
}
