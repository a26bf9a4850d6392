/*
 * Computes where the nodes of one canvas lie and how they are shown, and stores the results on
 * their RectTransforms. LayoutCanvas sets the pass number and the root rect, then LayoutNode walks
 * the tree, parents before children, and fills the canvas's draw list in that order. A node's rect
 * comes from its anchors, unless its parent's layout group has already placed it in this pass. The
 * groups use the linear and grid methods here, which measure children through Preferred. Stamps
 * equal to Pass mark the values that are still current.
 */
using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>The layout pass: rects from anchors, layout groups, scroll offsets, scales, canvas-group state, clips.</summary>
internal static class UiLayout
{
    /// <summary>
    /// Identifies the pass under way so per-rect caches (preferred sizes, driven rects) refresh once per
    /// pass; per thread, since hosts on other threads lay out their own canvases at the same time.
    /// </summary>
    [ThreadStatic] internal static int Pass;

    /// <summary>
    /// Lays out in canvas units, the window size divided by the scale: 1920 by 1080 at a scale of
    /// 1.5 gives 1280 by 720. The pass number must be a new one for these rects, or Preferred would
    /// return sizes from the earlier pass.
    /// </summary>
    public static void LayoutCanvas(Canvas canvas, Vector2 screen, int pass)
    {
        Pass = pass;
        canvas._drawList.Clear();
        float k = canvas.ComputeScale(screen);
        canvas.scaleFactor = k;
        var size = new Vector2(screen.X / k, screen.Y / k);
        canvas.CanvasSize = size;
        var rt = canvas.rectTransform;
        // the canvas rect is the whole window
        rt._layoutRect = new UiRect(0f, 0f, size.X, size.Y);
        // Marks the root rect as already placed, so LayoutNode does not recompute it from anchors.
        rt._drivenPass = pass;
        LayoutNode(rt, rt._layoutRect, new Vector2(k, k), Vector2.Zero, 1f, true, true, false, default, null, canvas);
    }

