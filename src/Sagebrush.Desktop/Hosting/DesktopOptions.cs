using Sagebrush.Engine.Rendering;

namespace Sagebrush.Desktop.Hosting;

public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Sagebrush";
    /// <summary>The window's icon (RGBA8); null keeps the system's default.</summary>
    public Texture? Icon { get; init; }
    /// <summary>Where the window opens on the desktop; negative leaves it to the system.</summary>
    public int X { get; init; } = -1;
    public int Y { get; init; } = -1;
    /// <summary>Open borderless over the whole monitor.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public int FpsCap { get; init; }
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;
    /// <summary>Ask for 4x multisampling (a hint: the driver may not give it; never asked of software GL).</summary>
    public bool Msaa { get; init; } = true;
    /// <summary>Stop after this many seconds of real time; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAt { get; init; }
    /// <summary>Side of the sun's shadow map in texels.</summary>
    public int ShadowMapSize { get; init; } = 1024;
}
