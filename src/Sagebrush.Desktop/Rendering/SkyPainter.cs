using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using EngineCamera = Sagebrush.Engine.Rendering.Camera;
using EngineColor = Sagebrush.Engine.Color;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Paints the sky gradient behind the scene as horizontal bands, each coloured by the height
/// above the horizon of the view ray through it, so the horizon sits where the ground meets it
/// however the camera pitches.
/// </summary>
internal static class SkyPainter
{
    private const int Bands = 24;

    public static void Paint(EngineCamera camera, RenderSettings s, int width, int height)
    {
        var screen = new Vector2(width, height);
        var top = ColorAt(camera, s, screen, 0f);
        for (int i = 0; i < Bands; i++)
        {
            float y1 = (i + 1) * height / (float)Bands;
            var bottom = ColorAt(camera, s, screen, y1);
            int iy0 = (int)(i * height / (float)Bands);
            int iy1 = (int)y1;
            Raylib.DrawRectangleGradientV(0, iy0, width, iy1 - iy0 + 1, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
            top = bottom;
        }
    }

    private static EngineColor ColorAt(EngineCamera camera, RenderSettings s, Vector2 screen, float y)
    {
        var dir = camera.ScreenPointToRay(new Vector2(screen.X * 0.5f, y), screen).direction;
        return Gradient(s, MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)));
    }

    /// <summary>Sky colour at an elevation (radians): horizon haze thinning quickly into the zenith blue.</summary>
    public static EngineColor Gradient(RenderSettings s, float elevation)
    {
        if (elevation >= 0f)
        {
            float t = MathF.Pow(MathUtil.Clamp01(elevation / (MathF.PI * 0.5f)), 0.4f);
            return EngineColor.Lerp(s.skyHorizonColor, s.skyTopColor, t);
        }
        float d = MathF.Pow(MathUtil.Clamp01(-elevation / (MathF.PI * 0.25f)), 0.6f);
        return EngineColor.Lerp(s.skyHorizonColor, s.skyBottomColor, d);
    }
}
