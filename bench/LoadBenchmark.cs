/*
 * Measures what it costs to turn scene JSON into object trees and to fire an event list bound from
 * that JSON. Component types are registered first, because the JSON names them; then the generated
 * scene and a level are each handed to Measure as an ISceneSource and rebuilt again and again
 * through Build. The generated source is used once more for the event timing, which needs the
 * counter component that its Level object carries. Generated writes its JSON, materials and
 * template as strings in memory, and it also supplies the level when no listed scene can be used.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;

namespace Ropewright.Bench;

/// <summary>
/// Content loading: a generated scene of 2 000 objects (meshes with named materials, template copies with
/// overrides, references and event lists) and the largest level of the build list (a generated 300-object level
/// while there is none), each built from its JSON into dormant trees. Prints the median build time, the bytes
/// allocated per build, and the time and bytes of one bound event call after binding (which must allocate 0).
/// </summary>
public static class LoadBenchmark
{
    /// <summary>
    /// Untimed builds before the timed ones, so that first-use work such as JIT compilation weighs
    /// less on the figures.
    /// </summary>
    private const int WarmUpRuns = 5;

    private static readonly Option<int> Runs = BenchOptions.Count("--runs", 30, "Loads of each scene");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("load",
        "Content loading: a generated scene and the largest level", Run, Runs);

    private static void Run(ParseResult args)
    {
        var runs = args.GetValue(Runs);
        // Has to precede Generated, whose JSON names LoadBenchCounter, a component type of this
        // assembly.
        ContentTypes.RegisterAssembly(typeof(LoadBenchmark).Assembly);
        TryRegisterGame();

        var generated = Generated(2000);
        var (large, largeAlloc) = Measure(generated, runs);
        Console.WriteLine($"load_2000_ms: {large:F2}");
        Console.WriteLine($"load_2000_alloc_kb: {largeAlloc / 1024.0:F0}");

        var (level, objects) = LargestLevel();
        var (levelMs, levelAlloc) = Measure(level, runs);
        Console.WriteLine($"load_level_ms: {levelMs:F2}");
        Console.WriteLine($"load_level_objects: {objects}");
        Console.WriteLine($"load_level_alloc_kb: {levelAlloc / 1024.0:F0}");

        var (invokeNs, invokeBytes) = MeasureEvents(generated);
        Console.WriteLine($"event_invoke_ns: {invokeNs:F1}");
        Console.WriteLine($"event_invoke_alloc_bytes: {invokeBytes:0.###}");
    }

    /// <summary>
    /// Time is a median and bytes are a mean. With 30 runs the sorted index is 15, the 16th
    /// fastest, so a few slow runs hardly move it. Needs at least one run, since an element of the
    /// array is read.
    /// </summary>
    private static (double Ms, double Bytes) Measure(ISceneSource source, int runs)
    {
        for (var i = 0; i < WarmUpRuns; i++)
        {
            Build(source);
        }
        var times = new double[runs];
        long bytes = 0;
        for (var i = 0; i < runs; i++)
        {
            // The byte counter is read outside the stopwatch's span and covers this thread only;
            // the times array is allocated earlier, so it isn't counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            Build(source);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        return (times[runs / 2], bytes / (double)runs);
    }

    private static IReadOnlyList<SceneObject> Build(ISceneSource source)
    {
        // Throws on failure, so that a build that stopped early can't pass for a fast one.
        if (!source.TryBuild(0, out var roots, out var error))
        {
            throw new InvalidOperationException("The benchmark scene does not build: " + error);
        }
        return roots;
    }

    /// <summary>Per call of a bound list after its first (binding) call: nanoseconds and bytes allocated.</summary>
    private static (double Ns, double Bytes) MeasureEvents(ISceneSource source)
    {
        var roots = Build(source);
        // Root 0 is the camera and root 1 is Level, in the order Generated writes them; reordering
        // its objects breaks this lookup.
        var list = roots[1].GetComponent<LoadBenchCounter>()!.OnChanged;
        // Binding happens in this call, which keeps it out of the loop below. Each Invoke runs
        // four listeners that add 2, 1, 1 and 1 to Value, so 200,001 calls reach 1,000,005, well
        // within an int.
        list.Invoke();
        const int calls = 200_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++)
        {
            list.Invoke();
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalNanoseconds / calls, bytes / (double)calls);
    }

    /// <summary>The build list's largest scene by file size, or a generated 300-object level when there is none.</summary>
    private static (ISceneSource Source, int Objects) LargestLevel()
    {
        var library = ContentLibrary.Open();
        var scenes = library.Scenes;
        var best = -1;
        long bestSize = -1;
        for (var i = 0; i < scenes.Count; i++)
        {
            var path = Path.Combine(library.Source, scenes.PathOf(i));
            // A missing file gets -1, which never exceeds the starting bestSize, so it can't be
            // chosen; if none exists, best stays -1. On equal sizes the earlier scene wins.
            var size = File.Exists(path) ? new FileInfo(path).Length : -1;
            if (size > bestSize)
            {
                (best, bestSize) = (i, size);
            }
        }
        if (best >= 0)
        {
            var source = library.SceneList(scenes.PathOf(best));
            // Built here to prove that it loads and to count its objects; on failure the reason
            // goes to the error stream and control falls through to the generated level.
            if (source.TryBuild(0, out var roots, out var error))
            {
                return (source, Count(roots));
            }
            Console.Error.WriteLine($"The largest level does not build, so a generated one stands in: {error}");
        }
        var generated = Generated(300);
        return (generated, Count(Build(generated)));
    }

    private static int Count(IReadOnlyList<SceneObject> roots)
    {
        var count = 0;
        // An explicit stack replaces recursion, so deep trees are no problem; visiting order
        // doesn't affect the count.
        var stack = new Stack<Transform>(roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            foreach (var child in t.Children)
            {
                stack.Push(child);
            }
        }
        return count;
    }

    /// <summary>
    /// A scene of <paramref name="objects"/> objects: a camera, a level root and groups of ten (a group object, six
    /// meshes, and a three-object template copy with overrides, a reference back into its group and an event list).
    /// </summary>
    private static ContentSceneSource Generated(int objects)
    {
        var scene = new StringBuilder();
        scene.Append("""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -16], "components": [ { "type": "Camera", "FieldOfView": 40 } ] },
              { "name": "Level", "components": [ { "type": "LoadBenchCounter", "OnChanged": [
                  { "target": "@Level", "call": "LoadBenchCounter.Add", "arg": 2 }, { "target": "@Level", "call": "LoadBenchCounter.Bump" },
                  { "target": "@Level", "call": "LoadBenchCounter.Move", "arg": [1, 2, 3] }, { "target": "@Level", "call": "LoadBenchCounter.Label", "arg": "x" } ] } ],
                "children": [
            """);
        // The camera and Level are already written. For 2000 objects, 1998 remain: 199 full groups
        // of ten, then a group with six items, then an empty group for the last one, which makes
        // exactly 2000.
        var remaining = objects - 2;
        var group = 0;
        while (remaining > 0)
        {
            // Twenty groups to a row: group 45 stands at (5, 2, 0).
            scene.Append(group == 0 ? "" : ",\n").Append(CultureInfo.InvariantCulture, $$"""    { "name": "Group_{{group}}", "position": [{{group % 20}}, {{group / 20}}, 0], "children": [""");
            remaining--;
            var items = 0;
            for (; items < 6 && remaining > 0; items++, remaining--)
            {
                // Invariant culture keeps the decimal point; a comma in 0.5 would split the number
                // in the JSON array. Item 3 gets x 1.5, a rotation of 45 and mat_0.
                scene.Append(items == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""
                    { "name": "Item_{{items}}", "position": [{{items * 0.5}}, 0.25, 0], "rotation": [0, 0, {{items * 15}}], "scale": [1, 0.5, 1],
                      "components": [ { "type": "MeshRenderer", "Shape": "RoundedBox", "Material": "mat_{{items % 3}}", "CastShadows": false } ] }
                    """);
            }
            // A copy costs three objects: its root, Body and Head. Three left over also means that
            // the loop above wrote all six items, so the Item_0 that Link points to exists.
            if (remaining >= 3)
            {
                scene.Append(items == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""
                    { "template": "anchor", "name": "Anchor", "position": [0, 1, 0],
                      "set": { "LoadBenchCounter": { "Value": {{group}}, "Link": "@Level/Group_{{group}}/Item_0" }, "Body/Head#MeshRenderer": { "Material": "material:mat_2" } } }
                    """);
                remaining -= 3;
            }
            scene.Append("] }");
            group++;
        }
        // Closes Level's children, Level, the object list and the document, all left open by the
        // first append.
        scene.Append("] } ] }");

        var files = new Dictionary<string, string>
        {
            ["generated.json"] = scene.ToString(),
            ["materials.json"] = """
                { "mat_0": { "color": "#E0603AFF" }, "mat_1": { "color": "#3A8FE0FF", "smoothness": 0.6 },
                  "mat_2": { "color": "#FFFFFF80", "transparent": true, "emission": [0.1, 0.1, 0.1, 1] } }
                """,
            ["templates/anchor.json"] = """
                { "components": [ { "type": "LoadBenchCounter", "Link": "@anchor/Body/Head",
                    "OnChanged": [ { "target": "@./Body/Head", "call": "MeshRenderer.StopAllSequences" } ] } ],
                  "children": [ { "name": "Body", "children": [
                    { "name": "Head", "components": [ { "type": "MeshRenderer", "Shape": "Sphere", "Material": "mat_1" } ] } ] } ] }
                """,
        };
        var library = ContentLibrary.FromFiles(files);
        // Stops at the first content error rather than measuring a library that opened only in
        // part.
        if (library.Errors.Count > 0)
        {
            throw new InvalidOperationException("The benchmark content does not open: " + library.Errors[0]);
        }
        return library.SceneList("generated.json");
    }

    private static void TryRegisterGame()
    {
        try
        {
            // Lets real levels resolve the game's component types. An assembly that can't be found
            // raises FileNotFoundException, an IOException, and the benchmark carries on without
            // it.
            ContentTypes.RegisterAssembly(Assembly.Load("Ropewright.Game"));
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A component with bindable methods, standing in for the game's.</summary>
    public sealed class LoadBenchCounter : Component
    {
        /// <summary>
        /// Every bound method changes this, so each listener has a visible effect. The JSON in
        /// Generated refers to these members by name, so rename both together.
        /// </summary>
        public int Value;
        public SceneObject? Link;
        public EventList OnChanged = new();

        public void Add(int amount) => Value += amount;

        public void Bump() => Value++;

        /// <summary>
        /// Takes a vector argument, written as [1, 2, 3] in the JSON; only X counts, cut to a whole
        /// number, here 1.
        /// </summary>
        public void Move(System.Numerics.Vector3 by) => Value += (int)by.X;

        public void Label(string text) => Value += text.Length;
    }
}
