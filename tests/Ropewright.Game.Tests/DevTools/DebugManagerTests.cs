/*
 * Checks the on-screen debug labels and the scene-stepping buttons of Zent_DebugManager against
 * five small scenes built in code. A test loads a scene by index, steps the world so the labels
 * refresh, then reads the label texts or the active scene. Loading replaces the scene's objects,
 * so the manager is looked up again through a property instead of being kept.
 */
using Ropewright.Game.DevTools;
using Ropewright.Platform.Services;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.DevTools;

public sealed class DebugManagerTests
{
    /// <summary>Five scenes, each a root "Scene N" with the debug manager and its three labels.</summary>
    private static FixtureScenes Scenes5(bool withStoreLabel = true)
    {
        // The order of adding gives the build index, so "Scene 2" is the scene at index 2.
        var scenes = new FixtureScenes();
        for (var i = 0; i < 5; i++)
        {
            // A local inside the loop gives each factory its own name; a factory reading i would
            // see 5 by the time it ran.
            var name = "Scene " + i;
            scenes.Add(name, () =>
            {
                var root = SceneObject.CreateTemplate(name);
                var manager = root.AddComponent<Zent_DebugManager>();
                manager.SceneNum = SceneObject.CreateChild("SceneNum", root).AddComponent<Text>();
                manager.FPS = SceneObject.CreateChild("FPS", root).AddComponent<Text>();
                if (withStoreLabel)
                {
                    manager.StoredIndexText = SceneObject.CreateChild("Stored", root).AddComponent<Text>();
                }
                return root;
            });
        }
        return scenes;
    }

    /// <summary>
    /// Works because a scene here has exactly one root. A reference kept across a load points at
    /// the previous scene's manager.
    /// </summary>
    private static Zent_DebugManager Manager => World.Current.Roots[0].GetComponent<Zent_DebugManager>()!;

    [Fact]
    public void The_labels_show_the_build_index_the_frame_rate_and_the_stored_highest_index()
    {
        using var t = TestWorld.Start(Scenes5());
        t.Load(3);
        t.Step();
        Assert.Equal("index: 3", Manager.SceneNum!.Content);
        Assert.Equal("FPS: 50", Manager.FPS!.Content);
        Assert.Equal("Store - Highest Index:  <size=200%>1", Manager.StoredIndexText!.Content);

        Store.SetInt("HighestIndex", 7);
        // The float 1f / 60f lies slightly above one sixtieth, so its inverse is about 59.999996,
        // and the label shows 59, not 60.
        t.FrameDelta = 1f / 60f;
        t.Step();
        Assert.Equal("FPS: 59", Manager.FPS.Content);
        Assert.Equal("Store - Highest Index:  <size=200%>7", Manager.StoredIndexText.Content);
    }

    [Fact]
    public void Without_the_store_label_the_other_two_still_update()
    {
        using var t = TestWorld.Start(Scenes5(withStoreLabel: false));
        t.Load(2);
        t.Step();
        Assert.Equal(("index: 2", "FPS: 50"), (Manager.SceneNum!.Content, Manager.FPS!.Content));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Reload_next_and_previous_load_by_build_index_and_stepping_past_either_end_only_warns()
    {
        using var t = TestWorld.Start(Scenes5());
        t.Load(1);
        t.Step();
        var first = Manager;

        Manager.ReloadScene();
        t.Step();
        Assert.Equal(1, Platform.Core.Scenes.ActiveIndex);
        Assert.NotSame(first, Manager);

        Manager.nextScene();
        t.Step();
        Assert.Equal("Scene 2", t.World.ActiveSceneName);
        Manager.previousScene();
        t.Step();
        Manager.previousScene();
        t.Step();
        Assert.Equal(0, Platform.Core.Scenes.ActiveIndex);

        // Already at index 0, so this call only warns; the call from index 4 below gives the
        // second of the two warnings counted.
        Manager.previousScene();
        t.Step();
        Assert.Equal(0, Platform.Core.Scenes.ActiveIndex);
        t.Load(4);
        Manager.nextScene();
        t.Step();
        Assert.Equal((4, "index: 4"), (Platform.Core.Scenes.ActiveIndex, Manager.SceneNum!.Content));
        Assert.Equal(2, t.LogMessages.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("of 5 scenes")));
        Assert.Empty(t.Errors);
    }
}
