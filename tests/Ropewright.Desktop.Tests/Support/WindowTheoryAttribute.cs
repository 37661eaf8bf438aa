namespace Ropewright.Desktop.Tests.Support;

/// <summary>A table of window cases in a virtual display; skipped where the virtual X server (Xvfb) is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Executable.HasXvfb)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
