/*
 * Covers the ordinary life of the store: values that outlast a world, the moments at which the
 * file is written, and what becomes of a file with damaged content. A relaunch is played by
 * disposing one TestWorld and starting another on the same TempFolder. Changes made through Store
 * stay in memory until a frame ends or the world does, so the tests step before they look at the
 * file. ReadStoreFile then shows what is on disk, independently of the store's own reader.
 */
using System.Text;
using System.Text.Json;
using Ropewright.Platform.Core;
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class StoreTests
{
    /// <summary>
    /// Expects one flat JSON object of int values and throws on anything else, so each use also
    /// checks the format of the file.
    /// </summary>
    private static Dictionary<string, int> ReadStoreFile(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    [Fact]
    public void Values_survive_a_relaunch()
    {
        using var folder = new TempFolder();
        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Store.SetInt("CurrentIndex", 4);
            Store.SetInt("Negative", -7);
            Store.SetInt("Largest", int.MaxValue);
            Store.SetInt("Smallest", int.MinValue);
            t.Step();
        }

        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Assert.Equal(4, Store.GetInt("CurrentIndex"));
            // The default differs from the stored value, so a lost key would show up as 99 and not
            // pass for a match.
            Assert.Equal(-7, Store.GetInt("Negative", 99));
            Assert.Equal(int.MaxValue, Store.GetInt("Largest"));
            Assert.Equal(int.MinValue, Store.GetInt("Smallest"));
            Assert.True(Store.HasKey("CurrentIndex"));
            Assert.False(Store.HasKey("HighestIndex"));
            Assert.Equal(12, Store.GetInt("HighestIndex", 12));
            Assert.Empty(t.LogMessages);
        }
    }

    [Fact]
    public void File_is_written_at_the_end_of_frames_that_changed_the_store_and_when_the_world_ends()
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            var probe = new SceneObject("Writer").AddComponent<FrameRecorder>();
            // The callback runs inside the frame, which is the only place to see that SetInt
            // itself has not written yet. Frame 2 is the second Step below; the first changes
            // nothing and must leave no file.
            probe.WhenFrame = _ =>
            {
                if (Time.FrameCount == 2)
                {
                    Store.SetInt("UseSound", 1);
                    Journal.Add($"file during frame: {File.Exists(path)}");
                }
            };
            t.Step();
            Assert.False(File.Exists(path));

            t.Step();
            Assert.Equal(new[] { "file during frame: False" }, Journal.Starting("file"));
            Assert.Equal(1, ReadStoreFile(path)["UseSound"]);

            // With the file gone, any write would bring it back, so its absence after three frames
            // proves that none took place.
            File.Delete(path);
            Store.SetInt("UseSound", 1); // the same value is no change
            t.Step(3);
            Assert.False(File.Exists(path));

            // No frame follows this change, so only the end of the world can write it. The file
            // then holds UseSound as well, although it was deleted: a write puts out the whole
            // store, not just the changed keys.
            Store.SetInt("UseHaptics", 0);
            Assert.False(File.Exists(path));
        }

        Assert.Equal(new Dictionary<string, int> { ["UseSound"] = 1, ["UseHaptics"] = 0 }, ReadStoreFile(path));
    }

    [Fact]
    public void Writing_replaces_the_file_whole_so_a_reader_of_the_old_file_sees_it_intact()
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        using var t = TestWorld.Start(dataFolder: folder.Path);
        for (var i = 0; i < 50; i++)
        {
            Store.SetInt($"Key{i:00}", i);
        }
        t.Step();
        var before = File.ReadAllText(path);

        // Opened before the second write but read only after it. Sharing for deletion lets the
        // file be replaced on Windows while this handle is open. Were the file rewritten in place,
        // the reader would meet new or mixed content.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        Store.SetInt("Key00", 1000);
        Store.SetInt("Extra", 1);
        t.Step();
        var seenByOldReader = reader.ReadToEnd();

        Assert.Equal(before, seenByOldReader);
        // The same key gives 0 through the old handle and 1000 through the path, so these are two
        // separate files.
        Assert.Equal(0, JsonSerializer.Deserialize<Dictionary<string, int>>(seenByOldReader)!["Key00"]);
        Assert.Equal(1000, ReadStoreFile(path)["Key00"]);
        // The temporary file used for the replacement must be gone too.
        Assert.Equal(new[] { "store.json" }, folder.Names());
    }

    /// <summary>
    /// Contents from which not one value can be kept: broken or empty text, a root that is not an
    /// object, or a single key whose value is no int. 4294967296 is 2 to the power 32, beyond the
    /// int range. Files that mix good and bad values belong to
    /// Bad_values_beside_good_ones_cost_only_themselves.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"CurrentIndex\": 4,\n  \"HighestI") },
        { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x00, 0x9F } },
        { "empty", Array.Empty<byte>() },
        { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"CurrentIndex\": 1.5}") },
        { "out of range", Encoding.UTF8.GetBytes("{\"CurrentIndex\": 4294967296}") },
        { "a text value", Encoding.UTF8.GetBytes("{\"CurrentIndex\": \"4\"}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_file_is_kept_aside_and_the_game_goes_on_from_defaults(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        File.WriteAllBytes(path, content);

        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Assert.False(Store.HasKey("CurrentIndex"), kind);
            Assert.Equal(0, Store.GetInt("CurrentIndex"));
            var warning = Assert.Single(t.LogMessages);
            Assert.Equal(LogKind.Warning, warning.Kind);
            Assert.Contains("could not be read", warning.Text);
            Assert.Contains("starts from defaults", warning.Text);

            // Only the aside file is left at this point: starting from defaults does not create a
            // new store.json until something changes.
            var aside = Assert.Single(folder.Names());
            Assert.StartsWith("store.json.corrupt-", aside);
            Assert.Contains(aside, warning.Text);
            // Keeps exception type names out of a message meant for people.
            Assert.DoesNotContain("System.", warning.Text);
            // Compared byte by byte, as the content need not be valid text.
            Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));

            Store.SetInt("CurrentIndex", 2);
            t.Step();
        }

        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Assert.Equal(2, Store.GetInt("CurrentIndex"));
            Assert.Empty(t.LogMessages);
            // The new store.json and the one aside file: a start on a good file sets nothing
            // further aside.
            Assert.Equal(2, folder.Names().Length);
        }
    }

    /// <summary>
    /// The second argument is the list of dropped keys as the warning quotes it, or null where no
    /// warning is due. In the third case the key's bad first value is overridden by its later 12,
    /// so nothing is lost.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentIndex\": 8, \"HighestIndex\": 12, \"UseSound\": false}", "\"UseSound\"")]
    [InlineData("{\"UseHaptics\": 1.5, \"CurrentIndex\": 8, \"UseSound\": \"off\", \"HighestIndex\": 12}", "\"UseHaptics\", \"UseSound\"")]
    [InlineData("{\"HighestIndex\": \"twelve\", \"CurrentIndex\": 8, \"HighestIndex\": 12}", null)]
    public void Bad_values_beside_good_ones_cost_only_themselves(string content, string? named)
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        File.WriteAllText(path, content);

        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Assert.Equal((8, 12), (Store.GetInt("CurrentIndex"), Store.GetInt("HighestIndex")));
            Assert.False(Store.HasKey("UseSound") || Store.HasKey("UseHaptics"));
            if (named is null)
            {
                // A repeated key counts as its last value, as a JSON reader takes it.
                Assert.Empty(t.LogMessages);
                Assert.Equal(new[] { "store.json" }, folder.Names());
                return;
            }
            var warning = Assert.Single(t.LogMessages);
            Assert.Equal(LogKind.Warning, warning.Kind);
            Assert.Contains(named, warning.Text);
            // The two keys kept are CurrentIndex and HighestIndex, which are good in every case.
            Assert.Contains("other 2 key(s)", warning.Text);
            // The aside file holds the original text, bad values included, so nothing the player
            // had is thrown away.
            var aside = Assert.Single(folder.Names(), n => n != "store.json");
            Assert.Contains(aside, warning.Text);
            Assert.Equal(content, File.ReadAllText(folder.File(aside)));
            // No value is set here, yet after one frame the file must hold the good values alone.
            // Otherwise the next start would warn about the same bad values again.
            t.Step();
            Assert.Equal(new Dictionary<string, int> { ["CurrentIndex"] = 8, ["HighestIndex"] = 12 }, ReadStoreFile(path));
        }

        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Assert.Equal(8, Store.GetInt("CurrentIndex"));
            Assert.Empty(t.LogMessages);
        }
    }

    [Fact]
    public void Each_bad_file_gets_its_own_place_aside()
    {
        using var folder = new TempFolder();
        var path = folder.File("store.json");
        for (var i = 0; i < 3; i++)
        {
            // The world of each pass is disposed before the next pass begins, so this is three
            // launches in quick succession. An aside name that could repeat within that time would
            // lose an earlier file.
            File.WriteAllText(path, "not json " + i);
            using var t = TestWorld.Start(dataFolder: folder.Path);
            Assert.False(Store.HasKey("CurrentIndex"));
        }

        var asides = folder.Names();
        // Three entries and no store.json, since nothing was set that would need writing.
        Assert.Equal(3, asides.Length);
        // Sorted by content, because the order of the aside names need not be the order in which
        // they were made.
        Assert.Equal(new[] { "not json 0", "not json 1", "not json 2" },
            asides.Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Store_that_cannot_be_written_keeps_working_in_memory_and_logs_once()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: every write fails, whoever runs the test.
        Directory.CreateDirectory(folder.File("store.json"));
        using var t = TestWorld.Start(dataFolder: folder.Path);

        for (var i = 1; i <= 5; i++)
        {
            Store.SetInt("HighestIndex", i);
            t.Step();
        }
        // A sixth attempt, this time outside a frame, must stay as quiet as the repeated ones in
        // the loop.
        Store.Save();

        Assert.Equal(5, Store.GetInt("HighestIndex"));
        var warning = Assert.Single(t.LogMessages);
        Assert.Equal(LogKind.Warning, warning.Kind);
        Assert.Contains("cannot be written", warning.Text);
        // Neither a file inside the blocking folder nor a temporary file beside it may remain from
        // the failed attempts.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.File("store.json")));
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_keys_is_written_like_any_change()
    {
        using var folder = new TempFolder();
        using (var t = TestWorld.Start(dataFolder: folder.Path))
        {
            Store.SetInt("A", 1);
            Store.SetInt("B", 2);
            t.Step();
            t.World.Store.DeleteKey("A");
            t.Step();
            Assert.Equal(new[] { "B" }, ReadStoreFile(folder.File("store.json")).Keys);
            // An emptied store is written as an empty object. The file is not deleted, or the
            // final read would throw.
            t.World.Store.DeleteAll();
            t.Step();
        }

        Assert.Empty(ReadStoreFile(folder.File("store.json")));
    }
}
