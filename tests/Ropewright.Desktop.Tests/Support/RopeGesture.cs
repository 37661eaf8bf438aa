using System.Globalization;
using System.Numerics;
using System.Text;
using Ropewright.Desktop.Input;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>
/// A rope drawn on the rope fixture level by an input script: from the peg, across, up to the shelf's underside,
/// released there. <see cref="Replay"/> plays the same script headless, frame for frame as the window does, to
/// tell where the rope lies on screen at a frame and what its materials' colours are.
/// </summary>
internal static class RopeGesture
{
    public const string SceneFile = "scenes/fixtures/rope_fixture.json";

    /// <summary>The frame the pointer goes down on the peg (the scene is loaded at the end of frame 1).</summary>
    public const int PressFrame = 5;

    /// <summary>Frames of pointer moves per leg of the gesture.</summary>
    public const int FramesPerLeg = 15;

    /// <summary>The frame the pointer is released on the shelf.</summary>
    public const int ReleaseFrame = PressFrame + 2 * FramesPerLeg + 1;

    private static readonly Vector2[] Waypoints = [new(-2.2f, 4.5f), new(-0.5f, 4f), new(0.6f, 5.5f)];

    /// <summary>The script file's text: press, two legs of moves, release, in world points.</summary>
    public static string Script()
    {
        var text = new StringBuilder("# A rope from the peg to the shelf's underside, in world metres.\n");
        var frame = PressFrame;
        Line(text, frame++, "down", Waypoints[0]);
        for (var leg = 1; leg < Waypoints.Length; leg++)
        {
            for (var i = 1; i <= FramesPerLeg; i++)
            {
                Line(text, frame++, "move", Vector2.Lerp(Waypoints[leg - 1], Waypoints[leg], i / (float)FramesPerLeg));
            }
        }
        Line(text, frame, "up", Waypoints[^1]);
        return text.ToString();
    }

    /// <summary>Full path of the fixture level's file.</summary>
    public static string ScenePath() => Path.Combine(ContentLibrary.FindFolder()!, SceneFile);

    /// <summary>
    /// Plays the script headless for <paramref name="frames"/> frames of 1/60 s and returns the pixels (origin
    /// top-left) of the rope's particles at the given fractions of its length, the rope's current material name,
    /// and the colours of the two materials the test tells apart.
    /// </summary>
    public static (Vector2[] Pixels, string Material, Color BeingDrawn, Color Inactive) Replay(int frames, params float[] along)
    {
        var library = GameContent.Open();
        using var t = TestWorld.Start(library.SceneList(ScenePath()));
        t.FrameDelta = 1f / 60f;
        t.World.InputSource = new ScriptedPointer(InputScript.Parse(Script(), "gesture.txt", out var error)!, window: null);
        Assert.Equal("", error);
        t.Load(0);
        t.Step(frames);
        Assert.Empty(t.Errors);

        var ropes = SceneObject.Find("Level")!.Transform.Find("Ropes")!;
        var rope = ropes.Children.Select(c => c.Owner.GetComponent<RopeActor>()).Single(r => r is not null)!;
        var camera = Camera.Main!;
        var pixels = along.Select(f =>
        {
            var index = rope.SolverIndices[(int)MathF.Round(f * (rope.ActiveParticleCount - 1))];
            var p = rope.Solver!.Positions[index];
            var screen = camera.WorldToScreen(new Vector3(p.X, p.Y, p.Z));
            return new Vector2(screen.X, FixtureLayout.Height - screen.Y);
        }).ToArray();
        var material = rope.Owner.GetComponent<MeshRenderer>()!.Material!.Name;
        return (pixels, material, Resources.Load<Material>("mat_BeingDrawn")!.Color, Resources.Load<Material>("mat_Inactive")!.Color);
    }

    private static void Line(StringBuilder text, int frame, string kind, Vector2 at) =>
        text.Append(CultureInfo.InvariantCulture, $"{frame} {kind} world {at.X:0.###} {at.Y:0.###}\n");
}
