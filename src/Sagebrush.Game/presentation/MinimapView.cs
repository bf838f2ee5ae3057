using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.level;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Draws the showing minimap icons as dots on its panel, around the player at the centre and
/// turned with the player's heading (ahead is up). Icons beyond the map's range sit on its edge,
/// so a fleeing thief never drops off the map. Dots are pooled; nothing is made per frame.
/// </summary>
public sealed class MinimapView : Behaviour
{
    public const int MaxDots = 24;

    /// <summary>Metres from the centre to the panel's edge.</summary>
    public float range = 120f;
    public Transform? player;

    private readonly UIRect[] _dots = new UIRect[MaxDots];
    private readonly Image[] _images = new Image[MaxDots];
    private UIRect? _self;

    protected override void Awake()
    {
        _self = GetComponent<UIRect>();
        for (int i = 0; i < MaxDots; i++)
        {
            var dot = World.CreateGameObject("mapDot", transform);
            _dots[i] = dot.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14), new Vector2(0.5f, 0.5f));
            _images[i] = dot.AddComponent<Image>();
            _images[i].raycastTarget = false;
            dot.SetActive(false);
        }
        var me = World.CreateGameObject("mapPlayer", transform);
        me.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16), new Vector2(0.5f, 0.5f));
        var meImage = me.AddComponent<Image>();
        meImage.color = new Color(0.98f, 0.95f, 0.85f);
        meImage.raycastTarget = false;
    }

    protected override void LateUpdate()
    {
        player ??= FindWithTag("Player")?.transform;
        var icons = World.GetSystem<MinimapIconSet>()?.Icons;
        int shown = 0;
        if (player is not null && icons is not null && _self is not null)
        {
            float half = MathF.Min(_self.sizeDelta.X, _self.sizeDelta.Y) * 0.5f - 8f;
            var fwd = MathUtil.Flat(player.forward);
            if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
            fwd = Vector3.Normalize(fwd);
            var right = Vector3.Cross(fwd, Vector3.UnitY);
            var centre = player.position;
            for (int i = 0; i < icons.Count && shown < MaxDots; i++)
            {
                var icon = icons[i];
                if (icon is null || icon.IsDestroyed || !icon.isActiveAndEnabled) continue;
                var d = MathUtil.Flat(icon.transform.position - centre);
                var p = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, fwd)) * (half / range);
                float len = p.Length();
                if (len > half) p *= half / len;
                var rect = _dots[shown];
                rect.anchoredPosition = p;
                rect.sizeDelta = new Vector2(icon.size, icon.size) * 0.8f;
                _images[shown].color = icon.color;
                if (!rect.gameObject.activeSelf) rect.gameObject.SetActive(true);
                shown++;
            }
        }
        for (int i = shown; i < MaxDots; i++)
            if (_dots[i].gameObject.activeSelf) _dots[i].gameObject.SetActive(false);
    }
}
