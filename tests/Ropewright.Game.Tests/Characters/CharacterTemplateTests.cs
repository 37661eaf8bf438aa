/*
 * Opens the repository's content and checks that it loads without errors, that the character's
 * animator controller comes from its file, and that each listed template can be spawned and run by
 * itself.
 */
using Ropewright.Game.Camera;
using Ropewright.Game.Characters;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Content;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Characters;

public sealed class CharacterTemplateTests
{
    [Fact]
    public void Repository_content_opens_cleanly_with_the_character_controller_file()
    {
        GameContent.Register();
        var library = ContentLibrary.Open();
        Assert.Empty(library.Errors);
        using var t = TestWorld.Start(library.SceneList("scenes/fixtures/character_stage.json"));
        t.Load(0);
        t.Step();
        // The file's walk plays faster than the built-in one: the animator runs the file, not the fallback.
        var controller = AnimatorController.Find("Character")!;
        Assert.Equal(1.6f, controller.States.Single(s => s.Name == "Walk").Speed);
    }

    /// <summary>
    /// One second of stepping takes each template past its start-up and into running frames. Any
    /// log message above Info fails the test, so a mere warning is enough.
    /// </summary>
    [Theory]
    [InlineData("character")]
    [InlineData("house")]
    [InlineData("water")]
    [InlineData("hazard_spikes")]
    [InlineData("hazard_saw")]
    [InlineData("ball")]
    public void Template_spawns_and_runs_without_errors_or_warnings(string template)
    {
        using var stage = Stage.Load();
        Stage.Spawn(template, new Vector3(0f, 2f, 0f));
        stage.T.StepSeconds(1f);
        Assert.DoesNotContain(stage.T.LogMessages, m => m.Kind != LogKind.Info);
    }
}
