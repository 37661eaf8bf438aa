/*
 * Times frames of a generated screen of panels, icons, bars and labels, once with values changing
 * each frame and once with them left alone. The command handler calls Measure for each pass;
 * Measure makes a new bench world, has Build fill it, settles it with unmeasured frames and then
 * times the rest. During those frames HudAnimator changes the graphics that Build put in its
 * lists, Shade alters the bars' vertices and CirclingPointer supplies input. Mesh versions summed
 * before and after the timed frames give the rebuild count. Build also serves Populate, which
 * fills the current world with the animated form.
 */
using System.CommandLine;
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.UI;

namespace Ropewright.Bench;

/// <summary>
/// A HUD-like canvas of widgets: rounded panels, icons, rich texts, buttons under a moving and clicking pointer, a
/// canvas group fading, and bars whose fill and labels change every frame (so a share of the graphics rebuild and run
/// a mesh effect each frame). Prints the time and bytes allocated per frame in the steady state (goal 0), and the same
/// canvas with nothing changing, measured side by side.
/// </summary>
internal static class UiBenchmark
{
    /// <summary>
    /// Seconds of world time per frame, so the 200 warm-up frames cover 4 seconds before timing
    /// starts.
    /// </summary>
    private const float FrameDelta = 0.02f;
    private const int WarmUpFrames = 200;

