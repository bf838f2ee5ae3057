using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The mark over the crosshair when one of the player's shots lands: white ticks for a hit, a
/// bigger red cross for a kill, each popping out and fading. It reads the gun's hit and kill
/// counts, so it shows whatever the shot struck.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public RiderCombat? combat;
    public Image? hitMark;
    public Image? killMark;
    public float hitSeconds = 0.3f;
    public float killSeconds = 0.6f;

    private int _hits, _kills;
    private float _hitLeft, _killLeft;

    /// <summary>Seconds the marks have left on screen (0 when hidden).</summary>
    public float hitShowing => _hitLeft;
    public float killShowing => _killLeft;

    protected override void Start()
    {
        if (combat is not null) { _hits = combat.hitsLanded; _kills = combat.killsMade; }
        Show(hitMark, 0f, 1f);
        Show(killMark, 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (combat is not null && !combat.IsDestroyed)
        {
            if (combat.killsMade != _kills) _killLeft = killSeconds;
            else if (combat.hitsLanded != _hits) _hitLeft = hitSeconds;
            _hits = combat.hitsLanded;
            _kills = combat.killsMade;
        }
        float dt = World.Time.unscaledDeltaTime;
        _hitLeft = MathF.Max(0f, _hitLeft - dt);
        _killLeft = MathF.Max(0f, _killLeft - dt);
        Show(hitMark, _hitLeft / hitSeconds, 1f);
        Show(killMark, _killLeft / killSeconds, 1.25f);
    }

    private static void Show(Image? mark, float left, float grow)
    {
        if (mark is null || mark.IsDestroyed) return;
        bool on = left > 0f;
        if (mark.gameObject.activeSelf != on) mark.gameObject.SetActive(on);
        if (!on) return;
        // Pops out a little past its size, then settles as it fades.
        float t = 1f - left;
        float scale = grow * (1.25f - 0.25f * MathF.Min(1f, t * 4f));
        mark.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
        var c = mark.color;
        mark.color = c with { A = MathF.Min(1f, left * 2.5f) };
    }
}