    private static void LayoutNode(RectTransform rt, UiRect parentRect, Vector2 pk, Vector2 po, float alpha, bool inter, bool blocks,
        bool hasClip, UiRect clip, Node? clipOwner, Canvas canvas)
    {
        var node = rt.node;
        if (rt._drivenPass != Pass) rt._layoutRect = RectFromAnchors(rt, parentRect, true);
        var r = rt._layoutRect;

        var ls = node.localScale;
        var s = new Vector2(ls.X, ls.Y);
        var pivotPt = r.PointAt(rt.pivot.X, rt.pivot.Y);
        var k = pk * s;
        // A canvas point p lands on screen at o + k * p. This offset keeps the pivot in place
        // while the node scales: with pk 1, po 0, pivot 100 and scale 2, o is -100, so 100 stays
        // at 100 and 110 moves to 120.
        var o = po + pk * (pivotPt - s * pivotPt);
        float x0 = o.X + k.X * r.x, x1 = o.X + k.X * r.xMax;
        float y0 = o.Y + k.Y * r.y, y1 = o.Y + k.Y * r.yMax;
        // A negative scale swaps the edges, so they are sorted here and _k is stored without sign.
        // The children still get the signed k and are mirrored too.
        rt._screenRect = UiRect.FromMinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        rt._k = new Vector2(MathF.Abs(k.X), MathF.Abs(k.Y));
        rt._o = o;

        var g = rt._group;
        if (g is not null && g.isActiveAndEnabled)
        {
            // A group that ignores its parents replaces the inherited state; otherwise alphas
            // multiply, 0.5 inside 0.5 giving 0.25, and one false flag switches off the whole
            // subtree below it, down to the next group that ignores its parents.
            if (g.ignoreParentGroups) { alpha = g.alpha; inter = g.interactable; blocks = g.blocksRaycasts; }
            else { alpha *= g.alpha; inter &= g.interactable; blocks &= g.blocksRaycasts; }
        }
        rt._alpha = Mathf.Clamp01(alpha);
        rt._interactable = inter;
        rt._blocksRaycasts = blocks;
        rt._hasClip = hasClip;
        // Stored before the node's own mask is added below, so a mask clips its descendants but
        // not itself.
        rt._clip = clip;
        rt._clipOwner = clipOwner;
        rt._canvas = canvas;
        rt._layoutPass = Pass;
        canvas._drawList.Add(rt);

        bool clips = rt._mask is { isActiveAndEnabled: true } || rt._scroll is { isActiveAndEnabled: true, clipContent: true };
        if (clips)
        {
            clip = hasClip ? clip.Intersect(rt._screenRect) : rt._screenRect;
            hasClip = true;
            clipOwner = node;
        }
        if (rt._scroll is { isActiveAndEnabled: true } sc) sc.PrepareContent(rt);
        // Must run before the loop: the arrange methods stamp the children they place, and
        // LayoutNode then keeps those rects.
        if (rt._layoutGroup is { isActiveAndEnabled: true } lg) lg.Arrange(rt, r);

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy) continue;
            var crt = c.GetComponent<RectTransform>();
            // nodes without a rect, and canvases of their own (laid out as roots), are not part of this tree
            if (crt is null || crt._canvasRoot is not null) continue;
            LayoutNode(crt, r, k, o, rt._alpha, inter, blocks, hasClip, clip, clipOwner, canvas);
        }
    }

    /// <summary>The rect of <paramref name="rt"/> inside <paramref name="parent"/> from its anchors, size and offsets.</summary>
    public static UiRect RectFromAnchors(RectTransform rt, UiRect parent, bool withScroll)
    {
        // The size is the anchor span plus sizeDelta, so equal anchors give a fixed size. Across a
        // parent 800 wide at x 0, anchors 0 and 1 with sizeDelta -40, pivot 0.5 and no offset give
        // a width of 760 at x 20.
        float ax0 = parent.x + rt.anchorMin.X * parent.width, ax1 = parent.x + rt.anchorMax.X * parent.width;
        float ay0 = parent.y + rt.anchorMin.Y * parent.height, ay1 = parent.y + rt.anchorMax.Y * parent.height;
        float w = ax1 - ax0 + rt.sizeDelta.X;
        float h = ay1 - ay0 + rt.sizeDelta.Y;
        if (rt._layoutGroup is { isActiveAndEnabled: true } lg && (lg.fitWidth || lg.fitHeight))
        {
            // a grid wraps by the width it gets, so settle the width first
            if (!lg.fitWidth) rt._layoutRect = new UiRect(rt._layoutRect.x, rt._layoutRect.y, w, rt._layoutRect.height);
            // The answer is cached for the pass, so a width stored after this call would come too
            // late for a grid.
            var pref = Preferred(rt);
            if (lg.fitWidth) w = pref.X;
            if (lg.fitHeight) h = pref.Y;
        }
        float x = ax0 + (ax1 - ax0) * rt.pivot.X + rt.anchoredPosition.X - w * rt.pivot.X;
        float y = ay0 + (ay1 - ay0) * rt.pivot.Y + rt.anchoredPosition.Y - h * rt.pivot.Y;
        if (withScroll) { x += rt._scrollShift.X; y += rt._scrollShift.Y; }
        return new UiRect(x, y, MathF.Max(0f, w), MathF.Max(0f, h));
    }

    /// <summary>Preferred size in canvas units: a layout element's, else a group's contents, else the graphic's, else its own size.</summary>
    public static Vector2 Preferred(RectTransform rt)
    {
        if (rt._prefPass == Pass) return rt._pref;
        rt._prefPass = Pass;
        rt._pref = rt.sizeDelta;   // guards against cycles while computing
        var p = new Vector2(MathF.Max(0f, rt.sizeDelta.X), MathF.Max(0f, rt.sizeDelta.Y));
        if (rt._layoutGroup is { isActiveAndEnabled: true } lg) p = lg.ComputePreferred(rt);
        else if (rt._graphic is { isActiveAndEnabled: true } g)
        {
            float pw = g.PreferredWidth, ph = g.PreferredHeight;
            if (pw >= 0f) p.X = pw;
            if (ph >= 0f) p.Y = ph;
        }
        // Negative values mean not set and leave the measured size alone. The minimum is applied
        // last: a measured width of 80 with no preferred width and a minimum of 100 gives 100.
        if (rt._layoutElement is { isActiveAndEnabled: true } le)
        {
            if (le.preferredWidth >= 0f) p.X = le.preferredWidth;
            if (le.preferredHeight >= 0f) p.Y = le.preferredHeight;
            if (le.minWidth >= 0f) p.X = MathF.Max(p.X, le.minWidth);
            if (le.minHeight >= 0f) p.Y = MathF.Max(p.Y, le.minHeight);
        }
        rt._pref = p;
        return p;
    }

    /// <summary>
    /// An explicit 0 keeps a child from growing even when the group forces expansion; only a
    /// negative value falls back to forceExpand.
    /// </summary>
    private static float Flexible(RectTransform rt, bool horizontal, bool forceExpand)
    {
        if (rt._layoutElement is { isActiveAndEnabled: true } le)
        {
            float f = horizontal ? le.flexibleWidth : le.flexibleHeight;
            if (f >= 0f) return f;
        }
        return forceExpand ? 1f : 0f;
    }

    private static float ChildSize(RectTransform c, bool horizontal, bool controlled)
    {
        if (controlled) { var p = Preferred(c); return horizontal ? p.X : p.Y; }
        return MathF.Max(0f, horizontal ? c.sizeDelta.X : c.sizeDelta.Y);
    }

    /// <summary>
    /// Adds sizes along the main axis and takes the largest across it. Widths 50 and 70 with
    /// spacing 10 and 20 of padding give 150; without children only the padding remains.
    /// </summary>
    public static Vector2 LinearPreferred(RectTransform self, LayoutGroup g, float spacing, bool horizontal)
    {
        float main = 0f, cross = 0f;
        int n = 0;
        var children = self.node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GetComponent<RectTransform>();
            if (crt is null || !LayoutGroup.Participates(crt)) continue;
            float w = ChildSize(crt, true, g.childControlWidth), h = ChildSize(crt, false, g.childControlHeight);
            main += horizontal ? w : h;
            cross = MathF.Max(cross, horizontal ? h : w);
            n++;
        }
        if (n > 1) main += spacing * (n - 1);
        return horizontal
            ? new Vector2(main + g.padding.horizontal, cross + g.padding.vertical)
            : new Vector2(cross + g.padding.horizontal, main + g.padding.vertical);
    }

    /// <summary>
    /// Places children in two rounds: the first sums sizes and flexible weights, the second needs
    /// those totals to share out the space. Both must skip the same children.
    /// </summary>
    public static void ArrangeLinear(RectTransform self, LayoutGroup g, UiRect rect, float spacing, bool horizontal)
    {
        var inner = new UiRect(rect.x + g.padding.left, rect.y + g.padding.top,
            MathF.Max(0f, rect.width - g.padding.horizontal), MathF.Max(0f, rect.height - g.padding.vertical));
        bool controlMain = horizontal ? g.childControlWidth : g.childControlHeight;
        bool controlCross = horizontal ? g.childControlHeight : g.childControlWidth;
        bool expandMain = horizontal ? g.childForceExpandWidth : g.childForceExpandHeight;
        bool expandCross = horizontal ? g.childForceExpandHeight : g.childForceExpandWidth;
        float innerMain = horizontal ? inner.width : inner.height;
        float innerCross = horizontal ? inner.height : inner.width;
        float alignMain = horizontal ? LayoutGroup.AlignFactorX(g.childAlignment) : LayoutGroup.AlignFactorY(g.childAlignment);
        float alignCross = horizontal ? LayoutGroup.AlignFactorY(g.childAlignment) : LayoutGroup.AlignFactorX(g.childAlignment);

        var children = self.node.Children;
        float total = 0f, flexSum = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GetComponent<RectTransform>();
            if (crt is null || !LayoutGroup.Participates(crt)) continue;
            total += ChildSize(crt, horizontal, controlMain);
            flexSum += Flexible(crt, horizontal, expandMain);
            n++;
        }
        if (n == 0) return;
        total += spacing * (n - 1);
        float extra = innerMain - total;
        // Spare space goes to flexible children, or, if there are none, shifts the whole run. With
        // 300 inside, a total of 170 and an alignment factor of 0.5 the shift is 65. If the
        // children need more than there is, they are not shrunk and run past the end.
        float pos = (horizontal ? inner.x : inner.y) + (extra > 0f && flexSum <= 0f ? extra * alignMain : 0f);
        if (extra > 0f && flexSum <= 0f) extra = 0f;

        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GetComponent<RectTransform>();
            if (crt is null || !LayoutGroup.Participates(crt)) continue;
            float size = ChildSize(crt, horizontal, controlMain);
            float slot = size;
            // The slot grows by the child's share of the spare space. The child fills it only if
            // the group controls its size; otherwise it keeps its size and is aligned inside the
            // slot.
            if (extra > 0f && flexSum > 0f)
            {
                float add = extra * Flexible(crt, horizontal, expandMain) / flexSum;
                slot += add;
                if (controlMain) size += add;
            }
            float crossSize = controlCross && expandCross ? innerCross : ChildSize(crt, !horizontal, controlCross);
            if (controlCross && !expandCross) crossSize = MathF.Min(crossSize, innerCross);
            float crossPos = (horizontal ? inner.y : inner.x) + (innerCross - crossSize) * alignCross;
            float mainPos = pos + (slot - size) * alignMain;
            crt._layoutRect = horizontal ? new UiRect(mainPos, crossPos, size, crossSize) : new UiRect(crossPos, mainPos, crossSize, size);
            crt._drivenPass = Pass;
            pos += slot + spacing;
        }
    }

    private static int GridColumns(GridLayoutGroup g, float innerWidth, int count)
    {
        // A fixed column count wins. Otherwise n cells need only n - 1 gaps, so one spacing is
        // added before dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3
        // columns.
        if (g.columns > 0) return g.columns;
        float cw = g.cellSize.X + g.spacing.X;
        int cols = cw <= 0f ? count : (int)MathF.Floor((innerWidth + g.spacing.X) / cw);
        return Math.Max(1, cols);
    }

    private static int CountParticipants(RectTransform self)
    {
        int n = 0;
        var children = self.node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GetComponent<RectTransform>();
            if (crt is not null && LayoutGroup.Participates(crt)) n++;
        }
        return n;
    }

    /// <summary>
    /// Wraps by the width currently stored on the rect, which RectFromAnchors sets beforehand when
    /// only the height is fitted. Rows round up: 7 cells in 3 columns take 3 rows. An empty grid
    /// still asks for the width of one cell.
    /// </summary>
    public static Vector2 GridPreferred(RectTransform self, GridLayoutGroup g)
    {
        int n = CountParticipants(self);
        float innerW = MathF.Max(0f, self._layoutRect.width - g.padding.horizontal);
        int cols = Math.Min(GridColumns(g, innerW, n), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = cols * g.cellSize.X + Math.Max(0, cols - 1) * g.spacing.X + g.padding.horizontal;
        float h = rows * g.cellSize.Y + Math.Max(0, rows - 1) * g.spacing.Y + g.padding.vertical;
        return new Vector2(w, h);
    }

    public static void ArrangeGrid(RectTransform self, GridLayoutGroup g, UiRect rect)
    {
        int n = CountParticipants(self);
        if (n == 0) return;
        var inner = new UiRect(rect.x + g.padding.left, rect.y + g.padding.top,
            MathF.Max(0f, rect.width - g.padding.horizontal), MathF.Max(0f, rect.height - g.padding.vertical));
        int cols = GridColumns(g, inner.width, n);
        // Aligns by the columns really filled, so 2 cells in a grid of 5 columns are centred as a
        // pair.
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = usedCols * g.cellSize.X + (usedCols - 1) * g.spacing.X;
        float blockH = rows * g.cellSize.Y + (rows - 1) * g.spacing.Y;
        float ox = inner.x + MathF.Max(0f, inner.width - blockW) * LayoutGroup.AlignFactorX(g.childAlignment);
        float oy = inner.y + MathF.Max(0f, inner.height - blockH) * LayoutGroup.AlignFactorY(g.childAlignment);
        int idx = 0;
        var children = self.node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GetComponent<RectTransform>();
            if (crt is null || !LayoutGroup.Participates(crt)) continue;
            // Uses a count of placed children, not the child index, so skipped children leave no
            // hole in the grid.
            int col = idx % cols, row = idx / cols;
            crt._layoutRect = new UiRect(ox + col * (g.cellSize.X + g.spacing.X), oy + row * (g.cellSize.Y + g.spacing.Y), g.cellSize.X, g.cellSize.Y);
            crt._drivenPass = Pass;
            idx++;
        }
    }
}
