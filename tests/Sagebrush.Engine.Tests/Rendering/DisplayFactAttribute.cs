namespace Sagebrush.Engine.Tests.Rendering;

/// <summary>A fact that needs a window: skipped, with the reason shown, when no DISPLAY is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run under xvfb-run (./test does)";
    }
}
