namespace Ropewright.Desktop.Tests.Support;

/// <summary>A test that opens the real window in a virtual display; skipped where <c>xvfb-run</c> is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Executable.HasXvfb)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
