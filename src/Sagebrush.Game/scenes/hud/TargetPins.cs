/*
 * Marks living targets with pins drawn from a fixed pool on the HUD canvas. Awake builds the pool
 * hidden; LateUpdate walks the tracker's list, projects each target through the camera and hands
 * out pins from the front. A pin belongs to no target, so the same slot may mark a different one
 * next frame.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.scenes.hud;

/// <summary>
/// A small red pin over every living target within <see cref="range"/> that is in view, so a
/// robber in a crowd of townspeople stands out (the objective itself has the gold pin). Pooled.
/// </summary>
public sealed class TargetPins : Behaviour
{
    public const int MaxPins = 12;

    public float range = 70f;
    public ObjectiveTracker? tracker;
    public Camera? view;

    private readonly UIRect[] _pins = new UIRect[MaxPins];
    private Canvas? _canvas;

    /// <summary>Pins showing this frame.</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < MaxPins; i++)
        {
            var go = World.CreateGameObject("targetPin", transform);
            _pins[i] = go.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(26, 26), new Vector2(0.5f, 0.5f));
            var image = go.AddComponent<Image>();
            image.sprite = HudArt.Current.Pin;
            image.color = ObjectiveTracker.RobberColor;
            image.raycastTarget = false;
            go.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        view ??= FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        var ui = World.GetSystem<UISystem>();
        int shown = 0;
        if (tracker is not null && view is not null && view.isActiveAndEnabled && ui is not null && _canvas is not null)
        {
            var screen = new Vector2(ui.ScreenWidth, ui.ScreenHeight);
            float scale = _canvas.ScaleFactorFor(ui.ScreenWidth, ui.ScreenHeight);
            var eye = view.transform.position;
            var current = tracker.Current;
            // Pins go out in the tracker's order, not by distance, so once twelve are used later
            // targets get none. A scale of zero ends the loop before the division below.
            for (int i = 0; i < tracker.TargetCount && shown < MaxPins && scale > 0f; i++)
            {
                if (!tracker.IsAlive(i)) continue;
                var target = tracker.TargetAt(i).transform;
                if (target == current || !target.gameObject.activeInHierarchy) continue;
                var at = target.position + new Vector3(0f, 2.9f, 0f);
                // Range is measured from the camera, not the player, to the raised point.
                if (Vector3.DistanceSquared(at, eye) > range * range) continue;
                var p = view.WorldToScreenPoint(at, screen);
                if (p.Z < 0.5f || p.X < 0 || p.Y < 0 || p.X > screen.X || p.Y > screen.Y) continue;
                // Flips y and converts pixels to canvas units: on a 1080-high screen at scale 2,
                // (960, 300) becomes (480, 390).
                _pins[shown].anchoredPosition = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
                if (!_pins[shown].gameObject.activeSelf) _pins[shown].gameObject.SetActive(true);
                shown++;
            }
        }
        Shown = shown;
        // Hides pins left over from earlier frames; with no tracker, camera or canvas, shown is 0
        // and the whole pool goes dark.
        for (int i = shown; i < MaxPins; i++)
            if (_pins[i].gameObject.activeSelf) _pins[i].gameObject.SetActive(false);
    }
}
