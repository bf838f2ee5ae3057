using System.Numerics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.UI;

/// <summary>
/// The screen-space UI: layout, pointer routing, scripted clicks, shortcuts, tints and fades.
///
/// Each frame, before Start and Update (EarlyFrame):
/// 1 lay out every active, enabled canvas for the window size (<see cref="SetScreenSize"/>);
/// 2 find the top-most UI raycast target under the pointer: canvases by sorting order, then
///   hierarchy order (later siblings and children over earlier ones); hidden objects, switched-off
///   canvases and subtrees under a canvas group with blocksRaycasts off are skipped;
/// 3 a left press goes to that element (bubbling up to the first object with a handler), or,
///   when no UI element takes it, to the world object the <see cref="WorldRaycaster"/> reports;
///   while held, the pressed object gets a drag every frame; the release goes to the object the
///   press began on, and a release over the same element that was pressed is a click;
/// 4 shortcut keys and pad buttons press their buttons, under the rules of a scripted click.
/// After LateUpdate (LateFrame): button tints follow hover, press and interactable (real time),
/// and image cross-fades advance (game time, or real time when asked).
/// A button that is not interactable (itself or by a canvas group) still catches the pointer,
/// so the press stops there and does not reach the world.
/// The system installs itself as the input's click router: a scripted click on a button object
/// acts as a click at its centre would, and is refused (with the reason) when the button is
/// hidden, covered at its centre, or not interactable.
/// </summary>
public sealed partial class UISystem : EngineSystem, IEarlyFrameSystem, ILateFrameSystem, IScriptClickRouter
{
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Canvas> _roots = new(16);
    private readonly List<Selectable> _selectables = new(64);
    private Selectable[] _shortcutPass = new Selectable[64];
    private readonly List<Graphic> _fades = new(16);
    private readonly PointerEventData _data = new();
    private readonly List<IPointerDownHandler> _downHandlers = new(4);
    private readonly List<IPointerUpHandler> _upHandlers = new(4);
    private readonly List<IPointerDragHandler> _dragHandlers = new(4);
    private readonly List<IPointerClickHandler> _clickHandlers = new(4);
    private readonly bool[] _keyTaken = new bool[(int)Key.Count];
    private readonly bool[] _padTaken = new bool[(int)GamepadButton.Count];
    private int _sequence;
    private int _layoutStamp;

    private bool _pressing;
    private bool _pressOnUI;
    private Vector2 _pressPosition;
    private GameObject? _downTarget, _dragTarget, _upTarget, _clickOwner;
    private Selectable? _pressedSelectable;
    private GameObject? _hoverOwner;

    /// <summary>The UI system of a world, made on first use.</summary>
    public static UISystem For(World world) => world.GetOrAddSystem(static () => new UISystem());

    public int ScreenWidth { get; private set; } = 1920;
    public int ScreenHeight { get; private set; } = 1080;

    /// <summary>Finds world objects under the pointer for presses the UI does not take.</summary>
    public IWorldPointerRaycaster? WorldRaycaster { get; set; }

    /// <summary>True when the pointer was over a UI raycast target at the start of this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The UI raycast target under the pointer at the start of this frame.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>Root canvases that are shown, bottom first, as of the last layout (for drawing).</summary>
    public IReadOnlyList<Canvas> RootCanvases => _roots;

    /// <summary>Increases with every layout; rects stamped with an older value were hidden at the last one.</summary>
    public int LayoutStamp => _layoutStamp;

    protected internal override void OnAttached()
    {
        World.Input.ClickRouter = this;
        WorldRaycaster ??= new CameraPointerRaycaster(World);
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    // ---------------- registration ----------------

    internal void Register(Canvas c)
    {
        if (c._sequence == 0) c._sequence = ++_sequence;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (_pressedSelectable == s) _pressedSelectable = null;
    }

    internal void AddFade(Graphic g) => _fades.Add(g);

    // ---------------- the frame ----------------

    void IEarlyFrameSystem.EarlyFrame()
    {
        Layout();
        var input = World.Input;
        var pos = input.mousePosition;
        var uiHit = RaycastUI(pos);
        IsPointerOverUI = uiHit is not null;
        HoveredObject = uiHit;
        _hoverOwner = uiHit is null ? null : OwnerOf(uiHit);

        if (input.GetMouseButtonDown(MouseButton.Left)) BeginPress(uiHit, pos);
        else if (_pressing && input.GetMouseButton(MouseButton.Left)) Drag(pos);
        if (_pressing && !input.GetMouseButton(MouseButton.Left)) EndPress(uiHit, pos);

        Shortcuts();
    }

    void ILateFrameSystem.LateFrame(float dt)
    {
        float real = World.Time.unscaledDeltaTime;
        for (int i = _fades.Count - 1; i >= 0; i--)
        {
            if (_fades[i].StepFade(dt, real)) continue;
            _fades[i] = _fades[^1];
            _fades.RemoveAt(_fades.Count - 1);
        }
        for (int i = 0; i < _selectables.Count; i++) Tint(_selectables[i], real);
    }

    protected internal override void SceneUnloading()
    {
        ResetPress();
        _hoverOwner = null;
        HoveredObject = null;
        IsPointerOverUI = false;
    }

    protected internal override void Shutdown()
    {
        if (World.Input.ClickRouter == this) World.Input.ClickRouter = null;
    }

    private void Tint(Selectable s, float realDelta)
    {
        SelectionState state;
        if (!s.IsInteractable()) state = SelectionState.Disabled;
        else if (s._shortcutHeld || (_pressedSelectable == s && _hoverOwner == s.gameObject)) state = SelectionState.Pressed;
        else if (_hoverOwner == s.gameObject) state = SelectionState.Highlighted;
        else state = SelectionState.Normal;
        s.currentState = state;
        // A button made before its image finds the image here.
        var g = s.targetGraphic ??= s.GetComponent<Graphic>();
        if (g is null || g.IsDestroyed) return;
        var target = s.colors.For(state);
        float fade = s.colors.fadeDuration;
        g._stateTint = fade > 0f ? MoveTowards(g._stateTint, target, realDelta / fade) : target;
    }

    private static Color MoveTowards(Color a, Color b, float step) => new(
        MathUtilMove(a.R, b.R, step), MathUtilMove(a.G, b.G, step), MathUtilMove(a.B, b.B, step), MathUtilMove(a.A, b.A, step));

    private static float MathUtilMove(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;
}
