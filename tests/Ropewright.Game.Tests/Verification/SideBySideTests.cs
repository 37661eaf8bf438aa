/*
 * Plays two levels alone, then again with their frames interleaved, and compares summaries that
 * include the play's hash. The interleaved plays run on two threads that pass a turn through a
 * pair of semaphores, and each makes its own world current whenever the turn comes back. Side
 * bundles a world with its scripted input and a temporary data folder, and removes the folder when
 * disposed.
 */
using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Platform.Input;

namespace Ropewright.Game.Tests.Verification;

/// <summary>
/// Two levels played side by side in one process, their frames interleaved one for one, end exactly as each does
/// alone: every world owns its objects, systems, assets and its values of the game's class-wide state.
/// </summary>
public sealed class SideBySideTests
{
    static SideBySideTests() => GameContent.Register();

    /// <summary>
    /// One case pairs different levels, the other the same level with itself.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 3)]
    public void Levels_played_side_by_side_end_as_each_does_alone(int first, int second)
    {
        var scenes = ContentFixtures.RepositoryScenes();
        var aloneFirst = PlayAlone(scenes, first);
        var aloneSecond = PlayAlone(scenes, second);

        var (sideFirst, sideSecond) = PlaySideBySide(scenes, first, second);

        Assert.Equal(LevelOutcome.Won, aloneFirst.Outcome);
        Assert.Equal(LevelOutcome.Won, aloneSecond.Outcome);
        Assert.Equal(Summary(aloneFirst), Summary(sideFirst));
        Assert.Equal(Summary(aloneSecond), Summary(sideSecond));
    }

    /// <summary>
    /// Compared as text, so a failed assertion shows the outcome, frame and hash of both plays.
    /// </summary>
    private static string Summary(LevelPlay play) =>
        $"{play.Outcome} at frame {play.Frame}, {play.Ropes} ropes, hash {play.Hash:x16} {play.Detail}";

    private static LevelPlay PlayAlone(ISceneSource scenes, int index)
    {
        Statics.ResetAll();
        using var side = Side.Create(scenes, index, alongside: false);
        return new LevelVerifier(side.World, side.Input).PlayLoaded(withRopes: true);
    }

    /// <summary>Each play runs the real verifier on a thread of its own, and the two hand one turn back and forth
    /// after every frame, so exactly one world runs at a time and each becomes current again when its turn comes.</summary>
    private static (LevelPlay First, LevelPlay Second) PlaySideBySide(ISceneSource scenes, int first, int second)
    {
        // Reset once, before either world exists; the second is then created beside the first,
        // with no reset between them.
        Statics.ResetAll();
        using var a = Side.Create(scenes, first, alongside: false);
        using var b = Side.Create(scenes, second, alongside: true);
        // Index 0 starts with the one permit, so the first thread plays while the second waits.
        var turns = new[] { new SemaphoreSlim(1), new SemaphoreSlim(0) };
        var done = new bool[2];
        var plays = new LevelPlay[2];
        var failures = new Exception?[2];
        var sides = new[] { a, b };
        var threads = new Thread[2];
        for (var i = 0; i < 2; i++)
        {
            // The loop variable is shared by the closures and would have moved on by the time a
            // thread reads it; this copy is not.
            var me = i;
            var side = sides[me];
            void Frame(LevelMoment? _)
            {
                side.World.RunFrame(LevelVerifier.FrameSeconds);
                // A finished play hands no more turns back, so waiting for one would block for
                // good; the remaining play runs on alone.
                if (!Volatile.Read(ref done[1 - me]))
                {
                    turns[1 - me].Release();
                    turns[me].Wait();
                    // The other world made itself current during its turn, so this one must take
                    // over again before its next frame.
                    side.World.MakeCurrent();
                }
            }
            threads[me] = new Thread(() =>
            {
                turns[me].Wait();
                try
                {
                    side.World.MakeCurrent();
                    plays[me] = new LevelVerifier(side.World, side.Input, Frame).PlayLoaded(withRopes: true);
                }
                catch (Exception ex)
                {
                    // Kept for the asserts after the joins, because an exception leaving a thread
                    // would end the whole process.
                    failures[me] = ex;
                }
                finally
                {
                    // Set before the release: the thread this wakes then sees it after its next
                    // frame and stops waiting for turns.
                    Volatile.Write(ref done[me], true);
                    turns[1 - me].Release();
                }
            });
        }
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        return (plays[0], plays[1]);
    }

    private sealed class Side : IDisposable
    {
        private readonly string _folder;

        private Side(ISceneSource scenes, int index, bool alongside)
        {
            _folder = Path.Combine(Path.GetTempPath(), "ropewright-side-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
            var options = new WorldOptions { DataFolder = _folder, Scenes = scenes, LogToConsole = false };
            World = alongside ? World.CreateAlongside(options) : World.Create(options);
            World.InputSource = Input;
            World.RequestSceneLoad(index);
            // Checked straight after the request, so the scene must already be active when the
            // call returns.
            Assert.Equal(index, World.ActiveSceneIndex);
        }

        public World World { get; }

        public ScriptedInput Input { get; } = new();

        public static Side Create(ISceneSource scenes, int index, bool alongside) => new(scenes, index, alongside);

        public void Dispose()
        {
            // The world goes before the folder it was given as its data folder.
            World.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
