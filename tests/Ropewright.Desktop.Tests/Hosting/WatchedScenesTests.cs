/*
 * Checks how WatchedScenes wraps another scene source and keeps account of its builds. A scripted
 * source succeeds, fails or throws on demand, and the tests then read two separate results:
 * Failures, which only grows, and LastError, which follows the latest build.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Tests.Hosting;

/// <summary>The scene list that the hosts read their exit code from: a failure anywhere in the run counts, not only
/// the first scene's.</summary>
public sealed class WatchedScenesTests
{
    /// <summary>
    /// In "fail ok" the second build clears LastError, but Failures stays at 1, so an early failure
    /// is not forgotten. In "ok fail ok fail" the count reaches 2 and the error is set.
    /// </summary>
    [Theory]
    [InlineData("ok", 0, false)]
    [InlineData("fail", 1, true)]
    [InlineData("ok fail", 1, true)]
    [InlineData("fail ok", 1, false)]
    [InlineData("ok fail ok fail", 2, true)]
    public void Failures_CountEveryFailedBuildWhileLastErrorFollowsTheLatest(string builds, int failures, bool lastFailed)
    {
        var source = new ScriptedSource();
        var scenes = new WatchedScenes(source);

        foreach (var build in builds.Split(' '))
        {
            source.Fails = build == "fail";
            scenes.TryBuild(0, out _, out _);
        }

        Assert.Equal(failures, scenes.Failures);
        Assert.Equal(lastFailed, scenes.LastError is not null);
    }

    [Fact]
    public void AThrowingSource_CountsAsAFailureWithItsMessage()
    {
        var scenes = new WatchedScenes(new ScriptedSource { Throws = true });

        // The exception does not reach the caller: it becomes a false result whose error is the
        // exception's type name, a colon and its message.
        Assert.False(scenes.TryBuild(0, out _, out var error));
        Assert.Equal(1, scenes.Failures);
        Assert.Equal("InvalidOperationException: broken source", error);
    }

    private sealed class ScriptedSource : ISceneSource
    {
        public bool Fails { get; set; }

        public bool Throws { get; init; }

        public int Count => 1;

        public string NameOf(int buildIndex) => "scene";

        public bool TryBuild(int buildIndex, out IReadOnlyList<SceneObject> roots, out string error)
        {
            // The out parameters may stay unset here because a throw leaves the method without
            // returning.
            if (Throws)
            {
                throw new InvalidOperationException("broken source");
            }
            roots = [];
            error = Fails ? "scene.json:1: broken" : "";
            return !Fails;
        }
    }
}