    private static readonly Option<int> Widgets = BenchOptions.Count("--widgets", 200, "Widgets on the screen");

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 1_000, "Frames measured");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("ui",
        "A HUD-like canvas of widgets under a moving, clicking pointer", Run, Widgets, Frames);

    private static void Run(ParseResult args)
    {
        var widgets = args.GetValue(Widgets);
        var frames = args.GetValue(Frames);
        // A first pass lets the JIT reach its optimised code, so the two measured passes compare like with like.
        Measure(widgets, frames, animate: true, out _, out _, out _);
        // Both passes use the same widget and frame counts, so the ratio printed at the end
        // reflects only the animate flag. Draw counts are kept from this pass alone.
        var animated = Measure(widgets, frames, animate: true, out var items, out var vertices, out var rebuilds);
        var still = Measure(widgets, frames, animate: false, out _, out _, out var stillRebuilds);

        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"draw_items: {items}");
        Console.WriteLine($"draw_vertices: {vertices}");
        Console.WriteLine($"rebuilds_per_frame: {rebuilds:0.##}");
        Console.WriteLine($"frame_us: {animated.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"alloc_bytes_per_frame: {animated.BytesPerFrame:0.###}");
        Console.WriteLine($"static_rebuilds_per_frame: {stillRebuilds:0.##}");
        Console.WriteLine($"static_frame_us: {still.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"static_alloc_bytes_per_frame: {still.BytesPerFrame:0.###}");
        Console.WriteLine($"animated_to_static_ratio: {animated.MicrosecondsPerFrame / still.MicrosecondsPerFrame:F2}");
    }

    /// <summary>Builds the canvas in the current world, as the packages benchmark's user-interface section.</summary>
    public static void Populate(int widgets) => Build(widgets, animate: true, World.Current);

    /// <summary>
    /// Each call works in its own world, disposed on return, so nothing built for one pass is left
    /// to slow the next. The out values are therefore read before the method ends: items and
    /// vertices describe the draw list as the last frame left it, while rebuilds is an average over
    /// the timed frames.
    /// </summary>
    private static FrameCost Measure(int widgets, int frames, bool animate, out int items, out int vertices, out double rebuilds)
    {
        using var bench = BenchWorld.Create("ui", screenSize: (1080, 1920));
        var world = bench.World;
        var graphics = Build(widgets, animate, world);
        SteadyState.Run(world, FrameDelta, WarmUpFrames);
        // Taken after the warm-up, so meshes first made for the new canvas are not counted. If the
        // sum then grows by 26,000 over 1,000 frames, the result is 26 rebuilds per frame; the
        // cast to double keeps fractions.
        var versions = MeshVersions(graphics);
        var cost = SteadyState.Measure(world, FrameDelta, frames);
        var list = world.GetSystem<UiSystem>().DrawList;
        items = list.Items.Length;
        vertices = list.Vertices.Length;
        rebuilds = (MeshVersions(graphics) - versions) / (double)frames;
        return cost;
    }

    /// <summary>
    /// The world argument is used only to install the pointer; the scene objects are created
    /// without it, so it must be the world in which new objects are made. The returned list holds
    /// every graphic created, for MeshVersions to sum.
    /// </summary>
    private static List<Graphic> Build(int widgets, bool animate, World world)
    {
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var graphics = new List<Graphic>();
        var animator = canvas.Owner.AddComponent<HudAnimator>();
        animator.Animate = animate;
        const int columns = 8;
        // Integer division rounds the cells up, then adds a row, so rows is at least 1 and the
        // anchor never divides by zero. 200 widgets make 50 cells and 50 / 8 + 1 = 7 rows; an
        // exact fit such as 32 cells gets 5, leaving the bottom one empty.
        var rows = (widgets + 3) / 4 / columns + 1;
        // One cell takes up to four widgets, and the checks below stop at the requested total:
        // with 6 widgets, cell 1 has only a panel and an icon.
        for (var i = 0; i < widgets; i += 4)
        {
            var cell = i / 4;
            // Cells fill left to right and from the top down, anchored at their centres. With 7
            // rows, cell 9 is column 1, row 1: x = 1.5 / 8 = 0.1875 and y = 1 - 1.5 / 7, about
            // 0.79.
            var anchor = new Vector2((cell % columns + 0.5f) / columns, 1f - (cell / columns + 0.5f) / rows);
            var panel = Widget<Image>(canvas, "Panel " + cell, anchor, new Vector2(120f, 120f));
            panel.Sprite = UiSprite.RoundedRect;
            panel.Color = new Color(0.2f, 0.4f, 0.8f, 0.9f);
            graphics.Add(panel);
            if (i + 1 < widgets)
            {
                var icon = Widget<Image>(panel, "Icon", new Vector2(0.5f, 0.6f), new Vector2(60f, 60f));
                // Cycles through the thirteen sprite values 3 to 15 as the cell number grows.
                icon.Sprite = (UiSprite)(3 + cell % 13);
                icon.Owner.AddComponent<Button>().OnClick.AddListener(animator.Clicked);
                graphics.Add(icon);
            }
            if (i + 2 < widgets)
            {
                var bar = Widget<Image>(panel, "Bar", new Vector2(0.5f, 0.2f), new Vector2(100f, 16f));
                bar.Sprite = UiSprite.RoundedRect;
                bar.CornerRadius = 8f;
                bar.Owner.AddComponent<Shade>();
                graphics.Add(bar);
                // Only every fourth bar is animated, and likewise every fourth label from cell 1,
                // so most graphics keep their content. With 200 widgets that gives 13 bars, 13
                // labels and, from every tenth cell, 5 groups.
                if (cell % 4 == 0)
                {
                    animator.Bars.Add(bar);
                }
            }
            if (i + 3 < widgets)
            {
                var label = Widget<Text>(panel, "Label", new Vector2(0.5f, 0.9f), new Vector2(120f, 30f));
                label.FontSize = 20f;
                label.Content = "LEVEL <size=150%>" + cell + "</size>";
                graphics.Add(label);
                if (cell % 4 == 1)
                {
                    animator.Labels.Add(label);
                }
            }
            if (cell % 10 == 0)
            {
                animator.Groups.Add(panel.Owner.AddComponent<CanvasGroup>());
            }
        }
        // Installed whatever animate says, so the still pass also has a moving, clicking pointer.
        world.InputSource = new CirclingPointer();
        return graphics;
    }

    /// <summary>
    /// The new object becomes a child of the parent's owner, so icons, bars and labels hang under
    /// their panel, and a CanvasGroup added to that panel sits above them.
    /// </summary>
    private static T Widget<T>(Component parent, string name, Vector2 anchor, Vector2 size) where T : Graphic, new()
    {
        var obj = SceneObject.CreateChild(name, parent.Owner);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        return obj.AddComponent<T>();
    }

    private static long MeshVersions(List<Graphic> graphics)
    {
        long sum = 0;
        foreach (var graphic in graphics)
        {
            sum += graphic.MeshVersion;
        }
        return sum;
    }

    /// <summary>Changes a share of the widgets every frame: bar fills, labels (from cached strings), group alpha.</summary>
    private sealed class HudAnimator : Behaviour
    {
        /// <summary>
        /// Built once, so changing a label in a timed frame only picks an existing string instead
        /// of joining a new one.
        /// </summary>
        private static readonly string[] Scores = Enumerable.Range(0, 100).Select(i => "SCORE <size=200%>" + i + "</size>").ToArray();

        public readonly List<Image> Bars = new();
        public readonly List<Text> Labels = new();
        public readonly List<CanvasGroup> Groups = new();
        public bool Animate;
        public int Clicks;
        private int _frame;

        public void Clicked() => Clicks++;

        protected internal override void OnFrame()
        {
            if (!Animate)
            {
                return;
            }
            _frame++;
            for (var i = 0; i < Bars.Count; i++)
            {
                // The remainder is taken in integers before the float division, so the fill climbs
                // by 0.01 a frame to 0.99 and then drops to 0. The index staggers the bars: at
                // frame 150, bar 3 gets 153 % 100 / 100 = 0.53.
                Bars[i].FillAmount = (_frame + i) % 100 / 100f;
            }
            for (var i = 0; i < Labels.Count; i++)
            {
                Labels[i].Content = Scores[(_frame + i) % Scores.Length];
            }
            for (var i = 0; i < Groups.Count; i++)
            {
                // Swings between 0 and 1, each group one radian ahead of the one before it.
                Groups[i].Alpha = 0.5f + 0.5f * MathF.Sin(_frame * 0.05f + i);
            }
        }
    }

    /// <summary>A vertical two-colour mesh effect, like the game's gradients.</summary>
    private sealed class Shade : Behaviour, IMeshEffect
    {
        public void ModifyMesh(UiVertexList vertices)
        {
            for (var i = 0; i < vertices.Count; i++)
            {
                var v = vertices.Get(i);
                var t = v.Uv.Y;
                // Scales green alone by the vertical texture coordinate: a green of 200 becomes
                // 100 at 0.5 and 0 at 0.
                v.Color = new Color32(v.Color.R, (byte)(v.Color.G * t), v.Color.B, v.Color.A);
                vertices.Set(i, v);
            }
        }
    }

    /// <summary>Moves the pointer round the screen, pressing for ten frames out of every forty.</summary>
    private sealed class CirclingPointer : IInputSource
    {
        private int _frame;

        public void Sample(InputState state, ScreenState screen)
        {
            _frame++;
            // At 0.03 radians a sample, one turn takes about 209 samples. On the 1080-wide bench
            // screen x runs from 108 to 972, so the pointer stays inside the edges.
            var angle = _frame * 0.03f;
            var position = new Vector2(screen.Width * (0.5f + 0.4f * MathF.Cos(angle)), screen.Height * (0.5f + 0.4f * MathF.Sin(angle)));
            // A press at sample 40 is released at 50, and the samples between only move the
            // pointer, which makes each press a short drag along the circle.
            switch (_frame % 40)
            {
                case 0: state.PressPointer(position); break;
                case 10: state.ReleasePointer(position); break;
                default: state.MovePointer(position); break;
            }
        }
    }
}
