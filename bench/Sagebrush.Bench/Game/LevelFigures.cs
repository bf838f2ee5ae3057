namespace Sagebrush.Bench.Game;

/// <summary>One level's line of the game bench: the window figures and the headless ones.</summary>
public sealed class LevelFigures
{
    public int Level { get; init; }
    public double MedianFps { get; set; }
    public double Low1Fps { get; set; }
    public double WorstMs { get; set; }
    public double DrawCalls { get; set; }
    public double Triangles { get; set; }
    public double SimMs { get; set; }
    public double RenderMs { get; set; }
    public double UiMs { get; set; }
    public double SwapMs { get; set; }
    /// <summary>The renderer's counts for the last measured frame.</summary>
    public string LastFrame { get; set; } = "";
    public string SlowestFrames { get; set; } = "";
    /// <summary>What the renderer and the UI layer allocated per measured frame (the world's frame not included).</summary>
    public double WindowBytesPerFrame { get; set; }
    public double WindowAllocatingShare { get; set; }
    public double ShadowPassMs { get; set; }
    public double OpaquePassMs { get; set; }
    public double RestPassMs { get; set; }
    /// <summary>Share of frames that drew the shadow map again.</summary>
    public double ShadowMapShare { get; set; }
    /// <summary>The 1% low of the frames that drew a shadow map and of those that did not.</summary>
    public double Low1FpsMapDrawn { get; set; }
    public double Low1FpsMapKept { get; set; }
    /// <summary>
    /// Processor time of the whole process (the game's thread and software GL's) per game frame:
    /// the work a frame costs, steadier than its wall time while the machine's speed swings.
    /// </summary>
    public double CpuMsPerFrame { get; set; }
    public double BareMedianFps { get; set; }
    /// <summary>Median over alternating round pairs of game frame time / bare frame time.</summary>
    public double Ratio { get; set; }
    public int Frames { get; set; }
    public double ResidentMb { get; set; }
    public double HeadlessMsPerFrame { get; set; }
    public double HeadlessBytesPerFrame { get; set; }
    public int HeadlessFrames { get; set; }
    public int Renderers { get; set; }
    public int Colliders { get; set; }
}
