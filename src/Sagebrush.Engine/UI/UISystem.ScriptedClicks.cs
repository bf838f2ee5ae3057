/*
 * Decides whether an object could be clicked at its centre and, if so, plays a down, up and click
 * on it without touching the state of a real press. TryClick lays out first and then asks Check,
 * which shortcuts also use and which relies on current rects. Check returns the first reason that
 * applies, so the order of its tests decides which one a caller sees.
 */
using System.Numerics;

namespace Sagebrush.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>Clicks a button as the pointer would at its centre; false, with the reason, when a person could not have.</summary>
    public bool TryClick(GameObject target, out string reason)
    {
        Layout();
        var why = Check(target, out var hit, out var centre, out _);
        if (why is not null) { reason = why; return false; }
        reason = "";
        // Searched from the hit, which may be a child graphic of the target, so a handler on that
        // child is found as it would be for a real press.
        var down = FindHandler(hit!, _downHandlers);
        var up = FindHandler(hit!, _upHandlers);
        Fill(centre, Vector2.Zero, hit, down);
        SendDown(down);
        Fill(centre, Vector2.Zero, hit, up);
        SendUp(up);
        // The down or up handler may have destroyed or hidden the target.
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
                // Canvases are tested all the way up, even past a group that ignores its parents,
                // because a disabled canvas hides everything below it.
                if (!canvas.enabled) return $"its canvas {go.name} is switched off";
                // Overwritten on the way up; only whether one was found matters below.
                root = canvas;
            }
            if (ignoring) continue;
            var group = go.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            // Group alphas multiply: two nested groups at 0.5 leave 0.25, and a single 0 hides the
            // target.
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
            // Set after this group's own values are counted, so only the groups above it are left
            // out.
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
        // The hit may be a child of the target; what counts is that a press there would belong to
        // the target.
        if (OwnerOf(hit) != target) return $"covered by {hit.name}";
        if (selectable is not null && !selectable.IsInteractable()) return "not interactable";
        return null;
    }

    /// <summary>
    /// Unlike HasEnabled, this counts disabled handlers too.
    /// </summary>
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
            // A group's own switch is read before its ignoreParentGroups, so a group that is off
            // blocks interaction even when it ignores its parents.
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) return true;
        }
        return true;
    }
}
