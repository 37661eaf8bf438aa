/*
 * Loads a HUD from JSON text and checks that the content becomes working widgets. The scene goes
 * through ContentFixtures into a TestWorld, which loads it and steps a frame. The test then reads
 * component values and layout back, and finally taps the button to prove that its OnClick entry
 * reaches ClickCounter on the root object.
 */
using System.Numerics;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.UI;

public sealed class UiContentTests
{
    /// <summary>A click target that content can bind to.</summary>
    public sealed class ClickCounter : Behaviour
    {
        public int Clicks;

        /// <summary>
        /// The scene binds to this method by the text "ClickCounter.Count", so renaming the type or
        /// the method means changing the JSON too.
        /// </summary>
        public void Count() => Clicks++;
    }

    /// <summary>
    /// Positions and sizes here are canvas units, which the canvas scales to pixels. Colours appear
    /// both as hex text and as number arrays.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Hud", "components": [ { "type": "Canvas", "SortOrder": 2, "MatchWidthOrHeight": 1 }, { "type": "ClickCounter" } ],
              "children": [
                { "name": "Play", "components": [
                  { "type": "RectTransform", "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "AnchoredPosition": [0, 200], "SizeDelta": [300, 300] },
                  { "type": "Image", "Sprite": "RoundedRect", "CornerRadius": 40, "Color": "#3366CCFF" },
                  { "type": "Button", "PressedColor": [0.5, 0.5, 0.5, 1],
                    "OnClick": [ { "target": "@Hud", "call": "ClickCounter.Count" } ] },
                  { "type": "CanvasGroup", "Alpha": 0.9 } ],
                  "children": [
                    { "name": "Icon", "components": [
                      { "type": "RectTransform", "SizeDelta": [160, 160] },
                      { "type": "Image", "Sprite": "Play", "FillAmount": 0.5, "FillMethod": "Radial", "FillOrigin": "End" } ] } ] },
                { "name": "Label", "components": [
                  { "type": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 120] },
                  { "type": "Text", "Content": "LEVEL <size=150%>3</size>", "FontSize": 64, "Alignment": "UpperCenter", "Bold": true } ] }
              ] }
          ]
        }
        """;

    [Fact]
    public void A_scene_file_builds_a_working_hud()
    {
        // Registration comes before the load, because the scene names ClickCounter as a component
        // type.
        ContentTypes.RegisterAssembly(typeof(ClickCounter).Assembly);
        using var t = TestWorld.Start(ContentFixtures.FromJson(Scene));
        t.Load(0);
        // Load problems end up in the log, so checking it first shows the cause before a failed
        // lookup below would.
        Assert.Empty(t.Errors);
        t.Step();

        var hud = SceneObject.Find("Hud")!;
        var canvas = hud.GetComponent<Canvas>()!;
        Assert.Equal((2, 0.5f), (canvas.SortOrder, canvas.ScaleFactor)); // 960 / 1920 by height
        var icon = hud.Transform.Find("Play/Icon")!.Owner.GetComponent<Image>()!;
        Assert.Equal((UiSprite.Play, 0.5f, FillMethod.Radial, FillOrigin.End), (icon.Sprite, icon.FillAmount, icon.FillMethod, icon.FillOrigin));
        var label = hud.Transform.Find("Label")!.Owner.GetComponent<Text>()!;
        // The tag gives 64 * 1.5 = 96; run sizes are not multiplied by the 0.5 scale.
        Assert.Equal([64f, 96f], label.Runs.Select(r => r.Size)); // canvas units
        Assert.All(label.Glyphs, g => Assert.True(g.Bold));
        // The label stretches across the 540-pixel screen width. Its 120 units become 60 pixels
        // hanging from the top edge, so the rectangle starts at 960 - 60 = 900.
        Assert.Equal(new Rect(0f, 900f, 540f, 60f), label.RectTransform.ScreenRect);
        var play = hud.Transform.Find("Play")!.Owner;
        Assert.Equal(Color.FromHex("#3366CCFF"), play.GetComponent<Image>()!.Color);

        // The button is anchored at the bottom centre, 200 units up: x is 540 / 2 = 270 and y is
        // 200 * 0.5 = 100. Press and release run a frame each and together count as one click.
        t.PressScreen(new Vector2(270f, 100f));
        t.ReleaseScreen(new Vector2(270f, 100f));
        Assert.Equal(1, hud.GetComponent<ClickCounter>()!.Clicks);
    }
}
