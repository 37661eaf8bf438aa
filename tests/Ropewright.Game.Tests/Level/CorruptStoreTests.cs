/*
 * Writes a damaged store.json into a temporary folder and starts the game on it from the loading
 * scene. The game must come up on level 1 with default settings, be playable through to Play, and
 * leave the damaged text in a separate file beside a fresh store.
 */
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Level;

public sealed class CorruptStoreTests
{
    [Theory]
    [InlineData("{ \"CurrentIndex\": 4, \"UseSound\": ")]
    [InlineData("{ \"CurrentIndex\": \"four\" }")]
    [InlineData("\u0000\u0001 not a store")]
    public void A_corrupt_store_is_kept_aside_and_the_game_starts_playable_from_defaults(string damaged)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-corrupt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "store.json"), damaged);
        try
        {
            // The block closes the world before the folder is read, so the checks below see the
            // files as the finished run left them.
            using (var level = FlowLevel.Load(FlowScenes.WithShell(), 0, folder))
            {
                var t = level.T;
                t.Step(2);
                Assert.Equal(1, Scenes.ActiveIndex);
                Assert.Equal("LEVEL 1", level.LevelLabel);
                Assert.Equal((1, 1), (Store.GetInt("UseSound"), Store.GetInt("UseHaptics")));
                Assert.False(SoundEffects.Muted);

                Assert.True(t.StepUntil(() => ShellView.IsShown("MainMenu/Contents"), 1f));
                level.Click(ShellView.Part("MainMenu/Contents/StartButton"));
                level.DrawRope();
                level.Click(level.Widget("Button_Play"));
                Assert.True(level.Brain.LevelActivated);
                Assert.Empty(t.Errors);
            }

            var aside = Assert.Single(Directory.GetFiles(folder, "store.json.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllText(aside));
            var rewritten = File.ReadAllText(Path.Combine(folder, "store.json"));
            // Index 1 comes from the level just loaded; the 4 in the first damaged text must not
            // survive.
            Assert.Contains("\"CurrentIndex\": 1", rewritten);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
