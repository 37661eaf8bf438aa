using System.CommandLine;
using System.Numerics;
using Ropewright.Game.UIEffects;
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Core;
using Ropewright.Platform.Deform;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;

namespace Ropewright.Bench;

/// <summary>
/// The visual-feedback kit's per-frame work: gradient texts (the four gradient effects in turn) rebuilt every frame
/// through SetDirty while their angles and colours drift, against the same texts rebuilt without effects, measured
/// side by side; and planks bent through their lattices by bend controllers, through a max-out and a spring reset.
/// Allocation goals: 0 bytes per rebuild and per frame.
/// </summary>
internal static class EffectsBenchmark
{
    private const float FrameDelta = 0.02f;
    private const int WarmUpFrames = 200;

    private static readonly Option<int> Texts = BenchOptions.Count("--texts", 200, "Gradient texts rebuilt every frame");

    private static readonly Option<int> Planks = BenchOptions.Count("--planks", 20, "Planks bent by bend controllers");

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 1_000, "Frames measured");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("effects",
        "Gradient texts rebuilt every frame, and lattice bends", Run, Texts, Planks, Frames);

    private static void Run(ParseResult args)
    {
        var texts = args.GetValue(Texts);
        var planks = args.GetValue(Planks);
        var frames = args.GetValue(Frames);
        // A first pass lets the JIT reach its optimised code, so the two measured passes compare like with like.
        MeasureTexts(texts, frames, gradients: true, out _);
        var gradient = MeasureTexts(texts, frames, gradients: true, out var rebuilds);
        var plain = MeasureTexts(texts, frames, gradients: false, out var plainRebuilds);
        MeasureBend(planks, frames);
        var bend = MeasureBend(planks, frames);

        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"gradient_texts: {texts}");
        Console.WriteLine($"gradient_rebuilds_per_frame: {rebuilds:0.##}");
        Console.WriteLine($"gradient_rebuild_us: {gradient.MicrosecondsPerFrame / Math.Max(rebuilds, 1):F2}");
        Console.WriteLine($"gradient_frame_us: {gradient.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"gradient_alloc_bytes: {gradient.BytesPerFrame / Math.Max(rebuilds, 1):0.###}");
        Console.WriteLine($"plain_rebuilds_per_frame: {plainRebuilds:0.##}");
        Console.WriteLine($"plain_frame_us: {plain.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"gradient_to_plain_ratio: {gradient.MicrosecondsPerFrame / plain.MicrosecondsPerFrame:F2}");
        Console.WriteLine($"bend_planks: {planks}");
        Console.WriteLine($"bend_frame_us: {bend.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"bend_alloc_bytes_per_frame: {bend.BytesPerFrame:0.###}");
    }

    private static FrameCost MeasureTexts(int count, int frames, bool gradients, out double rebuilds)
    {
        using var bench = BenchWorld.Create("effects", screenSize: (1080, 1920));
        var world = bench.World;
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var texts = new List<Text>();
        const int columns = 5;
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            var obj = SceneObject.CreateChild("Label " + i, canvas.Owner);
            var rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2((i % columns + 0.5f) / columns, 1f - (i / columns + 0.5f) / rows);
            rect.SizeDelta = new Vector2(200f, 40f);
            var text = obj.AddComponent<Text>();
            text.FontSize = 28f;
            text.Content = "LEVEL " + (i + 1);
            texts.Add(text);
            if (gradients)
            {
                AddGradient(obj, i);
            }
            obj.AddComponent<SetDirty>().m_graphic = text;
        }
        if (gradients)
        {
            canvas.Owner.AddComponent<Drift>();
        }
        SteadyState.Run(world, FrameDelta, WarmUpFrames);
        var versions = MeshVersions(texts);
        var cost = SteadyState.Measure(world, FrameDelta, frames);
        rebuilds = (MeshVersions(texts) - versions) / (double)frames;
        return cost;
    }

    private static void AddGradient(SceneObject obj, int i)
    {
        var warm = new Color(1f, 0.8f, 0.4f);
        switch (i % 4)
        {
            case 0:
                var linear = obj.AddComponent<UIGradient>();
                (linear.m_color2, linear.m_angle, linear.m_ignoreRatio) = (warm, i, i % 8 == 0);
                obj.AddComponent<UIGradientSway>().Target = linear;
                break;
            case 1:
                var corners = obj.AddComponent<UICornersGradient>();
                (corners.m_topLeftColor, corners.m_bottomRightColor) = (warm, Color.Blue);
                break;
            case 2:
                var perCharacter = obj.AddComponent<UITextGradient>();
                (perCharacter.m_color2, perCharacter.m_angle) = (warm, 90f);
                break;
            default:
                var characterCorners = obj.AddComponent<UITextCornersGradient>();
                (characterCorners.m_topRightColor, characterCorners.m_bottomLeftColor) = (warm, Color.Green);
                break;
        }
    }

    private static FrameCost MeasureBend(int count, int frames)
    {
        using var bench = BenchWorld.Create("effects", screenSize: (1080, 1920));
        var world = bench.World;
        var bends = new List<BendController>();
        for (var i = 0; i < count; i++)
        {
            var plank = new SceneObject("Plank " + i);
            plank.Transform.Position = new Vector3(i % 5 * 4f, i / 5 * 2f, 0f);
            plank.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
            plank.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
            plank.AddComponent<LatticeDeformer>().CubeDivisions = 12;
            var bend = plank.AddComponent<BendController>();
            bend.maxBend = -0.3f;
            bend.SpringCurve = Curve.FromPoints((0f, 0f), (0.2f, 1.3f), (0.5f, 0.9f), (1f, 1f));
            bends.Add(bend);
        }
        // One quick bend and release first: a lattice takes its rest shape and makes its mesh when first moved.
        bends.ForEach(b => b.SetBend_MaxOut(0f));
        SteadyState.Run(world, FrameDelta, 3);
        bends.ForEach(b => b.Setbend_SpringReset(0f));
        SteadyState.Run(world, FrameDelta, WarmUpFrames);
        // Half the frames pushing in, half springing back. Each sequence starts (its one allocation) before its measured
        // half and lasts a little longer, so every measured frame is a frame of bending.
        var pushFrames = frames / 2;
        bends.ForEach(b => b.SetBend_MaxOut(pushFrames * FrameDelta));
        var pushing = SteadyState.Measure(world, FrameDelta, pushFrames);
        SteadyState.Run(world, FrameDelta, 3);
        bends.ForEach(b => b.Setbend_SpringReset((frames - pushFrames + 3) * FrameDelta));
        var springing = SteadyState.Measure(world, FrameDelta, frames - frames / 2);
        return new FrameCost(pushing.Frames + springing.Frames, pushing.Elapsed + springing.Elapsed,
            pushing.Bytes + springing.Bytes, pushing.Gen0Collections + springing.Gen0Collections);
    }

    private static long MeshVersions(List<Text> texts)
    {
        long sum = 0;
        foreach (var text in texts)
        {
            sum += text.MeshVersion;
        }
        return sum;
    }

    /// <summary>Drifts the corner and per-character gradients' colours a little every frame, as an animation would.</summary>
    private sealed class Drift : Behaviour
    {
        private readonly List<UICornersGradient> _corners = new();
        private int _frame;

        protected internal override void OnFirstFrame() => Owner.GetComponentsInChildren(_corners);

        protected internal override void OnFrame()
        {
            _frame++;
            var shade = 0.75f + 0.25f * MathF.Sin(_frame * 0.05f);
            for (var i = 0; i < _corners.Count; i++)
            {
                _corners[i].m_topRightColor = new Color(shade, 1f, shade);
            }
        }
    }
}
