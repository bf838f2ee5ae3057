/*
 * Finds the UI object under a window point by walking each root canvas from the top-most down,
 * depth first, and returning the first hit. It tests the rects stored by the last Layout, but
 * reads active and enabled states live.
 */
using System.Numerics;

namespace Sagebrush.Engine.UI;

public sealed partial class UISystem
{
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
        // Example: under a group that lets the pointer through, a group with ignoreParentGroups
        // and blocksRaycasts both on makes its own subtree catch the pointer again.
        if (group is not null && group.enabled)
            blocked = group.ignoreParentGroups ? !group.blocksRaycasts : blocked || !group.blocksRaycasts;
        // Children draw over their parent, later siblings over earlier ones: test in reverse.
        for (int c = t.childCount - 1; c >= 0; c--)
        {
            var hit = RaycastNode(t.GetChild(c), p, blocked);
            if (hit is not null) return hit;
        }
        // Tested after the children, since a nested group may have lifted the block for them.
        if (blocked) return null;
        var g = go.GetComponent<Graphic>();
        if (g is null || !g.raycastTarget || !g.isActiveAndEnabled) return null;
        var rect = g.rectTransform;
        // A rect with an older stamp was not reached by the last layout, so its position is out of
        // date.
        return rect is not null && rect.layoutFrame == _layoutStamp && rect.screenRect.Contains(p) ? go : null;
    }
}
