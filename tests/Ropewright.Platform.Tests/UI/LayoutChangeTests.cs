/*
 * Tests that layout may skip its walk over the widget tree without any visible effect. Fixed
 * scenarios count walks or make changes at chosen points of a frame, some through FrameEditor,
 * which runs an edit after the pointer pass and before drawing. The random test plays the same
 * seed twice with RandomEdits, once walking at each pass and once allowed to skip, and compares
 * the recorded text of each frame. Both plays draw their choices from one seeded generator in the
 * same order, so they make the same edits as long as their frames agree.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

/// <summary>The layout pass skips its walk when nothing it reads changed: every frame must look and answer the
/// pointer exactly as when every pass walks.</summary>
public sealed class LayoutChangeTests
{
    /// <summary>
    /// Sixteen fixed seeds, so a failing case can be run again by its number.
    /// </summary>
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 16));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_edits_give_the_same_frames_as_walking_at_every_pass(int seed)
    {
        // The two plays must differ in this flag alone. Pointer targets are picked from the drawn
        // items, so after a first wrong frame the later choices may drift apart too; that is why
        // the loop stops at the first difference.
        var reference = RandomEdits.Play(seed, fullPasses: true);
        var incremental = RandomEdits.Play(seed, fullPasses: false);

        Assert.Empty(reference.Errors);
        Assert.Equal(reference.Frames.Count, incremental.Frames.Count);
        for (var f = 0; f < reference.Frames.Count; f++)
        {
            if (reference.Frames[f] != incremental.Frames[f])
            {
                Assert.Fail($"Frame {f} differs after: {reference.Edits[f]}\n{FirstDifference(reference.Frames[f], incremental.Frames[f])}");
            }
        }
        // Otherwise the comparison would hold for a pass that never skips.
        Assert.InRange(incremental.Walks, 1, reference.Walks * 3 / 4);
    }

    [Fact]
    public void A_layout_at_rest_is_walked_again_only_for_what_the_walk_reads()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var panel = Widget<Image>(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var badge = Widget<Image>(panel, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        var ui = Ui(t);
        t.Step(3);

        // Three frames have let the layout settle, so the count kept here must not move over five
        // idle frames.
        var walks = ui.Walks;
        t.Step(5);
        Assert.Equal(walks, ui.Walks);

        // A pulse or a turn changes nothing laid out (drawing reads it every frame): no walk.
        badge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        badge.Color = Color.Red;
        t.Step();
        badge.Transform.LocalRotation = Quaternion.Identity;
        badge.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        t.Step();
        Assert.Equal(walks, ui.Walks);
        // The badge is 50 units, so 25 px at scale 0.5 and 30 px after the 1.2 pulse; centred on
        // (270, 480) it starts at (255, 465). The pulse is drawn although no walk took place.
        Assert.Equal(new Rect(255f, 465f, 30f, 30f), ui.DrawList.Items[1].ScreenRect, RectComparer.Instance);

        // Under a mask the same pulse moves the clip: walked.
        panel.Owner.AddComponent<RectMask>();
        t.Step();
        // Adding the mask causes a walk of its own, so the count is taken again after that frame
        // and before the scale changes.
        walks = ui.Walks;
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        t.Step();
        Assert.True(ui.Walks > walks);
        // The panel's 100 px shrink to 50 px, so the clip starts at 270 - 25 = 245 and 480 - 25 =
        // 455.
        Assert.Equal(new Rect(245f, 455f, 50f, 50f), ui.DrawList.Items[1].Clip, RectComparer.Instance);

        // A position written by a follower is adopted by the next layout.
        walks = ui.Walks;
        badge.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        t.Step();
        Assert.True(ui.Walks > walks);
        // Anchor and pivot are both centred, so the local position and the anchored position are
        // the same 40 units.
        Assert.Equal(new Vector2(40f, 0f), badge.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_resized_window_moves_an_anchored_button_and_the_click_follows_it()
    {
        using var t = TestWorld.Start();
        var clicks = new List<string>();
        var canvas = Canvas();
        // Centred 60 units in from the corner with a size of 100, the button spans from 110 to 10
        // units inside the top and right edges, which gives the 110 × s used below.
        var corner = Button(canvas, "Corner", Vector2.One, new Vector2(-60f, -60f), new Vector2(100f, 100f), clicks);
        t.Step(2);
        var before = Ui(t).DrawList.Items[0].ScreenRect;

        Resize(t, 1080, 1080);
        t.Step();

        var s = canvas.ScaleFactor;
        var after = Ui(t).DrawList.Items[0].ScreenRect;
        Assert.NotEqual(before, after);
        Assert.Equal(new Rect(1080f - 110f * s, 1080f - 110f * s, 100f * s, 100f * s), after, RectComparer.Instance);
        // The old centre was (510, 930) in the smaller window. Tapping it must now miss, which
        // shows that the pointer uses the new layout and not the old one.
        Tap(t, before.Center);
        Assert.Empty(clicks);
        Tap(t, after.Center);
        Assert.Equal(["Corner"], clicks);
        Assert.Same(corner.GetComponent<Image>(), Ui(t).Raycast(after.Center));
    }

    [Fact]
    public void A_group_faded_out_or_a_parent_turned_off_between_the_passes_is_gone_from_that_frame()
    {
        using var t = TestWorld.Start();
        var clicks = new List<string>();
        var canvas = Canvas();
        var menu = Widget<Image>(canvas, "Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));
        var group = menu.Owner.AddComponent<CanvasGroup>();
        var ok = Button(menu, "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), clicks);
        var hud = Widget<Image>(canvas, "Hud", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 100f));
        var hudButton = Button(hud, "Pause", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), clicks);
        // The editor sits on an object of its own, outside both widget trees, so turning off the
        // menu or the HUD cannot stop its hook.
        var editor = new SceneObject("Editor").AddComponent<FrameEditor>();
        var centre = new Vector2(270f, 480f);
        t.Step(2);
        Assert.Equal(4, Ui(t).DrawList.Items.Length);
        // The place of the pause button is read while it is still drawn; once its parent is off,
        // no item is left to give it.
        var pause = Ui(t).DrawList.Items[3].ScreenRect.Center;

        // Between the pointer pass and the drawing pass of one frame.
        editor.Edit = () => group.Alpha = 0f;
        t.Step();
        // The alpha was changed after the pointer pass, so an answer kept from that pass would
        // still draw the menu. The list must lack the menu and its button in this very frame.
        Assert.Equal(new Graphic[] { hud, hudButton.GetComponent<Image>()! }, Ui(t).DrawList.Items.ToArray().Select(i => i.Source));
        editor.Edit = () => group.Interactable = false;
        t.Step();
        Tap(t, centre);
        Assert.Empty(clicks); // faded and not interactable: takes the press, never clicks
        Assert.Equal(UiSelectionState.Disabled, ok.State);

        editor.Edit = () =>
        {
            group.Alpha = 1f;
            group.Interactable = true;
            hud.Owner.SetActive(false);
        };
        t.Step();
        Assert.Equal(new Graphic[] { menu, ok.GetComponent<Image>()! }, Ui(t).DrawList.Items.ToArray().Select(i => i.Source));
        // With the parent off the button must be gone for the pointer as well as from the drawing.
        // The raycast finds nothing there, and of the two taps that follow only the one on Ok
        // counts.
        Assert.Null(Ui(t).Raycast(pause));
        Tap(t, pause);
        Tap(t, centre);
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void A_text_and_the_size_of_its_box_changed_in_a_frame_hook_are_drawn_in_that_frame()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var box = Widget<Image>(canvas, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 60f));
        var label = Widget<Text>(box, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The anchors span the whole box and the size delta is zero, so the label takes its width
        // from the box and must change when only the box is resized.
        label.RectTransform.AnchorMax = Vector2.One;
        label.Content = "3";
        label.Alignment = TextAlignment.MiddleLeft;
        var editor = new SceneObject("Editor").AddComponent<FrameEditor>();
        // These frames lay out and draw the short text in the narrow box first, so there is an old
        // result that could wrongly be used again.
        t.Step(2);

        // What a counter that grows its box to fit does, between the pointer pass and the drawing pass.
        editor.Edit = () =>
        {
            label.Content = "12345";
            box.RectTransform.SizeDelta = new Vector2(300f, 60f);
        };
        t.Step();

        var items = Ui(t).DrawList.Items;
        // The box is now 300 × 60 units, or 150 × 30 px, so it starts at 270 - 75 = 195 and 480 -
        // 15 = 465.
        Assert.Equal(new Rect(195f, 465f, 150f, 30f), items[0].ScreenRect, RectComparer.Instance);
        Assert.Equal(items[0].ScreenRect, items[1].ScreenRect, RectComparer.Instance);
        Assert.Equal(5, items[1].GlyphCount);
        // Starts at the new left edge (the old one was at 245).
        var first = Ui(t).DrawList.Glyphs[items[1].GlyphStart];
        Assert.Equal(195f, Ui(t).DrawList.Vertices[first.VertexStart].Position.X, 2);
    }

    /// <summary>
    /// Cuts a long frame text down to the first line that differs. If one text is merely the start
    /// of the other, no such line exists and the line counts are given instead.
    /// </summary>
    private static string FirstDifference(string a, string b)
    {
        var linesA = a.Split('\n');
        var linesB = b.Split('\n');
        for (var i = 0; i < Math.Min(linesA.Length, linesB.Length); i++)
        {
            if (linesA[i] != linesB[i])
            {
                return $"walking every pass: {linesA[i]}\nskipping:           {linesB[i]}";
            }
        }
        return $"{linesA.Length} lines against {linesB.Length}";
    }

    /// <summary>
    /// Compares rectangles with a tolerance of 0.01 in each value, for places that come out of
    /// several scalings and cannot be expected to match bit for bit.
    /// </summary>
    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public static readonly RectComparer Instance = new();

        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f
            && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

        /// <summary>
        /// Rectangles that differ slightly may be equal here, and equal values must share a hash
        /// code, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}

/// <summary>Runs an edit from a frame hook: after the pointer pass, before the drawing pass.</summary>
internal sealed class FrameEditor : Behaviour
{
    /// <summary>
    /// Holds one edit for the next frame only; a test that wants an edit in each frame must set it
    /// again before each step.
    /// </summary>
    public Action? Edit;

    protected internal override void OnFrame()
    {
        var edit = Edit;
        // Cleared before the call, so the edit runs once even if it throws, and an edit that sets
        // a follow-up keeps it for the next frame.
        Edit = null;
        edit?.Invoke();
    }
}

/// <summary>
/// A small user interface (two canvases, one below a plain object, a mask, groups, buttons, texts) played for a few
/// hundred frames under a seeded stream of edits of every kind the layout reads, made between frames and from a
/// frame hook, with the pointer moving, pressing and releasing over what is drawn. Each frame is written down
/// whole: the draw list, the pointer's answers, the buttons' looks and the laid-out places.
/// </summary>
internal sealed class RandomEdits
{
    private const int FrameCount = 150;
    /// <summary>
    /// Covers no text, different lengths, a line break and markup that changes weight or size
    /// within a text, so glyph and run counts both vary.
    /// </summary>
    private static readonly List<string> Texts = ["", "W", "WW", "Play", "<b>Go</b> now", "<size=200%>A</size>B", "12345", "Two\nlines"];
    private readonly TestWorld _t;
    private readonly Random _random;
    /// <summary>
    /// The objects that edits may pick from. An object made during play is added here and a
    /// destroyed one is removed, so that no edit picks it again.
    /// </summary>
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Grows over the whole run and is printed in each snapshot, so a click that is lost or added
    /// in one frame also shows in the frames after it.
    /// </summary>
    private readonly List<string> _clicks = new();
    /// <summary>
    /// The log of the current frame only; it is copied into the result so that a failure can name
    /// the edits that led to it.
    /// </summary>
    private readonly StringBuilder _edits = new();
    /// <summary>
    /// One running number for fresh canvases, made widgets and copies, so no two of them share a
    /// name in the snapshots.
    /// </summary>
    private int _made;

    private RandomEdits(TestWorld t, int seed)
    {
        _t = t;
        _random = new Random(seed);
    }

    /// <summary>
    /// Frames and Edits run side by side: the same index gives a frame's snapshot and the edits
    /// made before and during it.
    /// </summary>
    public sealed record Result(List<string> Frames, List<string> Edits, int Walks, string[] Errors);

    public static Result Play(int seed, bool fullPasses)
    {
        using var t = TestWorld.Start();
        var ui = Ui(t);
        // Set before Build, so that the walks of the first layout are already counted in the
        // chosen mode.
        ui.FullPasses = fullPasses;
        var run = new RandomEdits(t, seed);
        run.Build();
        // Left out of the list of objects on purpose: random edits can then neither turn off nor
        // destroy the hook that half of them depend on.
        var editor = new SceneObject("Editor").AddComponent<FrameEditor>();
        var frames = new List<string>();
        var edits = new List<string>();
        for (var f = 0; f < FrameCount; f++)
        {
            // Cleared once per frame, before both rounds of edits; the hook adds to the same log
            // during the step, so it is copied only afterwards.
            run._edits.Clear();
            run.EditSome("between frames");
            var observed = "";
            if (run._random.Next(4) == 0)
            {
                // A query between frames lays out first, like a pass.
                var point = run.PointOnSomething();
                // The answer becomes part of the frame's text, so a query that reads an outdated
                // layout shows up as a difference even if the drawing is right.
                observed = $"raycast {point}: {ui.Raycast(point)?.Name ?? "-"}";
            }
            run.MovePointer();
            // The hook draws from the same generator while the step runs. Any random choice added
            // or moved here changes the sequence for all that follows, equally in both modes.
            editor.Edit = () => run.EditSome("in a frame hook");
            t.Step();
            frames.Add(observed + "\n" + run.Snapshot());
            edits.Add(run._edits.ToString());
        }
        // The error texts are copied into an array here, while the world still exists, because it
        // is disposed on leaving the method.
        return new Result(frames, edits, ui.Walks, t.Errors.Select(e => e.Text).ToArray());
    }

    /// <summary>
    /// Builds the starting tree and registers its objects for editing. It holds the cases layout
    /// has to tell apart: a canvas below a plain object, nested groups, a mask, a node without a
    /// graphic and a second canvas on top.
    /// </summary>
    private void Build()
    {
        var holder = Plain("Holder", null);
        var canvasA = Canvas("CanvasA", sortOrder: 0);
        canvasA.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
        Add(canvasA.Owner);
        var panel = Widget<Image>(canvasA, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 1400f));
        panel.Owner.AddComponent<CanvasGroup>();
        Add(panel.Owner);
        var a = UiFixture.Button(panel, "ButtonA", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(400f, 200f), _clicks);
        Add(a.Owner);
        var label = Widget<Text>(a, "LabelA", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        label.Content = "Play";
        Add(label.Owner);
        var view = Widget<Image>(panel, "View", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(500f, 300f));
        view.Owner.AddComponent<RectMask>();
        Add(view.Owner);
        // Reaches from -200 to 400 units around the centre of a view that ends at 250, so the mask
        // cuts off part of a button that can also be clicked.
        var inner = UiFixture.Button(view, "Inner", new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(600f, 200f), _clicks);
        Add(inner.Owner);
        // Has a rectangle and a group but nothing to draw, so layout and alpha have to pass
        // through it to the button below.
        var group = Widget<RectTransform>(panel, "Group2", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(600f, 200f));
        group.Owner.AddComponent<CanvasGroup>().Alpha = 0.6f;
        Add(group.Owner);
        var b = UiFixture.Button(group, "ButtonB", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(200f, 150f), _clicks);
        Add(b.Owner);
        var canvasB = Canvas("CanvasB", sortOrder: 1);
        Add(canvasB.Owner);
        var overlay = UiFixture.Button(canvasB, "Overlay", new Vector2(0.8f, 0.8f), Vector2.Zero, new Vector2(250f, 250f), _clicks);
        Add(overlay.Owner);
        var caption = Widget<Text>(canvasB, "Caption", new Vector2(0.5f, 0.95f), Vector2.Zero, new Vector2(800f, 80f));
        caption.Content = "Level 1";
        Add(caption.Owner);
        // Gives the first frame a filled draw list, from which the pointer can pick a target.
        _t.Step();
    }

    private SceneObject Plain(string name, SceneObject? parent)
    {
        var obj = parent is null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);
        Add(obj);
        return obj;
    }

    private void Add(SceneObject obj)
    {
        // An object listed twice would be picked twice as often and printed twice in each
        // snapshot.
        if (!_objects.Contains(obj))
        {
            _objects.Add(obj);
        }
    }

    /// <summary>
    /// Makes 0, 1 or 2 edits with odds of 2, 2 and 1 in 5. Frames without edits are needed: they
    /// are where a layout pass can skip its walk.
    /// </summary>
    private void EditSome(string when)
    {
        var count = _random.Next(5) switch { 0 or 1 => 0, 2 or 3 => 1, _ => 2 };
        for (var i = 0; i < count; i++)
        {
            _edits.Append(when).Append(": ").Append(EditOnce()).Append("; ");
        }
    }

    /// <summary>
    /// Draws a kind of edit, narrows the objects to those it suits, picks one and changes it. The
    /// returned text goes into the log; "nothing" means that the choice could not be carried out.
    /// </summary>
    private string EditOnce()
    {
        var kind = _random.Next(20);
        // The object is picked among those the kind of edit applies to, so that rare kinds (a canvas's settings,
        // a group's values) come up as often as the others.
        var candidates = _objects.Where(o => kind switch
        {
            0 => o.GetComponent<RectTransform>() is not null && o.GetComponent<Canvas>() is null,
            3 => o.GetComponent<CanvasGroup>() is not null,
            // The two first canvases stay, so that most frames draw both (others, copied or added, may go).
            11 => o.Name is not ("Holder" or "CanvasA" or "CanvasB"),
            13 => o.GetComponent<Canvas>() is not null,
            14 => o.GetComponent<Graphic>() is not null || o.GetComponent<Button>() is not null,
            16 => o.Transform.Parent is not null,
            17 => o.GetComponent<Text>() is not null,
            18 => o.GetComponent<Image>() is not null,
            _ => true,
        }).ToList();
        if (candidates.Count == 0)
        {
            return "nothing";
        }
        var obj = Pick(candidates);
        var rect = obj.GetComponent<RectTransform>();
        switch (kind)
        {
            case 0 when rect is not null:
                // Runs from -0.2 to 1.2, so anchors can lie outside the parent and the minimum can
                // exceed the maximum. The same numbers scaled by 400 give sizes from -80 to 480,
                // negative ones included.
                var v = new Vector2(Range(-0.2f, 1.2f), Range(-0.2f, 1.2f));
                switch (_random.Next(5))
                {
                    case 0: rect.AnchorMin = v; break;
                    case 1: rect.AnchorMax = v; break;
                    case 2: rect.Pivot = v; break;
                    case 3: rect.AnchoredPosition = v * 300f; break;
                    default: rect.SizeDelta = v * 400f; break;
                }
                return $"rect of {obj.Name}";
            case 1:
                // Writes the transform and not the rectangle, which is the way a follower moves a
                // widget and which layout has to adopt.
                obj.Transform.LocalPosition = new Vector3(Range(-300f, 300f), Range(-300f, 300f), 0f);
                return $"position of {obj.Name}";
            case 2:
                if (_random.Next(2) == 0)
                {
                    var s = Range(0.5f, 1.5f);
                    obj.Transform.LocalScale = new Vector3(s, s, 1f);
                }
                else
                {
                    obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Range(-0.5f, 0.5f));
                }
                return $"scale or turn of {obj.Name}";
            case 3 when obj.GetComponent<CanvasGroup>() is { } group:
                switch (_random.Next(5))
                {
                    // An exact zero is given a chance of its own, one in three, because a random
                    // fraction would hardly ever hit it, and zero is where a subtree drops out of
                    // the drawing.
                    case 0: group.Alpha = _random.Next(3) == 0 ? 0f : Range(0f, 1f); break;
                    case 1: group.Interactable = !group.Interactable; break;
                    case 2: group.BlocksRaycasts = !group.BlocksRaycasts; break;
                    case 3: group.IgnoreParentGroups = !group.IgnoreParentGroups; break;
                    default: group.Enabled = !group.Enabled; break;
                }
                return $"group of {obj.Name}";
            case 4:
                obj.SetActive(!obj.ActiveSelf);
                return $"{obj.Name} active {obj.ActiveSelf}";
            case 5:
                var behaviours = new List<Behaviour>();
                obj.GetComponents(behaviours);
                behaviours.RemoveAll(b => b is FrameEditor);
                if (behaviours.Count == 0)
                {
                    return "nothing";
                }
                var behaviour = Pick(behaviours);
                behaviour.Enabled = !behaviour.Enabled;
                return $"{behaviour.GetType().Name} of {obj.Name} enabled {behaviour.Enabled}";
            case 6:
                var parent = Pick(_objects);
                // Moving an object below one of its own descendants would close a loop in the
                // tree, so that pick is dropped.
                if (parent.Transform.IsChildOf(obj.Transform))
                {
                    return "nothing";
                }
                // One move in eight goes to the root, the others below the picked object, and half
                // of them keep their place in the world. Widgets can so end up outside any canvas.
                obj.Transform.SetParent(_random.Next(8) == 0 ? null : parent.Transform, keepWorldPlacement: _random.Next(2) == 0);
                return $"{obj.Name} under {obj.Transform.Parent?.Owner.Name}";
            case 7:
                // The index can be larger than the number of siblings, so requests past the end
                // are played too.
                obj.Transform.SiblingIndex = _random.Next(4);
                return $"{obj.Name} sibling index";
            case 8:
                var added = _random.Next(5) switch
                {
                    0 => typeof(CanvasGroup),
                    1 => typeof(RectMask),
                    2 => typeof(Button),
                    3 => typeof(Image),
                    _ => typeof(Canvas),
                };
                // Adds a component only where the object has none of that type yet; the log line
                // is written either way.
                if (obj.GetComponent(added) is null)
                {
                    obj.AddComponent(added);
                }
                return $"{added.Name} added to {obj.Name}";
            case 9:
                // Transforms are left alone, and so are the canvases of CanvasA and CanvasB. The
                // name test covers both names, because "or" joins the two patterns before && is
                // applied.
                var components = obj.Components
                    .Where(c => c is not Transform and not RectTransform && !(c is Canvas && obj.Name is "CanvasA" or "CanvasB")).ToList();
                if (components.Count == 0)
                {
                    return "nothing";
                }
                var gone = Pick(components);
                Destroy(gone);
                return $"{gone.GetType().Name} of {obj.Name} destroyed";
            // The guard draws a number of its own: one time in four a whole new canvas is made,
            // otherwise control goes on to the next case with the same kind, which adds a widget.
            case 10 when _random.Next(4) == 0:
                // A canvas of its own, made at the root where nothing of the user interface was yet.
                var fresh = Canvas("Fresh" + ++_made, sortOrder: _random.Next(-1, 3));
                Add(fresh.Owner);
                Add(UiFixture.Button(fresh, "FreshButton" + _made, new Vector2(Range(0f, 1f), Range(0f, 1f)), Vector2.Zero,
                    new Vector2(300f, 300f), _clicks).Owner);
                return $"{fresh.Name} made";
            case 10:
                var made = Widget<Image>(obj.Transform, "Made" + ++_made, new Vector2(Range(0f, 1f), Range(0f, 1f)), Vector2.Zero,
                    new Vector2(Range(20f, 300f), Range(20f, 300f)));
                if (_random.Next(2) == 0)
                {
                    made.Owner.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(made.Owner.Name));
                }
                Add(made.Owner);
                return $"{made.Owner.Name} made under {obj.Name}";
            case 11:
                // Moves the direct children up to the parent first, so they outlive the object and
                // stay valid in the list; deeper descendants go along with them. The copy is
                // needed because each move changes the collection being walked.
                foreach (var child in obj.Transform.Children.ToList())
                {
                    child.SetParent(obj.Transform.Parent, keepWorldPlacement: false);
                }
                // Taken off the list before it is destroyed, so no later edit can pick it, even if
                // the object itself goes only later.
                _objects.Remove(obj);
                Destroy(obj);
                return $"{obj.Name} destroyed";
            case 12:
                // Widths go from 360 to 810 in steps of 90 and heights from 640 to 1120 in steps
                // of 160, so the shape changes as well as the size.
                Resize(_t, 360 + 90 * _random.Next(6), 640 + 160 * _random.Next(4));
                return "window resized";
            case 13 when obj.GetComponent<Canvas>() is { } canvas:
                switch (_random.Next(6))
                {
                    // Half of the canvas edits go to the sort order. With only the values -2 to 2,
                    // canvases often tie, so the order among equals is compared too.
                    case 0 or 4 or 5: canvas.SortOrder = _random.Next(-2, 3); break;
                    case 1: canvas.MatchWidthOrHeight = Range(0f, 1f); break;
                    case 2: canvas.FitWhole = !canvas.FitWhole; break;
                    default: canvas.ReferenceResolution = new Vector2(Range(500f, 1500f), Range(900f, 2200f)); break;
                }
                return $"canvas {obj.Name}";
            case 14:
                if (obj.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = new Color(Range(0f, 1f), 1f, 1f, Range(0f, 1f));
                    graphic.RaycastTarget = _random.Next(3) != 0;
                }
                if (obj.GetComponent<Button>() is { } button)
                {
                    button.Interactable = _random.Next(3) != 0;
                }
                return $"looks of {obj.Name}";
            case 15:
                // The copy goes below any listed object, which may be the source itself, so trees
                // can grow inside themselves.
                var copy = SceneObject.Spawn(obj, Pick(_objects).Transform);
                copy.Name = "Copy" + ++_made;
                var all = new List<Transform>();
                // Inactive children are included, so that parts copied while turned off are listed
                // too and can be shown by a later edit.
                copy.GetComponentsInChildren(all, includeInactive: true);
                foreach (var t in all)
                {
                    Add(t.Owner);
                }
                return $"{obj.Name} copied";
            case 16 when obj.Transform.Parent is { } up:
                // Changes the parent of the picked object and not the object itself, with separate
                // factors for x and y, so an uneven scale has to reach the child from above.
                up.LocalScale = new Vector3(Range(0.6f, 1.4f), Range(0.6f, 1.4f), 1f);
                return $"scale of {up.Owner.Name}";
            case 19:
                // Everything shown again at once (a menu opening), so that what was turned off comes back into play.
                foreach (var o in _objects)
                {
                    o.SetActive(true);
                    foreach (var c in o.Components)
                    {
                        if (c is Behaviour { Enabled: false } b and not FrameEditor)
                        {
                            b.Enabled = true;
                        }
                    }
                }
                return "all shown";
            case 17:
                // Texts of other lengths and other runs: the draw list needs other room for them.
                obj.GetComponent<Text>()!.Content = Pick(Texts);
                return $"text of {obj.Name}";
            case 18:
                var image = obj.GetComponent<Image>()!;
                if (_random.Next(2) == 0)
                {
                    image.Sprite = (UiSprite)_random.Next(9);
                }
                else
                {
                    // Goes below 0 and above 1 on purpose, so amounts outside the normal range are
                    // compared as well.
                    image.FillAmount = Range(-0.2f, 1.2f);
                    image.FillMethod = (FillMethod)_random.Next(3);
                }
                return $"picture of {obj.Name}";
        }
        return "nothing";
    }

    /// <summary>
    /// Uses both ways of destroying with equal odds, since layout has to notice the loss through
    /// either.
    /// </summary>
    private void Destroy(EngineObject target)
    {
        if (_random.Next(2) == 0)
        {
            EngineObject.DestroyNow(target);
        }
        else
        {
            EngineObject.Destroy(target);
        }
    }

    /// <summary>
    /// Queues one event per frame for the next step: a press or a release one time in six each,
    /// otherwise a move. Presses and releases are not paired, so repeated presses and stray
    /// releases occur as well.
    /// </summary>
    private void MovePointer()
    {
        var point = PointOnSomething();
        var kind = _random.Next(6) switch
        {
            0 => InputEventKind.PointerDown,
            1 => InputEventKind.PointerUp,
            _ => InputEventKind.PointerMove,
        };
        _t.Input.Enqueue(new InputEvent(kind, point));
    }

    // Mostly over something drawn last frame (read from the list, which lays nothing out), sometimes anywhere.
    private Vector2 PointOnSomething()
    {
        var items = Ui(_t).DrawList.Items;
        // When nothing is drawn the first test already decides and no number is drawn for the
        // second. The sequence still matches between the two modes as long as their lists do.
        if (items.Length == 0 || _random.Next(5) == 0)
        {
            return new Vector2(Range(0f, _t.World.Screen.Width), Range(0f, _t.World.Screen.Height));
        }
        var rect = items[_random.Next(items.Length)].ScreenRect;
        // Stays a tenth of the size away from each edge, so rounding at a border does not decide
        // what the pointer hits.
        return new Vector2(rect.X + rect.Width * Range(0.1f, 0.9f), rect.Y + rect.Height * Range(0.1f, 0.9f));
    }

    /// <summary>
    /// Writes down all that the two modes must agree on, one record per line, so that
    /// FirstDifference can point to a single item, glyph or object.
    /// </summary>
    private string Snapshot()
    {
        var ui = Ui(_t);
        var s = new StringBuilder();
        var list = ui.DrawList;
        foreach (var c in list.Canvases)
        {
            s.Append("canvas ").Append(c.Canvas.Name).Append(' ').Append(c.SortOrder).Append(' ').Append(F(c.ScaleFactor))
                .Append(' ').Append(c.ItemStart).Append(' ').Append(c.ItemCount).Append('\n');
        }
        foreach (var i in list.Items)
        {
            // The starts and counts are written along with the looks, so a list that draws the
            // same but lays out its arrays differently counts as a difference.
            s.Append("item ").Append(i.Source.Name).Append(' ').Append(i.Kind).Append(' ').Append(i.Sprite).Append(' ')
                .Append(R(i.ScreenRect)).Append(' ').Append(i.Clipped).Append(' ').Append(R(i.Clip))
                .Append($" {i.VertexStart} {i.VertexCount} {i.IndexStart} {i.IndexCount} {i.GlyphStart} {i.GlyphCount} {i.RunStart} {i.RunCount}\n");
        }
        s.Append("vertices");
        foreach (var v in list.Vertices)
        {
            s.Append(' ').Append(V(v.Position)).Append(v.Color).Append(V(v.Uv));
        }
        s.Append("\nindices ").AppendJoin(',', list.Indices.ToArray()).Append('\n');
        foreach (var g in list.Glyphs)
        {
            s.Append("glyph ").Append(g.Character).Append(' ').Append(F(g.Size)).Append(' ').Append(g.Bold).Append(' ').Append(g.VertexStart).Append('\n');
        }
        foreach (var r in list.Runs)
        {
            s.Append("run ").Append(r.GlyphStart).Append(' ').Append(r.GlyphCount).Append(' ').Append(F(r.Size)).Append(' ')
                .Append(r.Bold).Append(' ').Append(V(r.Baseline)).Append('\n');
        }
        // The pointer's state is included because a skipped walk could leave the drawing right and
        // still give old answers about hover, press or clicks.
        s.Append("hovered ").Append(ui.HoveredButton?.Name ?? "-").Append(" pressed ").Append(ui.PressedButton?.Name ?? "-")
            .Append(" over ui ").Append(_t.World.InputState.PointerOverUi).Append(" clicks ").AppendJoin(',', _clicks).Append('\n');
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed)
            {
                continue;
            }
            var t = obj.Transform;
            // The transform is printed as well as the drawing, since layout writes places back and
            // even hidden objects must end up the same.
            s.Append(obj.Name).Append(' ').Append(obj.ActiveSelf).Append(' ').Append(V3(t.LocalPosition)).Append(V3(t.LocalScale))
                .Append(' ').Append(F(t.LocalRotation.Z)).Append(' ').Append(F(t.LocalRotation.W));
            if (obj.GetComponent<RectTransform>() is { } rect)
            {
                s.Append(" anchored ").Append(V(rect.AnchoredPosition));
            }
            if (obj.GetComponent<Button>() is { } button)
            {
                s.Append(" button ").Append(button.State).Append(' ').Append(button.IsInteractable);
            }
            if (obj.GetComponent<Graphic>() is { } graphic)
            {
                s.Append(" tint ").Append(F(graphic.Tint.R)).Append(' ').Append(F(graphic.Tint.A));
            }
            if (obj.GetComponent<Canvas>() is { } canvas)
            {
                s.Append(" canvas ").Append(F(canvas.ScaleFactor)).Append(V(canvas.Size));
            }
            s.Append('\n');
        }
        return s.ToString();
    }

    /// <summary>
    /// Needs a list that is not empty. The callers check theirs first, and the object list keeps
    /// Holder and the two first canvases, which no edit removes.
    /// </summary>
    private T Pick<T>(List<T> items) => items[_random.Next(items.Count)];

    /// <summary>
    /// Maps a fraction from 0 to 1 onto the range: with -0.2 and 1.2, a draw of 0.5 gives 0.5.
    /// </summary>
    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// Prints enough digits to tell any two different values apart, so frames are compared exactly
    /// and not within a tolerance. The invariant culture keeps the decimal sign a point on any
    /// machine.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector2 v) => $"({F(v.X)},{F(v.Y)})";

    private static string V3(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";

    private static string R(Rect r) => $"[{F(r.X)},{F(r.Y)},{F(r.Width)},{F(r.Height)}]";
}
