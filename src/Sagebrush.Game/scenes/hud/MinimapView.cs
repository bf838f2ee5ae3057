using System.Numerics;
using System.Runtime.InteropServices;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.level;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.scenes.hud;

/// <summary>
/// The round minimap: the world map around the player, turned with his heading (ahead is up),
/// under a wooden ring; the player an arrow in the middle, the showing minimap icons as dots,
/// and those beyond the map's range as arrows on the ring pointing their way, so a fleeing
/// thief never drops off the map. An "N" on the ring shows north. The ground is resampled into
/// a small texture of its own when the player has moved or turned, at the texture's next read
/// (the renderer's upload), so a headless run never paints it; dots are pooled; nothing is made
/// per frame.
/// </summary>
public sealed class MinimapView : Behaviour
{
    public const int MaxDots = 24;
    /// <summary>Side of the ground texture, pixels.</summary>
    public const int GroundSize = 224;

    /// <summary>Metres from the centre to the panel's edge.</summary>
    public float range = 120f;
    public Transform? player;
    /// <summary>The world seen from above; without it the panel's own colour is the ground.</summary>
    public WorldMapArt? ground
    {
        get => _ground;
        set
        {
            _ground = value;
            // Handed over as the HUD is built: the ground is made then, not when the map first shows.
            if (value is not null && _view is null && _self is not null) BuildGround();
        }
    }

    private WorldMapArt? _ground;

    private readonly UIRect[] _dots = new UIRect[MaxDots];
    private readonly Image[] _images = new Image[MaxDots];
    private UIRect? _self;
    private UIRect? _north;
    private Texture? _view;
    // Made with the view, not when the map first shows: the first ride is under way by then.
    private readonly Texture _groundTexture = new("minimap ground", GroundSize, GroundSize) { Repeat = false, Mipmaps = false };
    private Image? _groundImage;
    private int[]? _spanStart;
    private Vector3 _drawnAt = new(float.NaN);
    private float _drawnYaw = float.NaN;
    // The ground's next paint: the map it samples and where its first pixel and its steps fall on it.
    private Action? _paintGround;
    private WorldMapArt? _paintFrom;
    private Vector2 _paintOrigin, _paintStepU, _paintStepV;

