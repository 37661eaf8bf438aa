/*
 * Damages a valid scene at random, 2000 times, and checks that the loader either builds it or
 * refuses it with a message. Mutate edits the text, ContentLibrary.FromFiles opens it from memory,
 * and TryBuild gives the outcome that is counted. The loop runs in a task of its own so that a
 * hang can be told from slow work. The two counts are checked at the end, because a run that
 * nearly always built or nearly always failed would prove little.
 */
using System.Text;
using Ropewright.Platform.Content;

namespace Ropewright.Platform.Tests.Content;

public sealed class ContentFuzzTests
{
    private const int Iterations = 2000;

    /// <summary>
    /// The scene places this template twice, as Left and Right. Its references start at its file
    /// name or at itself, so a mutation here can break a reference as well as the syntax.
    /// </summary>
    private const string Template = """
        { "tag": "Anchor", "components": [ { "type": "Probe", "Target": "@anchor/Body", "Peer": "@.#Probe",
            "OnFired": [ { "target": "@./Body", "call": "Receiver.Add", "arg": 1 } ] } ],
          "children": [ { "name": "Body", "components": [ { "type": "Receiver" } ] } ] }
        """;

    /// <summary>
    /// The leading comment and the comma after the last object are deliberate parts of the input. A
    /// construct missing from this text is hardly exercised, so new loader syntax should be added
    /// here.
    /// </summary>
    private const string Scene = """
        // a level of every construct the loader knows
        { "objects": [
          { "name": "Level", "tag": "Level", "layer": 3, "position": [0, 1, 0], "rotation": [0, 0, 45], "scale": 2,
            "components": [ { "type": "Probe", "Flag": true, "Count": 4, "Amount": 0.5, "Text": "level", "Kind": "Dynamic",
              "Flags": "FreezeX|FreezeY", "Offset": [1, 2], "Point": [1, 2, 3], "Turn": [0, 90, 0], "Tint": "#FF8800FF",
              "Shape": [[0, 0], [1, 1]], "Key": { "t": 0, "v": 1 }, "Numbers": [1, 2], "Names": ["a"], "Weights": { "a": 1 },
              "ByKind": { "Plain": 1 }, "Data": { "Weight": 2, "Other": "@Level/Anchors" }, "Pair": { "A": 1 },
              "Entries": [ { "type": "ScaleEntry", "To": [1, 1, 1] }, { "type": "FadeEntry" } ],
              "Look": "mat_Active", "Target": "@Player", "Place": "@Level/Anchors/Left", "Peer": "@Player#Probe",
              "Listener": "@Player", "Prefab": "template:anchor", "Group": [ "@./Anchors", null ],
              "OnFired": [ { "target": "@Player", "call": "Receiver.Move", "arg": [1, 2, 3] }, { "target": "@Player", "call": "Receiver.Ping" } ] } ],
            "children": [ { "name": "Anchors", "children": [
              { "template": "anchor", "name": "Left", "position": [-3, 1, 0] },
              { "template": "anchor", "name": "Right", "set": { "Probe": { "Count": 9 }, "Body#Receiver": { "Total": 2 }, "./Body": { "active": false } },
                "components": [ { "type": "Receiver" } ], "children": [ { "name": "Extra" } ] } ] } ] },
          { "name": "Player", "components": [ { "type": "Probe", "Peer": "@Level#Probe" }, { "type": "Receiver", "enabled": false } ] },
        ] }
        """;

    private const string Materials = """{ "mat_Active": { "color": "#FFAA00FF", "emission": [0, 0, 0, 1], "smoothness": 0.5 } }""";

