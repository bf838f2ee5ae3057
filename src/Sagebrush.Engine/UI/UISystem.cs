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
public sealed class UISystem : EngineSystem, IScriptClickRouter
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

    public int screenWidth { get; private set; } = 1920;
    public int screenHeight { get; private set; } = 1080;

    /// <summary>Finds world objects under the pointer for presses the UI does not take.</summary>
    public IWorldPointerRaycaster? WorldRaycaster { get; set; }

    /// <summary>True when the pointer was over a UI raycast target at the start of this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The UI raycast target under the pointer at the start of this frame.</summary>
    public GameObject? hoveredObject { get; private set; }

    /// <summary>Root canvases that are shown, bottom first, as of the last layout (for drawing).</summary>
    public IReadOnlyList<Canvas> rootCanvases => _roots;

    /// <summary>Increases with every layout; rects stamped with an older value were hidden at the last one.</summary>
    public int layoutStamp => _layoutStamp;

    protected internal override void OnAttached()
    {
        World.Input.ClickRouter = this;
        WorldRaycaster ??= new CameraPointerRaycaster(World);
    }

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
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

    // ---------------- layout ----------------

    /// <summary>Computes the window rect of every object on a shown canvas for the current screen size.</summary>
    public void Layout()
    {
        _layoutStamp++;
        SortRoots();
        float w = screenWidth, h = screenHeight;
        for (int i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            float s = canvas.ScaleFactorFor(screenWidth, screenHeight);
            canvas.scaleFactor = s;
            var local = new RectF(0, 0, w / s, h / s);
            var own = canvas.GetComponent<UIRect>();
            if (own is not null)
            {
                own.rect = local;
                own.screenRect = new RectF(0, 0, w, h);
                own.layoutFrame = _layoutStamp;
            }
            var t = canvas.transform;
            for (int c = 0; c < t.childCount; c++) LayoutNode(t.GetChild(c), local, Vector2.Zero, new Vector2(s, s));
        }
    }

    /// <param name="parentLocal">The parent's rect in its own units, y up, relative to its pivot.</param>
    /// <param name="origin">Where the parent's local origin lands, in pixels, y up from the window bottom.</param>
    /// <param name="scale">Parent units to pixels.</param>
    private void LayoutNode(Transform t, RectF parentLocal, Vector2 origin, Vector2 scale)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var r = go.GetComponent<UIRect>();
        RectF local = parentLocal;
        if (r is not null)
        {
            var size = r.SizeIn(parentLocal.size);
            var reference = parentLocal.min + Vector2.Lerp(r.anchorMin, r.anchorMax, r.pivot) * parentLocal.size;
            var pivotAt = reference + r.anchoredPosition;
            origin += scale * pivotAt;
            var ls = t.localScale;
            scale *= new Vector2(ls.X, ls.Y);
            local = new RectF(-r.pivot.X * size.X, -r.pivot.Y * size.Y, size.X, size.Y);
            var a = origin + scale * local.min;
            var b = origin + scale * local.max;
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
            float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            r.rect = local;
            r.screenRect = new RectF(x0, screenHeight - y1, x1 - x0, y1 - y0);
            r.layoutFrame = _layoutStamp;
        }
        for (int c = 0; c < t.childCount; c++) LayoutNode(t.GetChild(c), local, origin, scale);
    }

    private void SortRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) _roots.Add(c);
        }
        // Insertion sort: stable, no allocation, and the list is nearly sorted already.
        for (int i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            int j = i - 1;
            while (j >= 0 && Above(_roots[j], c)) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = c;
        }
    }

    private static bool Above(Canvas a, Canvas b) =>
        a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a._sequence > b._sequence);

    // ---------------- raycasts ----------------

    /// <summary>The top-most UI raycast target at a window point, as of the last layout.</summary>
    public GameObject? RaycastUI(Vector2 screenPoint)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.isActiveAndEnabled) continue;
            var hit = RaycastNode(root.transform, screenPoint, false);
            if (hit is not null) return hit;
        }
        return null;
    }

    public bool IsOverUI(Vector2 screenPoint) => RaycastUI(screenPoint) is not null;

    private GameObject? RaycastNode(Transform t, Vector2 p, bool blocked)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && !canvas.enabled) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
            blocked = group.ignoreParentGroups ? !group.blocksRaycasts : blocked || !group.blocksRaycasts;
        // Children draw over their parent, later siblings over earlier ones: test in reverse.
        for (int c = t.childCount - 1; c >= 0; c--)
        {
            var hit = RaycastNode(t.GetChild(c), p, blocked);
            if (hit is not null) return hit;
        }
        if (blocked) return null;
        var g = go.GetComponent<Graphic>();
        if (g is null || !g.raycastTarget || !g.isActiveAndEnabled) return null;
        var rect = g.rectTransform;
        return rect is not null && rect.layoutFrame == _layoutStamp && rect.screenRect.Contains(p) ? go : null;
    }

    // ---------------- the frame ----------------

    protected internal override void EarlyFrame()
    {
        Layout();
        var input = World.Input;
        var pos = input.mousePosition;
        var uiHit = RaycastUI(pos);
        IsPointerOverUI = uiHit is not null;
        hoveredObject = uiHit;
        _hoverOwner = uiHit is null ? null : OwnerOf(uiHit);

        if (input.GetMouseButtonDown(MouseButton.Left)) BeginPress(uiHit, pos);
        else if (_pressing && input.GetMouseButton(MouseButton.Left)) Drag(pos);
        if (_pressing && !input.GetMouseButton(MouseButton.Left)) EndPress(uiHit, pos);

        Shortcuts();
    }

    protected internal override void LateFrame(float dt)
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
        hoveredObject = null;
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

    // ---------------- pointer ----------------

    private void BeginPress(GameObject? uiHit, Vector2 pos)
    {
        ResetPress();
        GameObject? target = uiHit ?? WorldHit(pos);
        _pressing = true;
        _pressOnUI = uiHit is not null;
        _pressPosition = pos;
        if (target is null) return;
        _downTarget = FindHandler(target, _downHandlers);
        _dragTarget = FindHandler(target, _dragHandlers);
        _upTarget = FindHandler(target, _upHandlers);
        _clickOwner = OwnerOf(target);
        _pressedSelectable = _clickOwner?.GetComponent<Selectable>();
        Fill(pos, World.Input.mouseDelta, target, _downTarget);
        SendDown(_downTarget);
    }

    private void Drag(Vector2 pos)
    {
        if (!Alive(_dragTarget)) return;
        Fill(pos, World.Input.mouseDelta, _pressOnUI ? hoveredObject : null, _dragTarget);
        Send(_dragTarget!, _dragHandlers, static (h, d) => h.OnDrag(d));
    }

    private void EndPress(GameObject? uiHit, Vector2 pos)
    {
        var upTarget = _upTarget;
        var clickOwner = _clickOwner;
        GameObject? current = uiHit;
        if (!_pressOnUI && uiHit is null && clickOwner is not null) current = WorldHit(pos);
        Fill(pos, World.Input.mouseDelta, current, upTarget);
        ResetPress();
        SendUp(upTarget);
        if (clickOwner is not null && current is not null && Alive(clickOwner) && OwnerOf(current) == clickOwner) Click(clickOwner);
    }

    private void ResetPress()
    {
        _pressing = false;
        _downTarget = _dragTarget = _upTarget = _clickOwner = null;
        _pressedSelectable = null;
    }

    private GameObject? WorldHit(Vector2 pos)
    {
        if (WorldRaycaster is null) return null;
        try { return WorldRaycaster.Raycast(pos); }
        catch (Exception e)
        {
            World.Log.Error($"UI: world raycast failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private void Fill(Vector2 pos, Vector2 delta, GameObject? current, GameObject? press)
    {
        _data.position = pos;
        _data.delta = delta;
        _data.pressPosition = _pressing ? _pressPosition : pos;
        _data.button = MouseButton.Left;
        _data.pointerCurrent = current;
        _data.pointerPress = press;
        _data.pressedOnUI = _pressOnUI;
        _data.used = false;
    }

    private void SendDown(GameObject? target)
    {
        if (Alive(target)) Send(target!, _downHandlers, static (h, d) => h.OnPointerDown(d));
    }

    private void SendUp(GameObject? target)
    {
        if (Alive(target)) Send(target!, _upHandlers, static (h, d) => h.OnPointerUp(d));
    }

    private void Click(GameObject owner)
    {
        var s = owner.GetComponent<Selectable>();
        if (s is not null && s.IsInteractable())
        {
            try { s.Press(); }
            catch (Exception e) { World.ReportException(s, e); }
        }
        if (Alive(owner)) Send(owner, _clickHandlers, static (h, d) => h.OnPointerClick(d));
    }

    private static bool Alive(GameObject? go) => go is not null && !go.IsDestroyed && go.activeInHierarchy;

    /// <summary>Calls every enabled handler of one kind on an object; a throwing handler is logged and the rest still run.</summary>
    private void Send<T>(GameObject target, List<T> buffer, Action<T, PointerEventData> call) where T : class
    {
        buffer.Clear();
        target.GetComponents(buffer);
        for (int i = 0; i < buffer.Count && !_data.used; i++)
        {
            var h = buffer[i];
            var c = (Component)(object)h;
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try { call(h, _data); }
            catch (Exception e) { World.ReportException(c, e); }
        }
        buffer.Clear();
    }

    /// <summary>The object itself or the nearest ancestor with an enabled handler of this kind.</summary>
    private static GameObject? FindHandler<T>(GameObject from, List<T> buffer) where T : class
    {
        for (var t = from.transform; t is not null; t = t.parent)
        {
            buffer.Clear();
            t.gameObject.GetComponents(buffer);
            for (int i = 0; i < buffer.Count; i++)
            {
                if (((Component)(object)buffer[i]).isActiveAndEnabled) { buffer.Clear(); return t.gameObject; }
            }
        }
        buffer.Clear();
        return null;
    }

    /// <summary>The element a press on <paramref name="hit"/> belongs to: the nearest object (itself or above) with an enabled button or a click or press handler.</summary>
    private GameObject? OwnerOf(GameObject hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var s = go.GetComponent<Selectable>();
            if (s is not null && s.isActiveAndEnabled) return go;
            if (HasEnabled(go, _clickHandlers) || HasEnabled(go, _downHandlers)) return go;
        }
        return null;
    }

    private static bool HasEnabled<T>(GameObject go, List<T> buffer) where T : class
    {
        buffer.Clear();
        go.GetComponents(buffer);
        bool any = false;
        for (int i = 0; i < buffer.Count && !any; i++) any = ((Component)(object)buffer[i]).isActiveAndEnabled;
        buffer.Clear();
        return any;
    }

    // ---------------- shortcuts ----------------

    private void Shortcuts()
    {
        var input = World.Input;
        int n = _selectables.Count;
        if (n == 0) return;
        Array.Clear(_keyTaken);
        Array.Clear(_padTaken);
        // Handlers may switch canvases and buttons on and off: walk a copy.
        if (_shortcutPass.Length < n) _shortcutPass = new Selectable[Math.Max(n, _shortcutPass.Length * 2)];
        _selectables.CopyTo(_shortcutPass);
        for (int i = 0; i < n; i++)
        {
            var s = _shortcutPass[i];
            _shortcutPass[i] = null!;
            var key = s.shortcutKey;
            var pad = s.shortcutButton;
            if (key == Key.None && pad is null) continue;
            bool held = (key != Key.None && input.GetKey(key)) || (pad is { } p0 && input.GetButton(p0));
            if (s._shortcutHeld && !held)
            {
                s._shortcutHeld = false;
                var up = FindHandler(s.gameObject, _upHandlers);
                Fill(input.mousePosition, Vector2.Zero, s.gameObject, up);
                SendUp(up);
            }
            bool keyDown = key != Key.None && input.GetKeyDown(key) && !_keyTaken[(int)key];
            bool padDown = pad is { } p1 && input.GetButtonDown(p1) && !_padTaken[(int)p1];
            if (!keyDown && !padDown) continue;
            if (s.IsDestroyed || Check(s.gameObject, out _, out var centre, out _) is not null) continue;
            if (keyDown) _keyTaken[(int)key] = true;
            if (padDown) _padTaken[(int)pad!.Value] = true;
            s._shortcutHeld = true;
            var down = FindHandler(s.gameObject, _downHandlers);
            Fill(centre, Vector2.Zero, s.gameObject, down);
            SendDown(down);
            Click(s.gameObject);
        }
    }

    // ---------------- scripted clicks ----------------

    /// <summary>Clicks a button as the pointer would at its centre; false, with the reason, when a person could not have.</summary>
    public bool TryClick(GameObject target, out string reason)
    {
        Layout();
        var why = Check(target, out var hit, out var centre, out _);
        if (why is not null) { reason = why; return false; }
        reason = "";
        var down = FindHandler(hit!, _downHandlers);
        var up = FindHandler(hit!, _upHandlers);
        Fill(centre, Vector2.Zero, hit, down);
        SendDown(down);
        Fill(centre, Vector2.Zero, hit, up);
        SendUp(up);
        if (Alive(target)) Click(target);
        return true;
    }

    /// <summary>Null when the target could be clicked at its centre now, else why not.</summary>
    private string? Check(GameObject target, out GameObject? hit, out Vector2 centre, out float alpha)
    {
        hit = null;
        centre = default;
        alpha = 0f;
        if (target.IsDestroyed) return "destroyed";
        var selectable = target.GetComponent<Selectable>();
        if (selectable is null && !HasAny(target, _clickHandlers) && !HasAny(target, _downHandlers)) return "not a button";
        if (!target.activeInHierarchy) return "inactive";
        if (selectable is not null && !selectable.enabled) return "its button component is disabled";

        bool ignoring = false, blocks = true;
        alpha = 1f;
        Canvas? root = null;
        for (var t = target.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null)
            {
                if (!canvas.enabled) return $"its canvas {go.name} is switched off";
                root = canvas;
            }
            if (ignoring) continue;
            var group = go.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
            if (group.ignoreParentGroups) ignoring = true;
        }
        if (root is null) return "not on a canvas";
        var graphic = selectable?.targetGraphic ?? target.GetComponent<Graphic>();
        if (graphic is not null && !graphic.IsDestroyed && graphic.isActiveAndEnabled) alpha *= graphic.drawColor.A;
        if (alpha <= 0f) return "invisible (alpha 0)";
        if (!blocks) return "a canvas group above it lets the pointer through";

        var rect = target.GetComponent<UIRect>() ?? target.GetComponentInParent<UIRect>();
        if (rect is null || rect.layoutFrame != _layoutStamp) return "has no rect on screen";
        centre = rect.screenRect.center;
        hit = RaycastUI(centre);
        if (hit is null) return "nothing at its centre catches the pointer";
        if (OwnerOf(hit) != target) return $"covered by {hit.name}";
        if (selectable is not null && !selectable.IsInteractable()) return "not interactable";
        return null;
    }

    private static bool HasAny<T>(GameObject go, List<T> buffer) where T : class
    {
        buffer.Clear();
        go.GetComponents(buffer);
        bool any = buffer.Count > 0;
        buffer.Clear();
        return any;
    }

    /// <summary>False when a canvas group above (or on) the object turns interaction off.</summary>
    internal static bool GroupsAllowInteraction(GameObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) return true;
        }
        return true;
    }
}
