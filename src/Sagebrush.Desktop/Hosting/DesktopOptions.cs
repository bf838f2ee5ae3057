namespace Sagebrush.Desktop.Hosting;

public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Sagebrush";
    public bool VSync { get; init; } = true;
    /// <summary>Stop after this many seconds of real time; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAt { get; init; }
}
