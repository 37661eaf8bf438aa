namespace Ropewright.Desktop.Tests.Support;

/// <summary>A table of window tests that drives the window through the X server; skipped without Xvfb and <c>xdotool</c>.</summary>
public sealed class DrivenWindowTheoryAttribute : TheoryAttribute
{
    public DrivenWindowTheoryAttribute()
    {
        if (!Executable.HasXdotool)
        {
            Skip = "Xvfb or xdotool is not installed (apt-get install xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
