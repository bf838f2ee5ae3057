using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Where the shots that hit the player came from: a red glow at the edge of the screen in the
/// shooter's direction as the view faces now (ahead at the top, behind at the bottom, left and
/// right at the sides), following the view as it turns and fading over <see cref="seconds"/>.
/// </summary>
public sealed class DamageIndicator : Behaviour
{
    /// <summary>The glows, one per recent shooter (scene data; reused oldest first).</summary>
    public Image[] marks = [];
    public Transform? player;
    public float seconds = 1.4f;
    /// <summary>Distance of the glows from the screen's edge, canvas units.</summary>
    public float margin = 90f;

    private Vector3[] _from = [];
    private float[] _left = [];
    private int _next;

    protected override void Awake() => Fit();

    /// <summary>A shot from <paramref name="shooter"/> struck the player.</summary>
    public void Incoming(Vector3 shooter)
    {
        Fit();
        if (marks.Length == 0) return;
        // The same shooter again refreshes his glow rather than taking another.
        int slot = -1;
        for (int i = 0; i < _from.Length && slot < 0; i++)
            if (_left[i] > 0f && Vector3.DistanceSquared(_from[i], shooter) < 4f) slot = i;
        if (slot < 0)
        {
            slot = _next;
            _next = (_next + 1) % marks.Length;
        }
        _from[slot] = shooter;
        _left[slot] = seconds;
    }

    /// <summary>Seconds left on the glow nearest <paramref name="shooter"/>'s direction (0 when none shows).</summary>
    public float Showing(Vector3 shooter)
    {
        for (int i = 0; i < _from.Length; i++)
            if (_left[i] > 0f && Vector3.DistanceSquared(_from[i], shooter) < 4f) return _left[i];
        return 0f;
    }

    /// <summary>Where a shooter's glow sits, as a direction on screen: x right, y up.</summary>
    public Vector2 ScreenDirection(Vector3 shooter)
    {
        var cam = RenderWorld.Of(World).MainCamera;
        var eye = cam is not null && !cam.IsDestroyed ? cam.transform : player;
        if (eye is null) return Vector2.UnitY;
        var from = player?.position ?? eye.position;
        var to = MathUtil.Flat(shooter - from);
        var ahead = MathUtil.Flat(eye.forward);
        var right = MathUtil.Flat(eye.right);
        if (to.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return Vector2.UnitY;
        var d = new Vector2(Vector3.Dot(to, Vector3.Normalize(right)), Vector3.Dot(to, Vector3.Normalize(ahead)));
        return Vector2.Normalize(d);
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.deltaTime;
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = marks[i];
            if (mark is null || mark.IsDestroyed) continue;
            bool on = _left[i] > 0f;
            if (on) _left[i] = MathF.Max(0f, _left[i] - dt);
            on = _left[i] > 0f;
            if (mark.gameObject.activeSelf != on) mark.gameObject.SetActive(on);
            if (!on) continue;
            var rect = mark.rectTransform;
            var parent = rect?.transform.parent?.gameObject.GetComponent<UIRect>();
            if (rect is null || parent is null) continue;
            var half = new Vector2(parent.rect.width, parent.rect.height) * 0.5f - new Vector2(margin);
            var dir = ScreenDirection(_from[i]);
            // Onto the rectangle just inside the screen's edge.
            float k = MathF.Min(MathF.Abs(dir.X) > 1e-4f ? half.X / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-4f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            rect.anchoredPosition = dir * k;
            mark.color = mark.color with { A = MathF.Min(1f, _left[i] / seconds * 1.6f) };
        }
    }

    private void Fit()
    {
        if (_from.Length == marks.Length) return;
        _from = new Vector3[marks.Length];
        _left = new float[marks.Length];
        _next = 0;
    }
}
