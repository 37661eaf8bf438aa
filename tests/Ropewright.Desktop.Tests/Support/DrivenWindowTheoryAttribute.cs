namespace Ropewright.Desktop.Tests.Support;

/// <summary>A table of window tests that drives the window through the X server; skipped without <c>xvfb-run</c> and <c>xdotool</c>.</summary>
public sealed class DrivenWindowTheoryAttribute : TheoryAttribute
{
    public DrivenWindowTheoryAttribute()
    {
        if (!Executable.HasXdotool)
        {
            Skip = "xvfb-run or xdotool is not installed (apt-get install xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
