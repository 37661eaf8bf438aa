/*
 * Runs the store against real obstacles on disk: links that never resolve, a folder where a file
 * should go, leftover temporary files and files of impossible size. Every test makes a TempFolder,
 * starts a TestWorld on it, and then judges the outcome by the folder's content and the world's
 * log. Stepping a frame, calling Save or disposing the world gives the store its chance to write.
 * The folder is declared before the world so that the world, which may still write while it is
 * disposed, ends first.
 */
using System.Text.Json;
using Ropewright.Platform.Core;
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

/// <summary>The store under faults of the disk: what it reads, what it keeps, what it never writes over.</summary>
public sealed class StoreFaultTests
{
    /// <summary>
    /// Parses the file without going through the store, so an assertion on it proves what is on
    /// disk and not what is in memory. It throws if the file is missing or a value is not an int.
    /// </summary>
    private static Dictionary<string, int> ReadStoreFile(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    public static TheoryData<string> UnreadableStores => new()
    {
        "a link to itself",
        "a link into a loop",
    };

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void A_store_that_cannot_be_read_is_left_in_place_and_never_written_over(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        switch (kind)
        {
            // Following the link leads back to the link, so opening it fails although the folder
            // does list an entry of that name.
            case "a link to itself":
                File.CreateSymbolicLink(path, path);
                break;
            case "a link into a loop":
                File.CreateSymbolicLink(folder.File("a"), folder.File("b"));
                File.CreateSymbolicLink(folder.File("b"), folder.File("a"));
                File.CreateSymbolicLink(path, folder.File("a"));
                break;
        }
        // Names() lists links and folders as well as files, so comparing with this later reveals a
        // file moved aside or a leftover temporary file.
        var before = folder.Names();

        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Assert.False(Store.HasKey("CurrentIndex"));
            // Two changes in different frames, an explicit Save and the end of the world are four
            // occasions to write. None may touch the link, and the first three may not add a
            // second warning.
            Store.SetInt("CurrentIndex", 5);
            t.Step(3);
            Store.SetInt("CurrentIndex", 6);
            t.Step();
            Store.Save();

            Assert.Equal(6, Store.GetInt("CurrentIndex"));
            var warning = Assert.Single(t.LogMessages);
            Assert.Equal(LogKind.Warning, warning.Kind);
            Assert.Contains("cannot be read", warning.Text);
            Assert.Contains("left as it is and not written over", warning.Text);
        }

        // Checked after the world has ended, to cover the write at exit too. The names alone would
        // not show a link replaced by a regular file, hence the look at LinkTarget.
        Assert.Equal(before, folder.Names());
        Assert.NotNull(new FileInfo(path).LinkTarget);
    }

    [Theory]
    [InlineData("on the next change")]
    [InlineData("at exit")]
    public void A_failed_write_stays_pending_and_is_written_once_the_disk_takes_it(string retry)
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        // A folder where the file goes: every write fails until it is removed.
        Directory.CreateDirectory(path);
        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Store.SetInt("HighestIndex", 4);
            t.Step(5);
            Assert.True(t.World.Store.HasPendingChanges);

            Directory.Delete(path);
            t.Step(3);
            // Not retried every frame: the folder is gone, but nothing asked for a write yet.
            Assert.False(File.Exists(path));

            // The "at exit" case does nothing here: its pending value reaches the disk only when
            // the using block disposes the world, which the last assertion checks.
            if (retry == "on the next change")
            {
                Store.SetInt("UseSound", 0);
                t.Step();
                Assert.Equal(new Dictionary<string, int> { ["HighestIndex"] = 4, ["UseSound"] = 0 }, ReadStoreFile(path));
                Assert.False(t.World.Store.HasPendingChanges);
            }
            var failures = t.LogMessages.Where(m => m.Text.Contains("cannot be written", StringComparison.Ordinal));
            Assert.Single(failures);
        }

        Assert.Equal(4, ReadStoreFile(path)["HighestIndex"]);
    }

    [Fact]
    public void A_write_failure_is_logged_once_per_run_of_failures()
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        Directory.CreateDirectory(path);
        using var t = TestWorld.Start(dataFolder: folder.Path);

        // The value differs in every pass, so each frame has a change to write and fails at it.
        // Twenty failures in a row must give one message.
        for (var i = 0; i < 20; i++)
        {
            Store.SetInt("HighestIndex", i);
            t.Step();
        }
        Directory.Delete(path);
        Store.SetInt("HighestIndex", 100);
        t.Step();
        // This is the temporary name used by this process, so a folder there makes the next write
        // fail before store.json is touched. That starts a second run of failures, which is logged
        // anew.
        Directory.CreateDirectory(folder.File(".store.json." + Environment.ProcessId + ".tmp"));
        Store.SetInt("HighestIndex", 101);
        t.Step();

        // A message of another kind keeps its full text in this list and so fails the comparison.
        Assert.Equal(
            ["cannot be written", "is written again", "cannot be written"],
            t.LogMessages.Select(m => m.Text.Contains("cannot be written", StringComparison.Ordinal) ? "cannot be written"
                : m.Text.Contains("is written again", StringComparison.Ordinal) ? "is written again" : m.Text));
        // The failed write of 101 leaves the last good file, with 100, in place.
        Assert.Equal(100, ReadStoreFile(path)["HighestIndex"]);
    }

    [Theory]
    // name of a file beside the store -> removed at start
    [InlineData(".store.json.999999999.tmp", true)]   // no such process: an interrupted write
    [InlineData(".store.json.{self}.tmp", true)]      // this process writes nothing before it loads
    [InlineData(".store.json.1.tmp", false)]          // a running process may be writing it now
    [InlineData(".analytics.jsonl.999999999.tmp", false)]
    [InlineData(".store.json.backup.tmp", false)]
    [InlineData("store.json.corrupt-20260101-000000", false)]
    public void Temporary_files_of_interrupted_writes_are_removed_when_the_store_opens(string name, bool removed)
    {
        using var folder = new TempFolder();
        var file = folder.File(name.Replace("{self}", Environment.ProcessId.ToString(), StringComparison.Ordinal));
        // Cut-off JSON with a different number: the value 2 read below must come from store.json,
        // not from this file.
        File.WriteAllText(file, "{ \"CurrentIndex\": 3 ");
        File.WriteAllText(folder.File("store.json"), "{ \"CurrentIndex\": 2 }");

        using var t = TestWorld.Start(dataFolder: folder.Path);

        Assert.Equal(2, Store.GetInt("CurrentIndex"));
        Assert.Equal(!removed, File.Exists(file));
        Assert.Equal(removed, t.LogMessages.Any(m => m.Text.Contains("temporary file", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two sizes lie just outside the accepted range: zero bytes, and one byte more than
    /// MaxFileBytes.
    /// </summary>
    [Theory]
    [InlineData(0, "empty or not a regular file")]
    [InlineData(KeyValueStore.MaxFileBytes + 1, "above the limit")]
    public void A_file_no_store_of_ours_could_be_is_kept_aside_unread(long size, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        using (var stream = File.Create(path))
        {
            stream.SetLength(size);
        }

        using var t = TestWorld.Start(dataFolder: folder.Path);
        Assert.False(Store.HasKey("CurrentIndex"));

        var warning = Assert.Single(t.LogMessages);
        Assert.Contains(reason, warning.Text);
        // The aside file is the sole entry and has the full length, so the file was moved whole,
        // with no copy left under the old name.
        var aside = Assert.Single(folder.Names());
        Assert.StartsWith("store.json.corrupt-", aside);
        Assert.Equal(size, new FileInfo(folder.File(aside)).Length);
    }
}
