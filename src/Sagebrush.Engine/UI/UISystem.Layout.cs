using System.Numerics;

namespace Sagebrush.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>Computes the window rect of every object on a shown canvas for the current screen size.</summary>
    public void Layout()
    {
        _layoutStamp++;
        SortRoots();
        float w = ScreenWidth, h = ScreenHeight;
        for (int i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            float s = canvas.ScaleFactorFor(ScreenWidth, ScreenHeight);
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
            r.screenRect = new RectF(x0, ScreenHeight - y1, x1 - x0, y1 - y0);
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
}
