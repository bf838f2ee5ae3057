namespace Sagebrush.Engine.Rendering;

/// <summary>
/// The scene-wide look: sun, ambient light, distance fog, the sky gradient and shadow range.
/// Defaults are a warm desert afternoon. Held by <see cref="RenderWorld.Settings"/>; scenes set it.
/// </summary>
public sealed class RenderSettings
{
    public Sun sun { get; } = new();

    /// <summary>Light that reaches every surface; surfaces facing up get a little more.</summary>
    public Color ambientColor = new(0.50f, 0.48f, 0.52f);

    public bool fog = true;
    public Color fogColor = new(0.92f, 0.84f, 0.72f);
    /// <summary>Fog starts at this distance from the camera and is total at <see cref="fogEnd"/>.</summary>
    public float fogStart = 60f;
    public float fogEnd = 420f;

    public Color skyTopColor = new(0.27f, 0.50f, 0.82f);
    public Color skyHorizonColor = new(0.94f, 0.86f, 0.74f);
    public Color skyBottomColor = new(0.74f, 0.60f, 0.46f);

    public bool shadows = true;
    /// <summary>Shadows are drawn this far ahead of the camera.</summary>
    public float shadowDistance = 70f;
    /// <summary>How much of the sun a shadow takes away (1: all of it, 0: no shadow).</summary>
    public float shadowStrength = 0.7f;

    /// <summary>Side of the square regions that static renderers are merged by, in metres.</summary>
    public float staticCellSize = 100f;
}
