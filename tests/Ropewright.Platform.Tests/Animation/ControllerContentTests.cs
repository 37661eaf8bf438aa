/*
 * Checks that an animator controller written as JSON loads through the content library, can be
 * found by name and runs. The asset kind must be registered before the library is built, and the
 * animator then takes the controller by its name alone.
 */
using Ropewright.Platform.Animation;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Animation;

public sealed class ControllerContentTests
{
    /// <summary>
    /// Hop can start from any state. Its exit time of 1 means the whole clip, and its zero duration
    /// means no crossfade on the way back to Rest.
    /// </summary>
    private const string Hopper = """
        {
          "Name": "Hopper",
          "DefaultState": "Rest",
          "Parameters": [ { "Name": "Hop", "Kind": "Trigger" }, { "Name": "Speed", "Kind": "Float", "Default": 0.25 } ],
          "States": [
            { "Name": "Rest", "Clip": "Idle" },
            { "Name": "Hop", "Clip": "Jump", "Speed": 2,
              "Transitions": [ { "To": "Rest", "HasExitTime": true, "ExitTime": 1, "Duration": 0 } ] }
          ],
          "AnyStateTransitions": [ { "To": "Hop", "Conditions": [ { "Parameter": "Hop", "Mode": "If" } ] } ]
        }
        """;

    [Fact]
    public void A_controller_file_loads_as_a_named_asset_and_runs()
    {
        try
        {
            ContentLibrary.RegisterAssetKind<AnimatorController>("controller", "controllers/");
        }
        catch (ArgumentException)
        {
            // Registered already (kinds are process-wide).
        }
        using var t = TestWorld.Start();
        var library = ContentLibrary.FromFiles(new Dictionary<string, string> { ["controllers/Hopper.json"] = Hopper });
        Assert.Empty(library.Errors);

        var animator = new SceneObject("Frog").AddComponent<Animator>();
        animator.ControllerName = "Hopper";
        // The default from the file can be read before the first step.
        Assert.Equal(0.25f, animator.GetFloat("Speed"));
        animator.SetTrigger("Hop");
        t.Step();
        Assert.Equal("Hop", animator.CurrentStateName);
        // At speed 2 the clip takes 0.6 / 2 = 0.3 s, just under this wait.
        t.StepSeconds(0.32f); // the 0.6 s jump at double speed
        Assert.Equal("Rest", animator.CurrentStateName);
        Assert.Equal("Hopper", animator.ActiveController!.Name);
    }
}
