/*
 * Gives the loader values, template chains and files beyond its limits, and checks the text of the
 * refusal. Most tests go through ContentKit with JSON held in memory, while the last one makes
 * real files in a temporary folder. Values at the ends of the ranges are loaded as well, so a
 * limit that became too strict would also fail. Several expected texts hold numbers written out in
 * full, and those must change together with the loader's limits.
 */
using System.Diagnostics;
using Ropewright.Platform.Content;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

/// <summary>Scene data that would take the machine's memory, hang the loader or break the engine later: each is
/// answered at load by one message naming the file, the line, the object and the field.</summary>
public sealed class ContentLimitTests
{
    private static string Scene(string objectJson) => "{ \"objects\": [\n  " + objectJson + "\n] }";

    /// <summary>
    /// Each row has one bad value. The number in the message is the parsed one, so 1e9 is expected
    /// as 1000000000. In the last row the field is just "scale", because it belongs to the object
    /// and not to a component; it is refused there because the object carries a BoxCollider.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        // case, object on line 2, field, what the message says
        { "particles enough for 5 GB", """{ "name": "Sparks", "components": [ { "type": "ParticleSystem", "MaxParticles": 100000000 } ] }""", "ParticleSystem.MaxParticles", "100000000 is out of range (0 to 10000)" },
        { "a burst without end", """{ "name": "Sparks", "components": [ { "type": "ParticleSystem", "BurstCount": -5 } ] }""", "ParticleSystem.BurstCount", "-5 is out of range (0 to 10000)" },
        { "a path sampled two billion times", """{ "name": "Sparks", "components": [ { "type": "TweenPath", "Resolution": 2000000000 } ] }""", "TweenPath.Resolution", "2000000000 is out of range (1 to 1000)" },
        { "a negative tween duration", """{ "name": "Sparks", "components": [ { "type": "TweenPath", "Duration": -1 } ] }""", "TweenPath.Duration", "-1 is out of range (0 to 100000)" },
        { "a negative tween delay", """{ "name": "Sparks", "components": [ { "type": "TweenAnimation", "Delay": -0.5 } ] }""", "TweenAnimation.Delay", "-0.5 is out of range" },
        { "a zero field of view", """{ "name": "Eye", "components": [ { "type": "Camera", "FieldOfView": 0 } ] }""", "Camera.FieldOfView", "0 is out of range (0.01 to 179)" },
        { "a huge negative field of view", """{ "name": "Eye", "components": [ { "type": "Camera", "FieldOfView": -1e30 } ] }""", "Camera.FieldOfView", "is out of range (0.01 to 179)" },
        { "an infinite field of view", """{ "name": "Eye", "components": [ { "type": "Camera", "FieldOfView": "Infinity" } ] }""", "Camera.FieldOfView", "Infinity is out of range (0.01 to 179)" },
        { "a lattice of a million cells", """{ "name": "Box", "components": [ { "type": "LatticeDeformer", "CubeDivisions": 100 } ] }""", "LatticeDeformer.CubeDivisions", "100 is out of range (1 to 64)" },
        { "a body cut into a million pieces", """{ "name": "Crate", "components": [ { "type": "FragmentableBody", "CutsY": 100 } ] }""", "FragmentableBody.CutsY", "100 is out of range (1 to 32)" },
        { "a trail that never fades", """{ "name": "Comet", "components": [ { "type": "TrailRenderer", "Time": 1e9 } ] }""", "TrailRenderer.Time", "1000000000 is out of range (0 to 60)" },
        { "a collider scaled flat", """{ "name": "Floor", "scale": [4, 0, 1], "components": [ { "type": "BoxCollider" } ] }""", "scale", "\"scale\" is 0 on an axis of an object with a BoxCollider" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_the_engine_cannot_take_is_refused_at_load(string @case, string obj, string field, string says)
    {
        // Fail also asserts that the build failed and returned no roots, so only the message is
        // left to check.
        var message = ContentKit.Fail(Scene(obj), name: "levels/hostile.json");

        // The case name goes into each assertion message, because the rows share this one method.
        Assert.True(message.StartsWith("levels/hostile.json line 2: object \"", StringComparison.Ordinal), $"{@case}: {message}");
        Assert.True(message.Contains($"field \"{field}\"", StringComparison.Ordinal), $"{@case}: no field {field} in: {message}");
        Assert.True(message.Contains(says, StringComparison.Ordinal), $"{@case}: no \"{says}\" in: {message}");
    }

    /// <summary>
    /// The Star has zero scale on two axes and still loads, since it has no collider. The other
    /// rows sit on a limit: 179 degrees, 10000 particles, a burst of 0, a duration of 0 and a
    /// resolution of 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Star", "scale": [0, 0, 1] }""")]
    [InlineData("""{ "name": "Eye", "components": [ { "type": "Camera", "FieldOfView": 179 } ] }""")]
    [InlineData("""{ "name": "Sparks", "components": [ { "type": "ParticleSystem", "MaxParticles": 10000, "BurstCount": 0 } ] }""")]
    [InlineData("""{ "name": "Sparks", "components": [ { "type": "TweenPath", "Duration": 0, "Resolution": 1, "Loops": -1 } ] }""")]
    public void Values_at_the_ends_of_their_ranges_and_flat_widgets_load(string obj)
    {
        Assert.NotEmpty(ContentKit.Build(Scene(obj)));
    }

    /// <summary>
    /// Makes templates that each place the next one, ending in a plain object. Chain(3) gives
    /// t0000, which places t0001, which places t0002, the leaf. Four digits are enough for the
    /// longest chain used here, which ends at t4999.
    /// </summary>
    private static Dictionary<string, string> Chain(int length)
    {
        var files = new Dictionary<string, string>();
        for (var i = 0; i < length; i++)
        {
            files[$"templates/t{i:0000}.json"] = i + 1 < length
                ? $$"""{ "children": [ { "template": "t{{i + 1:0000}}" } ] }"""
                : """{ "name": "Leaf" }""";
        }
        return files;
    }

    /// <summary>
    /// The first two rows stand on either side of the limit. The chain of 5000 shows that a far
    /// deeper one gets the same kind of refusal instead of exhausting the stack.
    /// </summary>
    [Theory]
    [InlineData(ContentLibrary.MaxTemplateNesting, true)]
    [InlineData(ContentLibrary.MaxTemplateNesting + 1, false)]
    [InlineData(5_000, false)]
    public void Templates_nest_up_to_the_limit_and_a_deeper_chain_is_refused_with_one_short_message(int length, bool loads)
    {
        var scene = Scene("""{ "template": "t0000" }""");

        var ok = ContentKit.Source(scene, Chain(length), "levels/deep.json").TryBuild(0, out var roots, out var error);

        Assert.True(ok == loads, error);
        if (!loads)
        {
            Assert.Empty(roots);
            // The name t0031 is written out, while the limit below comes from the constant, so
            // changing MaxTemplateNesting means revisiting this text.
            Assert.StartsWith("levels/deep.json line 2: field \"template\": template \"t0000\" failed to load: templates/t0031.json line 1: ", error);
            Assert.Contains($"templates nest more than {ContentLibrary.MaxTemplateNesting} deep (t0000 → t0001 → t0002 → … → ", error);
            // Listing all 5000 names would take at least 25,000 characters, so this holds only
            // while the chain is shortened.
            Assert.True(error.Length < 700, error);
        }
    }

    /// <summary>
    /// Ten small files are enough here, because the growth lies in the copies: 4 to the power of 10
    /// is 1,048,576 leaves. The nesting is only ten deep, so the depth limit does not stop it
    /// first.
    /// </summary>
    [Fact]
    public void Templates_that_multiply_their_copies_are_stopped_at_the_object_limit()
    {
        // Each level places four copies of the next: ten levels would make a million objects.
        var files = new Dictionary<string, string>();
        for (var i = 0; i < 10; i++)
        {
            // The last level, w9, places four plain objects instead of templates, which ends the
            // chain.
            var next = i + 1 < 10 ? $$"""{ "template": "w{{i + 1}}" }""" : """{ "name": "Leaf" }""";
            files[$"templates/w{i}.json"] = $$"""{ "children": [ {{next}}, {{next}}, {{next}}, {{next}} ] }""";
        }

        var ok = ContentKit.Source(Scene("""{ "template": "w0" }"""), files, "levels/wide.json").TryBuild(0, out _, out var error);

        Assert.False(ok);
        // The expected text stops at "templates/w", so the test does not depend on which level
        // reaches the limit.
        Assert.StartsWith("levels/wide.json line 2: field \"template\": template \"w0\" failed to load: templates/w", error);
        Assert.Contains($"this file builds more than {DocumentBuilder.MaxObjects} objects", error);
    }

    public static TheoryData<string> UnusableFiles => new() { "over the size limit", "a named pipe", "a device" };

    /// <summary>
    /// The pipe and device rows need a Unix-like system, as they use mkfifo and /dev/zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_scene_file_that_is_not_a_regular_file_of_sane_size_is_refused_without_reading_it(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-limits-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "hostile.json");
            switch (kind)
            {
                case "over the size limit":
                    using (var file = File.Create(path))
                    {
                        // SetLength makes the file one byte longer than the limit without writing
                        // any content.
                        file.SetLength(ContentFiles.MaxFileBytes + 1);
                    }
                    break;
                case "a named pipe":
                    // Opening a pipe for reading normally waits for a writer, and none ever comes,
                    // so a loader that opened it first would hang the test.
                    using (var mkfifo = Process.Start("mkfifo", path))
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                default:
                    // The device never reaches an end of file. It is reached through a link, so
                    // the loader has to judge the target and not the link's own name.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
            }

            var ok = ContentFixtures.FromFile(path).TryBuild(0, out _, out var error);

            Assert.False(ok);
            Assert.Contains("hostile.json: the scene file cannot be read (it ", error);
            // 4194304 is 4 × 1024 × 1024 bytes and must match ContentFiles.MaxFileBytes. The pipe
            // and the device share the other message.
            Assert.Contains(kind == "over the size limit" ? "above the limit of 4194304" : "not a regular file", error);
        }
        finally
        {
            // Deleting the folder removes the link itself and leaves the device it points to
            // alone.
            Directory.Delete(folder, recursive: true);
        }
    }
}
