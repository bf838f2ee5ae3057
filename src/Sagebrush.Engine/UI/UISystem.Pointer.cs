/*
 * Turns a left press, hold and release into handler calls on UI or world objects. BeginPress picks
 * the targets for the whole gesture, Drag and EndPress reuse them, and EndPress clicks only when
 * the release lands on the same owner. Fill writes the one shared PointerEventData before Send
 * hands it to the enabled handlers of a target. The handler lists are scratch buffers that hold
 * nothing between lookups.
 */
using System.Numerics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.UI;

public sealed partial class UISystem
{
    private void BeginPress(GameObject? uiHit, Vector2 pos)
    {
        // The early return for a press on nothing relies on this: without it the targets of an
        // unfinished press would stay and get drags.
        ResetPress();
        GameObject? target = uiHit ?? WorldHit(pos);
        _pressing = true;
        _pressOnUI = uiHit is not null;
        _pressPosition = pos;
        if (target is null) return;
        // Each kind bubbles up on its own, so down, drag and up may land on different ancestors of
        // the same hit.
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
        // The target was chosen at press time and may have been destroyed or hidden since; the
        // drag is then skipped, not passed to another object.
        if (!Alive(_dragTarget)) return;
        Fill(pos, World.Input.mouseDelta, _pressOnUI ? HoveredObject : null, _dragTarget);
        Send(_dragTarget!, _dragHandlers, static (h, d) => h.OnDrag(d));
    }

    private void EndPress(GameObject? uiHit, Vector2 pos)
    {
        // Copied because ResetPress clears the fields before the handlers run.
        var upTarget = _upTarget;
        var clickOwner = _clickOwner;
        GameObject? current = uiHit;
        // The world is searched only for a press that began there, has an owner and is released
        // with no UI on top; UI under the pointer counts as the release point instead.
        if (!_pressOnUI && uiHit is null && clickOwner is not null) current = WorldHit(pos);
        // Must come before ResetPress, since Fill reports the stored press position only while
        // _pressing is true.
        Fill(pos, World.Input.mouseDelta, current, upTarget);
        ResetPress();
        SendUp(upTarget);
        // Compares owners, not hit objects: pressing a button's label and releasing on its icon
        // still clicks, if both lead up to that button.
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
        // A raycaster that throws counts as a miss, so the rest of the UI frame still runs.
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
        // Send stops once a handler sets this flag, so it is cleared with each fill.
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
        // Press runs listeners that may destroy or hide the owner, so it is checked again.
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
            // Tested at call time, because an earlier handler in this loop may have disabled or
            // destroyed this one.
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
            // Drag or up handlers alone do not make an object an owner, so the walk goes on to its
            // parent.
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
}
