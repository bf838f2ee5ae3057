using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Where shadows are seen: the main camera's view, a little wider and from a little behind, since
/// the shadow map is drawn a frame ahead of the camera that reads it. A caster counts when its box,
/// swept along the sun until it is <see cref="Drop"/> metres below its base, meets that view; one
/// whose shadow falls wholly off screen is left out of the map. The default reaches everywhere.
/// </summary>
public readonly struct ShadowReach
{
    /// <summary>How far below its base a shadow may still land: the ground's rise and fall near a caster.</summary>
    public const float Drop = 10f;
    private const float WiderDegrees = 10f;
    private const float BackMetres = 3f;
    private readonly Frustum _view;
    private readonly Vector3 _step;
    private readonly bool _limited;

    public ShadowReach(Camera camera, float aspect, Vector3 sunDirection)
    {
        var t = camera.transform;
        var eye = t.position - t.forward * BackMetres;
        float near = MathF.Max(camera.nearClipPlane, 1e-3f);
        float far = MathF.Max(camera.farClipPlane, near + 1e-3f) + BackMetres;
        float fov = Math.Clamp(camera.fieldOfView + WiderDegrees, 1f, 179f) * MathUtil.Deg2Rad;
        _view = new Frustum(Matrix4x4.CreateLookAt(eye, eye + t.forward, t.up) * Matrix4x4.CreatePerspectiveFieldOfView(fov, MathF.Max(aspect, 1e-4f), near, far));
        // Per metre of height: how far along the sun a shadow travels. A sun near the horizon is capped.
        _step = sunDirection / MathF.Max(-sunDirection.Y, 0.05f);
        _limited = sunDirection.Y < 0f;
    }

    public bool Reaches(in Bounds caster)
    {
        if (!_limited) return true;
        var end = _step * (caster.Size.Y + Drop);
        var swept = new Bounds(Vector3.Min(caster.Min, caster.Min + end), Vector3.Max(caster.Max, caster.Max + end));
        return _view.Intersects(swept);
    }
}
