/*
 * Checks static services whose state is tied to the running world. SocialSdk finishes its
 * initialisation only when a frame is stepped, and its callback runs then too. Values set on
 * AppPlatform and AudioSettings last until the world is replaced, which the second test shows by
 * starting another one.
 */
using Ropewright.Platform.Core;
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Services;

public sealed class SocialAndPlatformTests
{
    [Fact]
    public void Social_sdk_initialisation_completes_next_frame_and_runs_the_callback()
    {
        using var t = TestWorld.Start();
        Assert.False(SocialSdk.IsInitialised);
        SocialSdk.Initialise(SocialSdk.ActivateApp);
        Assert.False(SocialSdk.IsInitialised);

        t.Step();

        Assert.True(SocialSdk.IsInitialised);
        Assert.Equal(new[] { SocialSdkRequest.Initialise, SocialSdkRequest.ActivateApp }, SocialSdk.Requests);
        // More frames must not run the callback again, so the count stays at two.
        t.Step(3);
        Assert.Equal(2, SocialSdk.Requests.Count);
    }

    [Fact]
    public void The_desktop_is_never_ios_and_a_test_override_is_reset()
    {
        using (TestWorld.Start())
        {
            Assert.False(AppPlatform.IsIos);
            Assert.True(AppPlatform.IsDesktop);
            AppPlatform.Kind = AppPlatformKind.Ios;
            AudioSettings.Paused = true;
            Assert.True(AppPlatform.IsIos);
        }
        using var t = TestWorld.Start();
        Assert.False(AppPlatform.IsIos);
        Assert.False(AudioSettings.Paused);
    }
}
