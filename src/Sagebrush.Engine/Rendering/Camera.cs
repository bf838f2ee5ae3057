using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform, looking along its forward (+Z) with its up.
/// The enabled camera that draws is <see cref="RenderWorld.MainCamera"/>. Screen points are in
/// window pixels with the origin at the top left, as the input state reports the mouse.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Bit per layer (1 &lt;&lt; layer); renderers on layers outside the mask are not drawn.</summary>
    public int cullingMask = ~0;
    /// <summary>Among several enabled cameras the highest depth draws.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    private RenderWorld? _renderWorld;
    internal int _slot = -1;

    public const string MainCameraTag = "MainCamera";

    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = transform.position;
            return Matrix4x4.CreateLookAt(p, p + transform.forward, transform.up);
        }
    }

    /// <summary>System.Numerics projection (clip depth 0..1) for a screen of this aspect (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(nearClipPlane, 1e-4f);
        float far = MathF.Max(farClipPlane, near + 1e-3f);
        float fov = Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, MathF.Max(aspect, 1e-4f), near, far);
    }

    public Frustum GetFrustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>
    /// Window pixel (top-left origin) and depth of a world point: X, Y in pixels, Z the distance
    /// in front of the camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(Aspect(screenSize)));
        float w = clip.W;
        float inv = MathF.Abs(w) > 1e-12f ? 1f / w : 0f;
        float ndcX = clip.X * inv, ndcY = clip.Y * inv;
        return new Vector3((ndcX * 0.5f + 0.5f) * screenSize.X, (0.5f - ndcY * 0.5f) * screenSize.Y, w);
    }

    /// <summary>The ray from the near plane through a window pixel (top-left origin), for aiming and picking.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float aspect = Aspect(screenSize);
        float ndcX = screenSize.X > 0 ? pixel.X / screenSize.X * 2f - 1f : 0f;
        float ndcY = screenSize.Y > 0 ? 1f - pixel.Y / screenSize.Y * 2f : 0f;
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var rot = transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(-Vector3.UnitX, rot);
        var dir = fwd + right * (ndcX * tanHalf * aspect) + up * (ndcY * tanHalf);
        var origin = transform.position + dir * MathF.Max(nearClipPlane, 0f);
        return new Ray(origin, Vector3.Normalize(dir));
    }

    private static float Aspect(Vector2 screen) => screen.Y > 0 ? screen.X / screen.Y : 1f;

    protected internal override void OnEnable()
    {
        _renderWorld = RenderWorld.Of(World);
        _renderWorld.AddCamera(this);
    }

    protected internal override void OnDisable()
    {
        _renderWorld?.RemoveCamera(this);
    }
}