    /// <summary>Icons drawn on the map this frame (inside the range or on its ring).</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        _self = GetComponent<UIRect>();
        var art = HudArt.Current;
        for (int i = 0; i < MaxDots; i++)
        {
            var dot = World.CreateGameObject("mapDot", transform);
            _dots[i] = dot.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14), new Vector2(0.5f, 0.5f));
            _images[i] = dot.AddComponent<Image>();
            _images[i].raycastTarget = false;
            _images[i].sprite = art.Dot;
            dot.SetActive(false);
        }
        var me = World.CreateGameObject("mapPlayer", transform);
        me.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        var meImage = me.AddComponent<Image>();
        meImage.sprite = art.Arrows[0];
        meImage.color = new Color(0.98f, 0.95f, 0.85f);
        meImage.raycastTarget = false;

        var ring = World.CreateGameObject("mapRing", transform);
        ring.AddComponent<UIRect>().Stretch().sizeDelta = new Vector2(20, 20);
        var ringImage = ring.AddComponent<Image>();
        ringImage.sprite = art.Ring;
        ringImage.raycastTarget = false;

        var north = World.CreateGameObject("mapNorth", transform);
        _north = north.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        var n = north.AddComponent<Text>();
        n.text = "N";
        n.fontSize = 24;
        n.fontStyle = FontStyle.Bold;
        n.alignment = TextAnchor.MiddleCenter;
        n.color = FrontendArt.Cream;
        n.outline = true;
        if (_ground is not null && _view is null) BuildGround();
    }

    /// <summary>Made at Awake or when the map is handed over after it; it sits first, so the dots, the arrow and the ring draw over it.</summary>
    private void BuildGround()
    {
        _view = _groundTexture;
        _paintGround ??= PaintGround;
        var go = World.CreateGameObject("mapGround", transform);
        go.transform.SetAsFirstSibling();
        go.AddComponent<UIRect>().Stretch();
        _groundImage = go.AddComponent<Image>();
        _groundImage.sprite = Sprite.FromTexture(_view, "minimap ground");
        _groundImage.raycastTarget = false;
        // Only the disc under the ring is drawn; the corners stay clear for good.
        _spanStart = new int[GroundSize];
        float r = GroundSize * 0.45f, c = GroundSize / 2f;
        for (int y = 0; y < GroundSize; y++)
        {
            float dy = y + 0.5f - c;
            float half = dy * dy < r * r ? MathF.Sqrt(r * r - dy * dy) : -1f;
            _spanStart[y] = half < 0f ? GroundSize : Math.Max(0, (int)MathF.Floor(c - half));
        }
        var own = GetComponent<Image>();
        if (own is not null) own.color = Color.Clear;
    }

    protected override void LateUpdate()
    {
        player ??= FindWithTag("Player")?.transform;
        if (ground is not null && _view is null) BuildGround();
        var icons = World.GetSystem<MinimapIconSet>()?.Icons;
        int shown = 0;
        if (player is not null && _self is not null)
        {
            float half = MathF.Min(_self.sizeDelta.X, _self.sizeDelta.Y) * 0.5f - 8f;
            var fwd = MathUtil.Flat(player.forward);
            if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
            fwd = Vector3.Normalize(fwd);
            var right = Vector3.Cross(fwd, Vector3.UnitY);
            var centre = player.position;
            if (_view is not null) DrawGround(centre, fwd, right, half);
            if (_north is not null)
                _north.anchoredPosition = Vector2.Normalize(new Vector2(Vector3.Dot(Vector3.UnitZ, right), Vector3.Dot(Vector3.UnitZ, fwd))) * (half + 2f);
            var art = HudArt.Current;
            for (int i = 0; icons is not null && i < icons.Count && shown < MaxDots; i++)
            {
                var icon = icons[i];
                if (icon is null || icon.IsDestroyed || !icon.isActiveAndEnabled) continue;
                var d = MathUtil.Flat(icon.transform.position - centre);
                var p = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, fwd)) * (half / range);
                float len = p.Length();
                bool off = len > half;
                if (off) p *= half / len;
                var rect = _dots[shown];
                rect.anchoredPosition = p;
                rect.sizeDelta = new Vector2(icon.size, icon.size) * (off ? 1.5f : 1f);
                _images[shown].sprite = off ? art.ArrowFor(MathF.Atan2(p.X, p.Y)) : art.Dot;
                _images[shown].color = icon.color;
                if (!rect.gameObject.activeSelf) rect.gameObject.SetActive(true);
                shown++;
            }
        }
        Shown = shown;
        for (int i = shown; i < MaxDots; i++)
            if (_dots[i].gameObject.activeSelf) _dots[i].gameObject.SetActive(false);
    }

    private void DrawGround(Vector3 centre, Vector3 fwd, Vector3 right, float half)
    {
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        if (Vector3.DistanceSquared(centre, _drawnAt) < 0.04f && MathF.Abs(yaw - _drawnYaw) < 0.006f) return;
        _drawnAt = centre;
        _drawnYaw = yaw;
        var map = ground!;
        // Metres per ground pixel: the image spans the panel, the panel's half is range metres.
        float panel = MathF.Min(_self!.sizeDelta.X, _self.sizeDelta.Y);
        float metres = panel / GroundSize * (range / half);
        float toMap = 1f / map.MetresPerPixel;
        // Map pixels move by (x, -z) per metre; one ground pixel right is `right`, one down is -fwd.
        var stepU = new Vector2(right.X, -right.Z) * (metres * toMap);
        var stepV = new Vector2(-fwd.X, fwd.Z) * (metres * toMap);
        _paintOrigin = map.PixelAt(centre.X, centre.Z) - stepU * (GroundSize / 2f - 0.5f) - stepV * (GroundSize / 2f - 0.5f);
        _paintStepU = stepU;
        _paintStepV = stepV;
        _paintFrom = map;
        _view!.PaintWhenRead(_paintGround!);
    }

    /// <summary>The whole disc afresh from the view last asked for (run by the texture when it is read).</summary>
    private void PaintGround()
    {
        var mapPixels = MemoryMarshal.Cast<byte, uint>(_paintFrom!.Texture.Pixels.AsSpan());
        var pixels = MemoryMarshal.Cast<byte, uint>(_view!.Pixels.AsSpan());
        // Each row walks its own sum of steps, so rows go four at a time: one row's walk is a
        // chain of dependent adds, and four side by side keep the processor busy.
        for (int y = 0; y < GroundSize; y += 4) DrawRows(pixels, mapPixels, y, _paintOrigin, _paintStepU, _paintStepV);
    }

    /// <summary>Rows <paramref name="y"/> to y + 3 of the ground; a call per four rows, so the JIT gives it its best code early.</summary>
    private void DrawRows(Span<uint> pixels, ReadOnlySpan<uint> mapPixels, int y, Vector2 origin, Vector2 stepU, Vector2 stepV)
    {
        const int size = WorldMapArt.Size;
        int f0 = _spanStart![y], f1 = _spanStart[y + 1], f2 = _spanStart[y + 2], f3 = _spanStart[y + 3];
        int n0 = Math.Max(0, GroundSize - 2 * f0), n1 = Math.Max(0, GroundSize - 2 * f1);
        int n2 = Math.Max(0, GroundSize - 2 * f2), n3 = Math.Max(0, GroundSize - 2 * f3);
        var p0 = origin + stepV * y + stepU * f0;
        var p1 = origin + stepV * (y + 1) + stepU * f1;
        var p2 = origin + stepV * (y + 2) + stepU * f2;
        var p3 = origin + stepV * (y + 3) + stepU * f3;
        var row0 = pixels.Slice(y * GroundSize + f0, n0);
        var row1 = pixels.Slice((y + 1) * GroundSize + f1, n1);
        var row2 = pixels.Slice((y + 2) * GroundSize + f2, n2);
        var row3 = pixels.Slice((y + 3) * GroundSize + f3, n3);
        int common = Math.Min(Math.Min(n0, n1), Math.Min(n2, n3));
        for (int k = 0; k < common; k++)
        {
            row0[k] = Sample(mapPixels, size, p0); p0 += stepU;
            row1[k] = Sample(mapPixels, size, p1); p1 += stepU;
            row2[k] = Sample(mapPixels, size, p2); p2 += stepU;
            row3[k] = Sample(mapPixels, size, p3); p3 += stepU;
        }
        FinishRow(row0, common, p0, stepU, mapPixels, size);
        FinishRow(row1, common, p1, stepU, mapPixels, size);
        FinishRow(row2, common, p2, stepU, mapPixels, size);
        FinishRow(row3, common, p3, stepU, mapPixels, size);
    }

    private static void FinishRow(Span<uint> row, int from, Vector2 p, Vector2 stepU, ReadOnlySpan<uint> map, int size)
    {
        for (int x = from; x < row.Length; x++, p += stepU) row[x] = Sample(map, size, p);
    }

    /// <summary>The map's pixel under <paramref name="p"/>, or dusk-blue hills beyond the map's edge.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static uint Sample(ReadOnlySpan<uint> map, int size, Vector2 p)
    {
        int mx = (int)p.X, my = (int)p.Y;
        return (uint)mx < (uint)size && (uint)my < (uint)size ? map[my * size + mx] : 0xFF5A7A8Cu;
    }
}
