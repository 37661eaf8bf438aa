namespace Ropewright.Desktop.Tests.Support;

/// <summary>A window test that drives the window through the X server; skipped without <c>xvfb-run</c> and <c>xdotool</c>.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (!Executable.HasXdotool)
        {
            Skip = "xvfb-run or xdotool is not installed (apt-get install xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
