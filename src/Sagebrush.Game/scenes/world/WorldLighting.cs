using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Late afternoon on the frontier: a low warm sun in the south-west throwing long shadows to the
/// north-east, a cool lilac ambient so the shade is not mud, and a dusty haze toward the horizon in the
/// sky's own horizon colour, so the far hills melt into it.
/// </summary>
public static class WorldLighting
{
    /// <summary>
    /// How far the haze lets one see. The player camera's far plane should be this: beyond it the
    /// fog has already hidden everything, and not drawing it keeps the frame cheap.
    /// </summary>
    public const float ViewDistance = 330f;

    public static void Apply(RenderSettings s)
    {
        s.sun.direction = new Vector3(0.72f, -0.44f, 0.36f);
        s.sun.color = new Color(1f, 0.84f, 0.64f);
        s.sun.intensity = 1.05f;
        s.ambientColor = new Color(0.46f, 0.43f, 0.52f);

        s.skyTopColor = new Color(0.30f, 0.50f, 0.80f);
        s.skyHorizonColor = new Color(0.95f, 0.80f, 0.63f);
        s.skyBottomColor = new Color(0.80f, 0.63f, 0.47f);
        s.fog = true;
        s.fogColor = s.skyHorizonColor;
        s.fogStart = 70f;
        s.fogEnd = ViewDistance;

        s.shadows = true;
        s.shadowDistance = 85f;
        s.shadowStrength = 0.62f;
        // Small regions: a merged mesh behind the camera is not drawn, in either pass.
        s.staticCellSize = 50f;
    }
}
