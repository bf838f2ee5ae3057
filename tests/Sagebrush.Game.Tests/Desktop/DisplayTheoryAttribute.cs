namespace Sagebrush.Game.Tests.Desktop;

/// <summary>A theory that needs a window: skipped, with the reason shown, when no DISPLAY is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run under xvfb-run (./test does)";
    }
}
