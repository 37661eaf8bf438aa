using System.Collections;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>Small sequences for the tests.</summary>
internal static class Steps
{
    /// <summary>Yields <paramref name="wait"/> once, then journals "<paramref name="label"/>@&lt;frame&gt;".</summary>
    public static IEnumerator WaitThenNote(string label, object? wait)
    {
        yield return wait;
        Journal.Add($"{label}@{Time.FrameCount}");
    }

    /// <summary>Journals "<paramref name="label"/>" each time it resumes, yielding <paramref name="wait"/> forever.</summary>
    public static IEnumerator Forever(string label, object? wait)
    {
        while (true)
        {
            yield return wait;
            Journal.Add(label);
        }
    }

    /// <summary>A wait object by name, for table-driven tests.</summary>
    public static object? Named(string kind, float seconds = 0.1f) => kind switch
    {
        "null" => null,
        "physics" => Wait.PhysicsStep,
        "end" => Wait.EndOfFrame,
        "seconds" => Wait.Seconds(seconds),
        "real" => Wait.RealSeconds(seconds),
        _ => throw new ArgumentException(kind),
    };
}
