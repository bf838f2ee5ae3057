using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.scenes.hud;

/// <summary>
/// The objective in the view: a gold pin over the tracker's current objective with its distance
/// under it, or, when it is off the screen or behind the player, an arrow at the screen's edge
/// pointing the way to turn, with the distance beside it. Sits on a full-screen rect of the
/// control canvas, so it hides with the controls.
/// </summary>
public sealed class ObjectiveMarker : Behaviour
{
    public static readonly Color PinColor = new(0.98f, 0.78f, 0.25f, 1f);
    /// <summary>Keeps the edge arrow clear of the screen's corners and edges, canvas units.</summary>
    public Vector2 edgeInset = new(90f, 90f);

    public ObjectiveTracker? tracker;
    public Camera? view;

    private UIRect? _self;
    private UIRect? _pin;
    private Image? _pinImage;
    private Text? _distance;
    private Canvas? _canvas;
    // Every distance label made once, so the marker's text never builds a string in play.
    private static readonly string[] Metres = MetreLabels(1000);

    /// <summary>Whether the objective is in view (pin) or not (edge arrow); for the tests and the trace.</summary>
    public bool OnScreen { get; private set; }
    public bool Showing { get; private set; }
    /// <summary>Where the marker stands, canvas units from the bottom-left corner.</summary>
    public Vector2 Position => _pin?.anchoredPosition ?? Vector2.Zero;
    public float Distance { get; private set; }

    protected override void Awake()
    {
        _self = GetComponent<UIRect>();
        var go = World.CreateGameObject("objectivePin", transform);
        _pin = go.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(46, 46), new Vector2(0.5f, 0.5f));
        _pinImage = go.AddComponent<Image>();
        _pinImage.sprite = HudArt.Current.Pin;
        _pinImage.color = PinColor;
        _pinImage.raycastTarget = false;
        var label = World.CreateGameObject("objectiveDistance", go.transform);
        label.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(160, 34), new Vector2(0.5f, 1f));
        _distance = label.AddComponent<Text>();
        _distance.fontSize = 28;
        _distance.fontStyle = FontStyle.Bold;
        _distance.alignment = TextAnchor.UpperCenter;
        _distance.color = FrontendArt.Cream;
        _distance.outline = true;
        go.SetActive(false);
    }

    protected override void LateUpdate()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        var target = tracker?.Current;
        view ??= World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        var ui = World.GetSystem<UISystem>();
        if (target is null || view is null || ui is null || _self is null || _pin is null || _canvas is null || !view.isActiveAndEnabled)
        {
            Hide();
            return;
        }
        var screen = new Vector2(ui.ScreenWidth, ui.ScreenHeight);
        float scale = _canvas.ScaleFactorFor(ui.ScreenWidth, ui.ScreenHeight);
        if (scale <= 0f) { Hide(); return; }
        var size = screen / scale;
        var aim = target.position + new Vector3(0f, 3.2f, 0f);
        var eye = view.transform.position;
        Distance = Vector3.Distance(MathUtil.Flat(eye), MathUtil.Flat(target.position));

        var p = view.WorldToScreenPoint(aim, screen);
        var canvasPoint = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
        bool inView = p.Z > 0.5f && canvasPoint.X > edgeInset.X && canvasPoint.X < size.X - edgeInset.X
            && canvasPoint.Y > edgeInset.Y && canvasPoint.Y < size.Y - edgeInset.Y;
        var art = HudArt.Current;
        if (inView)
        {
            _pin.anchoredPosition = canvasPoint;
            _pinImage!.sprite = art.Pin;
        }
        else
        {
            // The way to turn: the target's bearing in the camera's frame, flattened, so a target
            // behind reads as "turn round" at the bottom rather than flipping about.
            var local = view.transform.InverseTransformDirection(aim - eye);
            var dir = new Vector2(local.X, local.Z > 0f ? local.Y : -MathF.Abs(local.Y) - 1f);
            if (local.Z <= 0f) dir.Y = MathF.Min(dir.Y, -MathF.Abs(local.X) * 0.25f - 1f);
            if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, -1f);
            dir = Vector2.Normalize(dir);
            var centre = size * 0.5f;
            var half = centre - edgeInset;
            float t = MathF.Min(MathF.Abs(dir.X) > 1e-5f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-5f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            _pin.anchoredPosition = centre + dir * t;
            _pinImage!.sprite = art.ArrowFor(MathF.Atan2(dir.X, dir.Y));
        }
        int metres = Math.Clamp((int)MathF.Round(Distance), 0, Metres.Length - 1);
        _distance!.text = Metres[metres];
        OnScreen = inView;
        Showing = true;
        if (!_pin.gameObject.activeSelf) _pin.gameObject.SetActive(true);
    }

    private static string[] MetreLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++) labels[i] = i + " m";
        return labels;
    }

    private void Hide()
    {
        Showing = false;
        if (_pin is not null && _pin.gameObject.activeSelf) _pin.gameObject.SetActive(false);
    }
}
