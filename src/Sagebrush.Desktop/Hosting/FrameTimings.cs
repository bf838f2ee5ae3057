namespace Sagebrush.Desktop.Hosting;

/// <summary>Where the last frame's time went on the main thread, in milliseconds.</summary>
public struct FrameTimings
{
    public float Frame;
    public float Simulation;
    public float Render;
    public float Ui;
}
