/*
 * Checks what the static Analytics calls do inside a running world: the requests they record, the
 * lines they append to analytics.jsonl and the moment a tracking listener is answered. Each test
 * starts its own TestWorld, makes its calls, steps frames where the result needs them, and then
 * reads Analytics.Requests, the log or the file. Listener turns callbacks into strings and
 * FrameCounter counts frames, so a test can show that an answer came just once or that the loop
 * kept running.
 */
using System.Text.Json;
using Ropewright.Platform.Core;
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Services;

public sealed class AnalyticsTests
{
    private sealed class Listener : ITrackingAuthorizationListener
    {
        public readonly List<string> Answers = new();

        public void TrackingNotDetermined() => Answers.Add("not determined");

        public void TrackingRestricted() => Answers.Add("restricted");

        public void TrackingDenied() => Answers.Add("denied");

        public void TrackingAuthorized() => Answers.Add("authorised");
    }

    [Fact]
    public void Progression_events_are_logged_and_appended_as_json_lines_to_the_data_folder()
    {
        using var t = TestWorld.Start();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "progression00");
        Analytics.Initialise();
        // A repeated call is recorded as a request of its own but adds no line to the file, hence
        // five requests below against three lines.
        Analytics.Initialise();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "game started");
        t.Step();
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "progression01");

        var lines = File.ReadAllLines(Path.Combine(t.DataFolder, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "progression00", "game started", "progression01" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(new[] { 1, 1, 3 }, events.Select(e => e.GetProperty("statusCode").GetInt32()));
        // The flag is stored as it was when the event was sent, so the first event, sent before
        // Initialise, stays false.
        Assert.Equal(new[] { false, true, true }, events.Select(e => e.GetProperty("initialised").GetBoolean()));
        Assert.Equal("Fail", events[2].GetProperty("status").GetString());
        Assert.True(t.Logged("progression Start \"game started\""));
        Assert.Equal(
            new[] { AnalyticsRequestKind.Progression, AnalyticsRequestKind.Initialise, AnalyticsRequestKind.Initialise,
                    AnalyticsRequestKind.Progression, AnalyticsRequestKind.Progression },
            Analytics.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void An_event_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var t = TestWorld.Start();
        // A folder where the file should be cannot be opened for appending, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(t.DataFolder, "analytics.jsonl"));
        // Counts the frames that really ran: 3 + 3 steps must give 6 even though both writes fail.
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();

        Analytics.ProgressionEvent(ProgressionStatus.Start, "progression00");
        t.Step(3);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "progression01");
        t.Step(3);

        Assert.Equal(6, counter.Frames);
        // Two events hit the blocked path but only one warning may appear, while both events still
        // reach the log and the request list.
        Assert.Equal(1, t.LogMessages.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("analytics.jsonl")));
        Assert.Empty(t.Errors);
        Assert.True(t.Logged("progression Complete \"progression01\""));
        Assert.Equal(2, Analytics.Requests.Count);
    }

    [Theory]
    [InlineData(TrackingAuthorizationStatus.NotDetermined, "not determined")]
    [InlineData(TrackingAuthorizationStatus.Restricted, "restricted")]
    [InlineData(TrackingAuthorizationStatus.Denied, "denied")]
    [InlineData(TrackingAuthorizationStatus.Authorized, "authorised")]
    public void A_tracking_request_gets_exactly_one_answer_in_the_next_frame(TrackingAuthorizationStatus answer, string expected)
    {
        using var t = TestWorld.Start();
        // The answer has to be set before the request, since it decides which of the four listener
        // methods is called.
        t.World.GetSystem<AnalyticsSystem>().TrackingAnswer = answer;
        var listener = new Listener();

        Analytics.RequestTrackingAuthorization(listener);
        // The listener must not be called from inside the request itself. Stepping three frames
        // afterwards, not one, also shows that the answer is not repeated.
        Assert.Empty(listener.Answers);
        t.Step(3);

        Assert.Equal(new[] { expected }, listener.Answers);
        Assert.Equal(AnalyticsRequestKind.TrackingAuthorization, Analytics.Requests.Single().Kind);
    }

    [Fact]
    public void Each_world_starts_with_a_fresh_client()
    {
        // The block disposes the first world before the second starts, so the checks after it show
        // that the static state does not carry over from one world to the next.
        using (var first = TestWorld.Start())
        {
            Analytics.Initialise();
            Assert.True(Analytics.IsInitialised);
        }
        using var second = TestWorld.Start();
        Assert.False(Analytics.IsInitialised);
        Assert.Empty(Analytics.Requests);
    }

    public sealed class FrameCounter : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }
}
