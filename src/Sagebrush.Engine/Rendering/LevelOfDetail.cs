namespace Sagebrush.Engine.Rendering;

/// <summary>
/// When a renderer with a far mesh draws it: beyond its far distance from the camera (to the
/// nearest point of its box), with a band either side so a renderer standing on the boundary
/// does not flip every frame as the camera sways.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>Half the band, as a share of the far distance: out at 105 %, back in at 95 %.</summary>
    public const float Hysteresis = 0.05f;

    public static bool DrawsFar(bool drawsFarNow, float distance, float farDistance)
    {
        if (!(farDistance > 0f)) return false;
        float edge = farDistance * (drawsFarNow ? 1f - Hysteresis : 1f + Hysteresis);
        return distance > edge;
    }
}
