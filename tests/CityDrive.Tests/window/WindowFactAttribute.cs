namespace CityDrive.Tests.Window;

/// <summary>A test that runs the real app on a virtual screen; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppRun.XvfbRun is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth): window tests need a virtual screen";
    }
}
