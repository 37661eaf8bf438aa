/*
 * Checks how pointer positions and presses travel through the user interface: which graphic a
 * raycast finds, which button gets the click, and whether world components see the press as taken.
 * Tests drive a TestWorld with screen points, whose Y grows upwards, and then read a click list, a
 * per-frame probe, button states or the draw list. Sizes are given in canvas units, so they must
 * be multiplied by the canvas scale, 0.5 on the default screen, to get pixels.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using Pointer = Ropewright.Platform.Input.Input;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class PointerTests
{
    /// <summary>Stands for a world component that starts a rope on a press the user interface did not take.</summary>
    private sealed class WorldPressProbe : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Adds at most one entry a frame. The press is tested first, so a frame that starts a
        /// press is logged as a press even if the pointer also counts as held, and idle frames
        /// leave no trace.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Pointer.PointerPressed)
            {
                Seen.Add(Pointer.PointerOverUi ? "ui press" : "world press");
            }
            else if (Pointer.PointerHeld)
            {
                Seen.Add(Pointer.PointerOverUi ? "ui held" : "world held");
            }
            else if (Pointer.PointerReleased)
            {
                Seen.Add(Pointer.PointerOverUi ? "ui release" : "world release");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void A_bottom_centre_button_is_hit_inside_its_scaled_rectangle_and_missed_just_outside(int width, int height)
    {
        using var t = TestWorld.Start();
        var clicks = new List<string>();
        var canvas = Canvas();
        Button(canvas, "Play", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(400f, 160f), clicks);
        Resize(t, width, height);
        t.Step();
        // Read after the resize and a step, because the expected pixels depend on the scale the
        // canvas has on the new screen.
        var s = canvas.ScaleFactor;
        var center = new Vector2(width / 2f, 200f * s);

        // The button's half size is 200 by 80 units. An offset of (199, 79) is just inside the
        // corner, while 202 across and 82 down are just outside, so one click is expected from
        // three taps.
        Tap(t, center + new Vector2(199f * s, 79f * s));
        Tap(t, center + new Vector2(202f * s, 0f));
        Tap(t, center + new Vector2(0f, -82f * s));

        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_press_on_a_button_is_not_seen_as_a_world_press_from_press_to_release()
    {
        using var t = TestWorld.Start();
        var clicks = new List<string>();
        var canvas = Canvas();
        Button(canvas, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), clicks);
        var probe = new SceneObject("Probe").AddComponent<WorldPressProbe>();
        t.Step();

        // The button covers 220 to 320 by 430 to 530 in pixels, so this point is its centre and
        // the later ones lie well outside. Each call runs a frame, which is why the probe ends
        // with exactly five entries.
        t.PressScreen(new Vector2(270f, 480f));
        t.MoveScreen(new Vector2(400f, 800f)); // dragged off the button: still the user interface's gesture
        t.ReleaseScreen(new Vector2(400f, 800f));
        t.PressScreen(new Vector2(20f, 20f));
        t.ReleaseScreen(new Vector2(20f, 20f));

        Assert.Equal(["ui press", "ui held", "ui release", "world press", "world release"], probe.Seen);
        Assert.Empty(clicks); // released away from the button
    }

    [Fact]
    public void Clicks_need_press_and_release_on_the_same_interactable_button()
    {
        using var t = TestWorld.Start();
        var clicks = new List<string>();
        var canvas = Canvas();
        var left = Button(canvas, "Left", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), clicks);
        Button(canvas, "Right", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), clicks);
        // The anchors at a quarter and three quarters of the 540 pixel width give 135 and 405.
        // Each button reaches 50 pixels to either side, so neither point touches the other button.
        var leftPoint = new Vector2(135f, 480f);
        var rightPoint = new Vector2(405f, 480f);
        t.Step();

        t.PressScreen(leftPoint);
        t.ReleaseScreen(rightPoint);
        Tap(t, rightPoint);
        // Both events are queued before a single step, so the button must handle down and up in
        // the same frame to add "Left".
        t.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, leftPoint), new InputEvent(InputEventKind.PointerUp, leftPoint));
        t.Step(); // a tap within one frame
        left.Interactable = false;
        Tap(t, leftPoint);
        left.Interactable = true;
        // The button's own flag is on again, so the group alone has to block this tap.
        left.Owner.AddComponent<CanvasGroup>().Interactable = false;
        Tap(t, leftPoint);

        Assert.Equal(["Right", "Left"], clicks);
        t.PressScreen(leftPoint);
        Assert.True(t.World.InputState.PointerOverUi); // a button that cannot be pressed still takes the press
    }

    [Fact]
    public void Hit_testing_takes_the_topmost_raycast_target_by_sort_order_then_hierarchy()
    {
        using var t = TestWorld.Start();
        var back = Canvas("Back", sortOrder: 5);
        var front = Canvas("Front", sortOrder: 0);
        var full = new Vector2(2000f, 4000f);
        var backImage = Widget<Image>(back, "BackImage", new Vector2(0.5f, 0.5f), Vector2.Zero, full);
        var frontImage = Widget<Image>(front, "FrontImage", new Vector2(0.5f, 0.5f), Vector2.Zero, full);
        var later = Widget<Image>(back, "Later", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var label = Widget<Text>(back, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var centre = new Vector2(270f, 480f);
        var ui = Ui(t);

        // No frame is stepped between these changes and the raycasts, so hit testing has to work
        // from the current hierarchy and flags.
        Assert.Same(later, ui.Raycast(centre)); // the higher sort order wins; texts do not take presses by default
        Assert.Same(backImage, ui.Raycast(new Vector2(10f, 10f)));

        later.RaycastTarget = false;
        Assert.Same(backImage, ui.Raycast(centre));
        backImage.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(frontImage, ui.Raycast(centre));
        // The front canvas, at order 0, now lies above -1, so it wins although the back image
        // blocks raycasts again.
        back.SortOrder = -1;
        backImage.Owner.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        Assert.Same(frontImage, ui.Raycast(centre));
        front.Owner.SetActive(false);
        label.RaycastTarget = true;
        // With the front canvas inactive and "Later" still not a target, the label and the back
        // image remain, and the label comes later in the hierarchy.
        Assert.Same(label, ui.Raycast(centre));
    }

    /// <summary>
    /// Offsets are in half sides of the square. Turned by 45 degrees, its corners sit on the axes
    /// at about 1.414, and a point is inside while |x| + |y| stays below that: 1.3 and 1.38 hit,
    /// 1.8 and 1.45 miss.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0f, true)]    // in a corner of the turned square, outside the square it was
    [InlineData(0f, -1.38f, true)]
    [InlineData(0.9f, 0.9f, false)] // in a corner of the square it was, outside the turned one
    [InlineData(1.45f, 0f, false)]  // just beyond the turned corner
    public void A_turned_graphic_is_hit_inside_its_turned_shape_and_only_there(float x, float y, bool hit)
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var square = Widget<Image>(canvas, "Square", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        square.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var half = 100f * canvas.ScaleFactor;
        var centre = new Vector2(270f, 480f);

        var found = Ui(t).Raycast(centre + new Vector2(x, y) * half);

        Assert.Equal(hit ? square : null, found);
    }

    [Fact]
    public void Presses_reach_the_button_above_a_hit_child_graphic_and_masks_cut_hits()
    {
        using var t = TestWorld.Start();
        var clicks = new List<string>();
        var canvas = Canvas();
        var button = Button(canvas, "Hint", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), clicks);
        // The icon is a child of the button and wider than it: 120 to 420 pixels across against
        // 220 to 320. A tap at 330 therefore hits the icon alone, and the click has to climb to
        // the parent.
        var icon = Widget<Image>(button, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 120f));
        t.Step();

        Tap(t, new Vector2(330f, 480f)); // on the icon, outside the button's own image
        Assert.Equal(["Hint"], clicks);

        // The mask clips children to the button's rectangle, which ends at 320, so 330 now finds
        // nothing while 300 still finds the icon, drawn above the button's image.
        button.Owner.AddComponent<RectMask>();
        Assert.Null(Ui(t).Raycast(new Vector2(330f, 480f)));
        Assert.Same(icon, Ui(t).Raycast(new Vector2(300f, 480f)));
    }

    [Fact]
    public void Button_looks_follow_hover_press_and_the_interactable_flag()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var button = Button(canvas, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), new List<string>());
        // Without a fade the target colour is reached at once; otherwise the drawn colour could be
        // read partway through a blend.
        button.FadeDuration = 0f;
        t.Step();
        Assert.Equal(UiSelectionState.Normal, button.State);

        t.MoveScreen(new Vector2(270f, 480f));
        Assert.Equal(UiSelectionState.Highlighted, button.State);
        t.PressScreen(new Vector2(270f, 480f));
        Assert.Equal(UiSelectionState.Pressed, button.State);
        var pressed = DrawnColor(t, button);
        Assert.Equal(Color32.FromColor(button.PressedColor), pressed);
        // The pointer is still down here, yet leaving the button is enough to drop the pressed
        // look.
        t.MoveScreen(new Vector2(10f, 10f));
        Assert.Equal(UiSelectionState.Normal, button.State);
        t.ReleaseScreen(new Vector2(10f, 10f));
        button.Interactable = false;
        t.Step();
        Assert.Equal(UiSelectionState.Disabled, button.State);
        Assert.Equal(Color32.FromColor(button.DisabledColor), DrawnColor(t, button));
    }

    /// <summary>
    /// Takes the first vertex of the button's target graphic as the colour of the whole, which
    /// suits an evenly coloured image. A missing item throws, so a graphic that was not drawn fails
    /// the test instead of passing for a default colour.
    /// </summary>
    private static Color32 DrawnColor(TestWorld t, Button button)
    {
        var list = Ui(t).DrawList;
        foreach (var item in list.Items)
        {
            if (item.Source == button.ResolvedTargetGraphic)
            {
                return list.Vertices[item.VertexStart].Color;
            }
        }
        throw new Xunit.Sdk.XunitException("the button's graphic is not in the draw list");
    }
}
