namespace Ropewright.Desktop.Tests.Support;

/// <summary>A table of window cases in a virtual display; skipped where <c>xvfb-run</c> is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Executable.HasXvfb)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
