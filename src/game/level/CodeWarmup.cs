using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ropewright.Game.Level;

/// <summary>
/// Compiles the game's code before it is first called, on background threads, while the loading scene shows: with
/// every method compiled fully optimised at its first call, the first frames of the first level and the first
/// springboard or breaking wall would otherwise pay for the compiler. Started by the executable; the loading scene
/// waits for it, at most <see cref="MaxWaitFrames"/> frames, and a world where nobody started it does not wait.
/// </summary>
/// <remarks>The compiler is thread-safe and a method that the main thread calls while a background thread compiles
/// it is simply waited for, so the work may run on past the loading scene without harm. A step that throws is
/// reported (on the main thread, by the loading scene) and the others go on.</remarks>
public sealed class CodeWarmup : WorldSystem
{
    /// <summary>Loading frames the hand-over waits for the warm-up at most (about five seconds at 60 frames a
    /// second); the warm-up goes on behind the level after that.</summary>
    public const int MaxWaitFrames = 300;

    private readonly ConcurrentQueue<string> _failures = new();
    private Task? _running;
    private long _startedAt;
    private long _endedAt;
    private int _methods;

    /// <summary>True once started and until every step has run.</summary>
    public bool IsRunning => _running is { IsCompleted: false };

    /// <summary>True once <see cref="Start"/> was called.</summary>
    public bool Started => _running is not null;

    /// <summary>Methods compiled so far.</summary>
    public int Methods => Volatile.Read(ref _methods);

    /// <summary>Wall-clock milliseconds the warm-up took (so far, while it runs).</summary>
    public double Milliseconds => Stopwatch.GetElapsedTime(_startedAt, _endedAt != 0 ? _endedAt : Stopwatch.GetTimestamp()).TotalMilliseconds;

    /// <summary>Runs <paramref name="steps"/> on up to <paramref name="threads"/> background threads; a second start is ignored.</summary>
    public void Start(IReadOnlyList<Func<int>> steps, int threads = 2)
    {
        if (_running is not null)
        {
            return;
        }
        _startedAt = Stopwatch.GetTimestamp();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) };
        _running = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(steps, options, Run);
            }
            finally
            {
                _endedAt = Stopwatch.GetTimestamp();
            }
        });
    }

    /// <summary>Blocks until every step has run (a benchmark or a tool; the game's loading scene never waits so).</summary>
    public void Wait() => _running?.Wait();

    /// <summary>Logs what went wrong since the last call, once per failure; main thread only.</summary>
    public void ReportFailures()
    {
        while (_failures.TryDequeue(out var failure))
        {
            Log.Warning($"Warm-up step failed (the game goes on, compiling that code when first called): {failure}");
        }
    }

    private void Run(Func<int> step)
    {
        try
        {
            Interlocked.Add(ref _methods, step());
        }
        catch (Exception error)
        {
            _failures.Enqueue($"{error.GetType().Name}: {error.Message}");
        }
    }

    /// <summary>One step per type of <paramref name="assemblies"/>: compiles its methods and constructors that have
    /// a body and need no type arguments (an interface's default bodies too).</summary>
    /// <remarks>Generic code is compiled per instantiation, which only its first call can name; the rest is what a
    /// frame mostly runs. A single method that cannot be compiled ahead (a bad reference) is skipped, not reported.</remarks>
    public static IReadOnlyList<Func<int>> CompileSteps(params Assembly[] assemblies)
    {
        var steps = new List<Func<int>>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException partial)
            {
                types = partial.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                steps.Add(() => CompileType(type));
            }
        }
        return steps;
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    private static int CompileType(Type type)
    {
        var compiled = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            compiled += Compile(method);
        }
        foreach (var constructor in type.GetConstructors(Declared))
        {
            compiled += Compile(constructor);
        }
        return compiled;
    }

    private static int Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return 0;
        }
        try
        {
            // The runtime prepares an interface's implementation only once the method has a stable entry point,
            // which asking for its address makes; without it the frame's interface calls (contact handlers,
            // iterators, scene sources) would still compile at their first call.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            return 0;
        }
    }
}
