/*
 * Checks the progress bar's fill and the floating texts that InteractivityManager spawns. Progress
 * and Texts build the needed objects in code, wired as a scene would wire them, and must be called
 * after TestWorld.Start. Each test then steps the world once, so that the components have run
 * before their results are read or a text is asked for. Spawned texts are read back through
 * LastSpawned of the small or big text feedback.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Runner;

public sealed class ProgressAndTextTests
{
    private static (progressBar Bar, Transform Player) Progress(float startZ, float endZ)
    {
        // Each marker gets a renderer so that the test can see the bar switch it off.
        Transform Marker(string name, float z)
        {
            var marker = new SceneObject(name);
            marker.Transform.Position = new Vector3(0, 0, z);
            marker.AddComponent<MeshRenderer>();
            return marker.Transform;
        }
        var player = new SceneObject("Player").Transform;
        var holder = new SceneObject("Progress");
        var bar = holder.AddComponent<progressBar>();
        bar.StartPointTransform = Marker("Start", startZ);
        bar.EndPointTransform = Marker("End", endZ);
        bar.PlayerTransform = player;
        bar.mask = new SceneObject("Mask").AddComponent<Image>();
        bar.fill = new SceneObject("Fill").AddComponent<Image>();
        bar.color = new Color(1f, 0.5f, 0f, 1f);
        return (bar, player);
    }

    [Theory]
    [InlineData(0f, 100f, 25f, 0.25f)]
    [InlineData(10f, 50f, 50f, 1f)]
    [InlineData(20f, 20f, 19.9f, 0f)]   // start and end at one Z: empty short of it...
    [InlineData(20f, 20f, 20f, 1f)]     // ...and full from it, never NaN
    public void Progress_fill_is_the_share_of_the_way_from_start_to_end(float start, float end, float player, float fill)
    {
        using var t = TestWorld.Start();
        var (bar, runner) = Progress(start, end);
        // X is off the line on purpose, as only Z may count. For the first case 25 / 100 = 0.25,
        // while the straight distance from the start would give about 0.2518 and fail at four
        // decimals.
        runner.Position = new Vector3(3, 0, player);
        t.Step();
        Assert.Equal(fill, bar.mask!.FillAmount, 4);
        Assert.Equal(bar.color, bar.fill!.Color);
        Assert.False(bar.StartPointTransform!.Owner.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(bar.EndPointTransform!.Owner.GetComponent<MeshRenderer>()!.Enabled);
    }

    private static InteractivityManager Texts(params string[] random)
    {
        var template = SceneObject.CreateTemplate("FloatingText");
        template.AddComponent<Text3D>();
        FeedbackPlayer List(string name)
        {
            var list = new SceneObject(name).AddComponent<FeedbackPlayer>();
            list.Feedbacks.Add(new FloatingTextFeedback { Template = template });
            return list;
        }
        var small = List("Small");
        var big = List("Big");
        var holder = new SceneObject("Texts");
        // Inactive while it is filled in, so the manager is not set up until its feedbacks, offset
        // and texts are in place.
        holder.SetActive(false);
        var im = holder.AddComponent<InteractivityManager>();
        im.FB_SmallTextSpawn = small;
        im.FB_BigTextSpawn = big;
        im.spawnOffset = new Vector3(0, 1, 0);
        im.BigTextPos = new SceneObject("BigTextPos").Transform;
        im.RandomTexts.AddRange(random);
        holder.SetActive(true);
        return im;
    }

    [Fact]
    public void Small_text_rises_from_its_position_plus_the_offset()
    {
        using var t = TestWorld.Start();
        var im = Texts();
        // Checked before any step: activating the holder is enough to make this manager the shared
        // instance.
        Assert.Same(im, InteractivityManager.im);
        t.Step();
        im.SpawnSmallText("+1", new Vector3(2, 0, 7));
        var shown = im.SmallText!.LastSpawned!;
        Assert.Equal("+1", shown.GetComponent<Text3D>()!.Text);
        // The given (2, 0, 7) plus the spawnOffset (0, 1, 0) set in Texts.
        Assert.Equal(new Vector3(2, 1, 7), shown.Transform.Position);
    }

    /// <summary>
    /// The list in the last column holds each text that may appear. With two random texts either
    /// one passes, since the pick is not fixed, but the given "Cheer" must not show.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Wow" }, "Cheer", new[] { "Cheer" })]
    [InlineData(true, new[] { "Wow", "Yes" }, "Cheer", new[] { "Wow", "Yes" })]
    [InlineData(true, new string[0], "Cheer", new[] { "Cheer" })]   // nothing to pick from: the given text
    public void Big_text_shows_at_its_spot_with_a_random_or_the_given_text(bool useRandom, string[] random, string text,
        string[] allowed)
    {
        using var t = TestWorld.Start();
        var im = Texts(random);
        t.Step();
        im.SpawnBigText(useRandom, text);
        var shown = im.BigText!.LastSpawned!;
        Assert.Contains(shown.GetComponent<Text3D>()!.Text, allowed);
        // Big text takes no position from the caller. It hangs under BigTextPos, so moving that
        // transform moves the text.
        Assert.Same(im.BigTextPos, shown.Transform.Parent);
    }

    [Fact]
    public void Big_text_spot_is_the_screen_point_at_no_depth_moved_to_the_cameras_negated_z()
    {
        using var t = TestWorld.Start();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Ropewright.Platform.Rendering.Camera>();
        // Away from the origin on each axis, so that a spot left at zero or a Z that was not
        // negated would be noticed.
        cameraObject.Transform.Position = new Vector3(1, 2, -10);
        var im = Texts();
        t.Step();
        var point = im.SetSpawPos();
        // At depth 0 every screen point is the camera's own position; the spot then stands as far in front of z = 0
        // as the camera stands behind it.
        Assert.Equal(camera.ScreenToWorld(new Vector3(Screen.Width / 2, Screen.Height, 0)), point);
        Assert.Equal(1f, point.X, 3);
        // X and Y come from the returned point, and Z is -(-10) = 10.
        Assert.Equal(new Vector3(point.X, point.Y, 10), im.BigTextPos!.Position);
    }
}
