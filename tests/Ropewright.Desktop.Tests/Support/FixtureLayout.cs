using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>
/// Where the fixture scene's parts land in a 540 × 960 window, worked out headless with the platform's own camera
/// and interface layout, so the window test checks the renderer against them.
/// </summary>
internal sealed class FixtureLayout
{
    public const string SceneName = "fixture";
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Frames the window test runs before its screenshot; the layout is read after as many, of the same
    /// 1/60 s, because the rope is simulated and still settling then.</summary>
    public const int Frames = 20;

    private FixtureLayout()
    {
    }

    /// <summary>The fixture's build index in content/build.json.</summary>
    public int BuildIndex { get; private init; }

    public Vector2 RedBall { get; private init; }

    public Vector2 FloorTop { get; private init; }

    public Vector2 FloorFront { get; private init; }

    public Vector2 RopeMiddle { get; private init; }

    /// <summary>A point on the button's face clear of its icon and caption.</summary>
    public Vector2 ButtonFace { get; private init; }

    public Vector2 Sky { get; private init; }

    public static FixtureLayout Compute()
    {
        var library = GameContent.Open();
        var index = library.Scenes.IndexOf(SceneName);
        Assert.True(index >= 0, $"content/build.json does not list the {SceneName} scene.");
        using var t = TestWorld.Start(library.Scenes);
        t.FrameDelta = 1f / 60f;
        t.Load(index);
        t.Step(Frames);
        Assert.Empty(t.Errors);
        var camera = Camera.Main!;
        Vector2 Pixel(Vector3 world)
        {
            var screen = camera.WorldToScreen(world);
            return new Vector2(screen.X, Height - screen.Y);
        }
        var ball = SceneObject.Find("Shapes")!.Transform.Find("Red Ball")!.Position;
        var rope = SceneObject.Find("Rope")!.GetComponent<RopeActor>()!;
        Assert.True(rope.IsSimulated, "The fixture's rope should be simulated.");
        var middle = rope.Solver!.Positions[rope.SolverIndices[rope.ActiveParticleCount / 2]];
        var floor = SceneObject.Find("Floor")!.Transform;
        var floorTop = floor.Position.Y + floor.LossyScale.Y * 0.5f;
        var floorNear = floor.Position.Z - floor.LossyScale.Z * 0.5f;
        var button = SceneObject.Find("Canvas")!.Transform.Find("Button")!.Owner.GetComponent<Image>()!;
        var rect = FindItem(t.World.GetSystem<UiSystem>().DrawList, button).ScreenRect;
        return new FixtureLayout
        {
            BuildIndex = index,
            RedBall = Pixel(ball),
            // Just behind the floor's near edge, left of the shapes and their shadows.
            FloorTop = Pixel(new Vector3(-0.4f, floorTop, floorNear + 0.3f)),
            FloorFront = Pixel(new Vector3(0.5f, floorTop - 1.5f, floorNear)),
            RopeMiddle = Pixel(new Vector3(middle.X, middle.Y, middle.Z)),
            ButtonFace = new Vector2(rect.X + rect.Width * 0.88f, Height - (rect.Y + rect.Height * 0.5f)),
            Sky = Pixel(new Vector3(2.3f, 4.2f, 0f)),
        };
    }

    private static UiDrawItem FindItem(UiDrawList list, Graphic graphic)
    {
        foreach (var item in list.Items)
        {
            if (item.Source == graphic)
            {
                return item;
            }
        }
        throw new InvalidOperationException("The button is not in the interface's draw list.");
    }
}
