using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using EngineCamera = Sagebrush.Engine.Rendering.Camera;
using EngineColor = Sagebrush.Engine.Color;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Paints the sky gradient as horizontal bands, each coloured by the height above the horizon of
/// the view ray through it, so the horizon sits where the ground meets it however the camera
/// pitches. The bands stand just inside the far plane and are drawn after the opaque scene with
/// the depth test on, so only the pixels nothing covers are filled: on software GL a full-screen
/// layer costs about as much as the ground itself. Bands wholly more than <see cref="BelowHorizon"/>
/// under the horizon are left out: the ground covers them but where the far plane cuts it, and
/// there the frame's clear (the horizon's colour) shows, as the fog does.
/// </summary>
internal static class SkyPainter
{
    internal const int Bands = 24;

    /// <summary>Radians under the horizon past which no band is drawn (about 8 degrees).</summary>
    public const float BelowHorizon = 0.14f;

    /// <summary>Call inside the camera's 3D mode, after the opaque scene.</summary>
    public static void PaintBehind(EngineCamera camera, RenderSettings s, int width, int height)
    {
        var screen = new Vector2(width, height);
        float aspect = width / (float)height;
        float far = MathF.Max(camera.farClipPlane, camera.nearClipPlane + 0.01f);
        float d = MathF.Max(far * 0.995f, camera.nearClipPlane + 0.005f);
        float tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f) * d;
        var t = camera.transform;
        var centre = t.position + t.forward * d;
        var across = t.right * (tanY * aspect);
        var up = t.up * tanY;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var top = RaylibConvert.ToRaylib(ColorAt(camera, s, screen, 0f));
        float ndcTop = 1f;
        int bands = BandsToDraw(camera, screen);
        for (int i = 0; i < bands; i++)
        {
            float y = (i + 1) * height / (float)Bands;
            var bottom = RaylibConvert.ToRaylib(ColorAt(camera, s, screen, y));
            float ndcBottom = 1f - 2f * (i + 1) / Bands;
            var a = centre + up * ndcTop;
            var b = centre + up * ndcBottom;
            Vertex(a - across, top);
            Vertex(b - across, bottom);
            Vertex(b + across, bottom);
            Vertex(a + across, top);
            top = bottom;
            ndcTop = ndcBottom;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// How many of the bands, from the top, to draw: bands run top to bottom, so once one starts
    /// wholly under the cut-off, so do all below it. The top one is always drawn.
    /// </summary>
    internal static int BandsToDraw(EngineCamera camera, Vector2 screen)
    {
        for (int i = 1; i < Bands; i++)
            if (HighestAt(camera, screen, i * screen.Y / Bands) < -BelowHorizon) return i;
        return Bands;
    }

    /// <summary>The elevation (radians) of the highest view ray along a screen row, its ends and middle, so a rolled camera is covered.</summary>
    private static float HighestAt(EngineCamera camera, Vector2 screen, float y)
    {
        float high = float.NegativeInfinity;
        for (int k = 0; k <= 2; k++)
        {
            var dir = camera.ScreenPointToRay(new Vector2(screen.X * 0.5f * k, y), screen).direction;
            high = MathF.Max(high, MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)));
        }
        return high;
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
