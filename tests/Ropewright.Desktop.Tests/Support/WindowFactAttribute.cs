namespace Ropewright.Desktop.Tests.Support;

/// <summary>A test that opens the real window in a virtual display; skipped where the virtual X server (Xvfb) is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Executable.HasXvfb)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0).";
        }
    }
}