    /// <summary>
    /// Fragments to insert or swap in: punctuation, numbers beyond the range of a float, broken
    /// references, a lone surrogate, deep nesting, and the template that would contain itself if
    /// placed in its own file. Changing the array's length changes what each later random draw
    /// selects.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "@", "#", "/", "..", ".", "null", "true", "false", "-1", "0", "1e40", "-1e300",
        "2.5", "\"@Level\"", "\"@Level/Anchors/Left\"", "\"@../..\"", "\"template:anchor\"", "\"template:Level\"",
        "\"Probe\"", "\"type\"", "\"Receiver.Ping\"", "\"#GGGGGG\"", "\"FreezeX|\"", "//", "/*", "*/", "\n", "\\u0000",
        "\"\\ud800\"", "[[[[[[[[[[", "{\"template\": \"anchor\"}", "\"set\"", "\"children\"",
    ];

    /// <summary>
    /// An exception thrown by the loader escapes the loop and fails the test when the task is
    /// awaited.
    /// </summary>
    [Fact]
    public async Task Mutated_scene_files_never_throw_or_hang_and_always_explain_a_failure()
    {
        ContentKit.Register();
        var run = Task.Run(() =>
        {
            // A fixed seed repeats the same mutations on each run, so the iteration number in a
            // failure message leads back to the same input. Adding or removing a draw shifts every
            // mutation after it.
            var random = new Random(20240601);
            var built = 0;
            var refused = 0;
            for (var i = 0; i < Iterations; i++)
            {
                var scene = Mutate(Scene, random);
                // One template in ten is damaged too. The materials never are.
                var template = random.Next(10) == 0 ? Mutate(Template, random) : Template;
                var files = new Dictionary<string, string>
                {
                    ["scene.json"] = scene,
                    ["templates/anchor.json"] = template,
                    ["materials.json"] = Materials,
                };
                var library = ContentLibrary.FromFiles(files);
                // Opening may record ordinary errors for a damaged file; only the loader's
                // catch-all message is forbidden here.
                Assert.DoesNotContain(library.Errors, e => e.Contains("internal loader error"));
                if (library.SceneList("scene.json").TryBuild(0, out var roots, out var error))
                {
                    Assert.NotEmpty(roots);
                    built++;
                }
                else
                {
                    Assert.Empty(roots);
                    // The message must start with the scene's name even when the fault lies in the
                    // template, since the scene is what was asked for.
                    Assert.True(error.StartsWith("scene.json", StringComparison.Ordinal), $"iteration {i}: {error}");
                    Assert.DoesNotContain("internal loader error", error);
                    refused++;
                }
            }
            return (built, refused);
        });
        // WhenAny returns whichever task ends first. It does not stop the loop, so after a timeout
        // the task is still running when the assertion fails.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(first == run, "the loader hung on a mutated file");
        // WhenAny does not rethrow, so this await is what brings an assertion failure from inside
        // the loop into the test.
        var (builtCount, refusedCount) = await run;
        // Both outcomes must be common, or the mutations test nothing.
        Assert.InRange(builtCount, Iterations / 20, Iterations);
        // At 2000 iterations, at least 100 scenes must build and at least 500 must be refused.
        Assert.InRange(refusedCount, Iterations / 4, Iterations);
    }

    /// <summary>
    /// Applies one to four random edits and returns the new text. Later edits work on the result of
    /// earlier ones, and an edit that finds no digit or colon after its position changes nothing.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var builder = new StringBuilder(text);
        // One time in four this gives 2, 3 or 4 edits, otherwise 1.
        var count = random.Next(4) == 0 ? 2 + random.Next(3) : 1;
        for (var m = 0; m < count && builder.Length > 2; m++)
        {
            var at = random.Next(builder.Length);
            // Cuts the span at the end of the text: with 3 characters left, a drawn length of 12
            // becomes 3.
            var length = Math.Min(builder.Length - at, 1 + random.Next(12));
            switch (random.Next(12))
            {
                case 0:
                    builder.Remove(at, length);
                    break;
                case 1:
                case 2:
                    builder.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 3:
                    // Copies a piece of the text to another place, which can repeat keys, brackets
                    // or half a value.
                    builder.Insert(random.Next(builder.Length), builder.ToString(at, length));
                    break;
                case 4:
                    builder[at] = (char)random.Next(32, 127);
                    break;
                case 5:
                case 6:
                    // Another digit keeps the file well formed and mostly valid, so built scenes stay common.
                    var digit = builder.ToString().IndexOfAny("0123456789".ToCharArray(), at);
                    if (digit >= 0)
                    {
                        builder[digit] = (char)('0' + random.Next(10));
                    }
                    break;
                default:
                    // Swap a value for another value of the file: keeps the JSON valid more often, so the
                    // mutation reaches the field and reference checks instead of stopping at the parser.
                    var values = Tokens.Where(t => t.StartsWith('"') || char.IsDigit(t[0]) || t is "null" or "true").ToArray();
                    var colon = builder.ToString().IndexOf(':', at);
                    if (colon >= 0)
                    {
                        var end = colon + 1;
                        // The scan knows nothing of nesting and stops at the first delimiter. For
                        // "position": [0, 1, 0] only "[0" is replaced, which leaves a stray "1,
                        // 0]" behind.
                        while (end < builder.Length && builder[end] is not (',' or '}' or ']' or '\n'))
                        {
                            end++;
                        }
                        builder.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + values[random.Next(values.Length)]);
                    }
                    break;
            }
        }
        return builder.ToString();
    }
}
