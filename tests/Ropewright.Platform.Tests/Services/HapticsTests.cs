/*
 * Checks what the static Haptics calls record and when an effect counts as playing. A request made
 * while Enabled is false leaves no entry in Played and is not replayed later. StopAll ends the
 * current effect and notes its argument in StopRequests, but does not block the requests that
 * follow.
 */
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Services;

public sealed class HapticsTests
{
    [Fact]
    public void Haptics_are_recorded_in_order_and_dropped_while_disabled()
    {
        using var t = TestWorld.Start();
        Haptics.Play(HapticKind.Selection);
        Haptics.Play(HapticKind.HeavyImpact);
        Haptics.Enabled = false;
        Haptics.Play(HapticKind.Failure);
        Haptics.Enabled = true;
        Haptics.Play(HapticKind.SoftImpact);

        Assert.Equal(new[] { HapticKind.Selection, HapticKind.HeavyImpact, HapticKind.SoftImpact }, Haptics.Played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stop_all_stops_the_playing_effect_and_later_requests_still_play(bool alsoRumble)
    {
        using var t = TestWorld.Start();
        Haptics.Play(HapticKind.Success);
        t.Step();
        Assert.True(Haptics.IsPlaying);

        Haptics.StopAll(alsoRumble);
        Assert.False(Haptics.IsPlaying);
        Haptics.Play(HapticKind.MediumImpact);

        Assert.True(Haptics.IsPlaying);
        Assert.Equal(new[] { alsoRumble }, Haptics.StopRequests);
        Assert.Equal(HapticKind.MediumImpact, Haptics.Played[^1]);
        // Nothing stops this effect, so it must run out by itself within half a second.
        t.StepSeconds(0.5f);
        Assert.False(Haptics.IsPlaying);
    }
}
