using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// Short-hands for building pages in code. Every helper makes a child node with a <see cref="RectTransform"/>
/// (centred, 100x100 unless said otherwise) and returns its main component; place it through
/// <c>.rectTransform</c> (<see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>, <see cref="RectTransform.SetRect"/>).
/// </summary>
public static class UiBuilder
{
    /// <summary>A canvas on a new root node (interface roots are roots of their own).</summary>
    public static Canvas Canvas(GameHost host, string name, int sortOrder = 0)
    {
        var n = new Node(host, name);
        n.layer = 5;
        var rt = n.AddComponent<RectTransform>();
        rt.Stretch();
        var c = n.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rect (a page, a group, a layout row).</summary>
    public static RectTransform Rect(Node parent, string name)
    {
        var n = new Node(parent.Host, name, parent) { layer = 5 };
        return n.AddComponent<RectTransform>();
    }

    /// <summary>A full-size page below a canvas, hidden or shown with its node's active flag.</summary>
    public static RectTransform Page(Node parent, string name, bool active = true)
    {
        var rt = Rect(parent, name).Stretch();
        rt.node.SetActive(active);
        return rt;
    }

    /// <summary>A rounded panel; set <paramref name="raycast"/> to let it block the pointer (popups, backdrops).</summary>
    public static Image Panel(Node parent, string name, Color color, float radius = UiStyle.Radius, bool raycast = true)
    {
        var rt = Rect(parent, name);
        var im = rt.node.AddComponent<Image>();
        im.color = color;
        im.cornerRadius = radius;
        im.raycastTarget = raycast;
        return im;
    }

    /// <summary>A full-screen dim backdrop that blocks the pointer (behind popups).</summary>
    public static Image Backdrop(Node parent, string name = "Backdrop")
    {
        var im = Panel(parent, name, UiStyle.Backdrop, 0f, true);
        im.rectTransform.Stretch();
        return im;
    }

    public static Label Label(Node parent, string name, string text, float size = UiStyle.BodySize, Color? color = null,
        TextAnchor align = TextAnchor.MiddleLeft, UiFontStyle font = UiFontStyle.Bold)
    {
        var rt = Rect(parent, name);
        var l = rt.node.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color ?? UiStyle.Text;
        l.alignment = align;
        l.font = font;
        rt.sizeDelta = new Vector2(MathF.Max(100f, size * text.Length * 0.62f), size * 1.4f);
        return l;
    }

    /// <summary>An icon drawn in code.</summary>
    public static Image Icon(Node parent, string name, UiIcon icon, Color color, float size = 48f)
    {
        var rt = Rect(parent, name);
        rt.sizeDelta = new Vector2(size, size);
        var im = rt.node.AddComponent<Image>();
        im.drawShape = false;
        im.icon = icon;
        im.iconColor = color;
        im.raycastTarget = false;
        return im;
    }

    /// <summary>A rounded button with a centred caption (and an optional icon left of it).</summary>
    public static Button Button(Node parent, string name, string caption, Action? onClick = null, Color? color = null,
        Vector2? size = null, UiIcon icon = UiIcon.None, float fontSize = UiStyle.BodySize)
    {
        var bg = Panel(parent, name, color ?? UiStyle.Button, UiStyle.Radius * 0.75f, true);
        bg.outlineColor = UiStyle.Outline;
        bg.outlineWidth = 2f;
        var rt = bg.rectTransform;
        rt.sizeDelta = size ?? new Vector2(260f, 72f);
        var b = rt.node.AddComponent<Button>();
        b.targetGraphic = bg;
        b.pressedScale = 0.94f;
        if (onClick is not null) b.onClick.AddListener(onClick);
        float left = 0f;
        if (icon != UiIcon.None)
        {
            float s = fontSize * 1.3f;
            var ic = Icon(rt.node, "Icon", icon, UiStyle.Text, s);
            ic.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(fontSize * 0.8f, 0f), new Vector2(s, s));
            ic.rectTransform.pivot = new Vector2(0f, 0.5f);
            left = fontSize * 0.8f + s;
        }
        if (caption.Length > 0)
        {
            var l = Label(rt.node, "Caption", caption, fontSize, UiStyle.Text, TextAnchor.MiddleCenter);
            l.rectTransform.Stretch(left, 0f, left > 0 ? fontSize * 0.4f : 0f, 0f);
            l.shadowColor = new Color(0f, 0f, 0f, 0.35f);
            l.shrinkToFit = true;
        }
        else if (icon != UiIcon.None)
        {
            // icon-only: centre the icon
            var ic = rt.node.Find("Icon")!.GetComponent<RectTransform>()!;
            ic.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ic.sizeDelta);
        }
        return b;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button IconButton(Node parent, string name, UiIcon icon, Action? onClick = null, Color? color = null, float size = 72f)
    {
        var b = Button(parent, name, "", onClick, color ?? UiStyle.ButtonDark, new Vector2(size, size), icon, size * 0.42f);
        ((Image)b.targetGraphic!).cornerRadius = size * 0.5f;
        return b;
    }

    /// <summary>A bar: a dark track with a horizontal fill image (set <see cref="Image.fillAmount"/> on the returned fill).</summary>
    public static Image Bar(Node parent, string name, Color fillColor, Vector2 size, Color? trackColor = null)
    {
        var track = Panel(parent, name, trackColor ?? new Color(0f, 0f, 0f, 0.45f), size.Y * 0.5f, false);
        track.rectTransform.sizeDelta = size;
        var fill = Panel(track.node, "Fill", fillColor, size.Y * 0.5f, false);
        fill.rectTransform.Stretch(3f, 3f, 3f, 3f);
        fill.fillMethod = ImageFillMethod.Horizontal;
        return fill;
    }

    /// <summary>An on/off switch with a caption on its right.</summary>
    public static Toggle Toggle(Node parent, string name, string caption, bool isOn, Action<bool>? onChanged = null)
    {
        var row = Rect(parent, name);
        row.sizeDelta = new Vector2(320f, 56f);
        var hit = row.node.AddComponent<Image>();
        hit.color = Color.Clear;
        hit.drawShape = false;
        var box = Panel(row.node, "Box", UiStyle.ButtonDark, 12f, false);
        box.outlineColor = UiStyle.Outline;
        box.outlineWidth = 2f;
        box.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var check = Icon(box.node, "Check", UiIcon.Check, UiStyle.Check, 36f);
        var t = row.node.AddComponent<Toggle>();
        t.targetGraphic = box;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) t.onValueChanged.AddListener(onChanged);
        var l = Label(row.node, "Caption", caption, UiStyle.BodySize);
        l.rectTransform.Stretch(64f, 0f, 0f, 0f);
        return t;
    }

    /// <summary>A horizontal slider with a fill and a round handle.</summary>
    public static Slider Slider(Node parent, string name, float min, float max, float value, Action<float>? onChanged = null, Vector2? size = null)
    {
        var sz = size ?? new Vector2(320f, 40f);
        var root = Rect(parent, name);
        root.sizeDelta = sz;
        var hit = root.node.AddComponent<Image>();
        hit.drawShape = false;
        var track = Panel(root.node, "Track", new Color(0f, 0f, 0f, 0.45f), 8f, false);
        track.rectTransform.Stretch(sz.Y * 0.5f, sz.Y * 0.5f - 8f, sz.Y * 0.5f, sz.Y * 0.5f - 8f);
        var fill = Panel(track.node, "Fill", UiStyle.SliderFill, 8f, false);
        fill.rectTransform.Stretch();
        var handle = Panel(track.node, "Handle", UiStyle.Text, sz.Y * 0.5f, false);
        handle.rectTransform.anchorMin = handle.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        // the handle's anchors span the track's height; grow it to the slider's height
        handle.rectTransform.sizeDelta = new Vector2(sz.Y, sz.Y - 16f);
        var s = root.node.AddComponent<Slider>();
        s.targetGraphic = handle;
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        if (onChanged is not null) s.onValueChanged.AddListener(onChanged);
        return s;
    }

    /// <summary>A clipped vertical scroll view whose content is a list that grows with its children; add items to <paramref name="content"/>.</summary>
    public static ScrollRect ScrollList(Node parent, string name, out RectTransform content, float spacing = 10f, float paddingAll = 10f)
    {
        var view = Panel(parent, name, new Color(0f, 0f, 0f, 0.25f), UiStyle.Radius, true);
        var sr = view.node.AddComponent<ScrollRect>();
        content = Rect(view.node, "Content");
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = Vector2.Zero;
        var list = content.node.AddComponent<VerticalLayoutGroup>();
        list.spacing = spacing;
        list.padding = new UiPadding(paddingAll);
        list.childControlWidth = true;
        list.childForceExpandWidth = true;
        list.fitHeight = true;
        sr.content = content;
        return sr;
    }

    /// <summary>Sets the keyboard/gamepad navigation of every widget under <paramref name="root"/> (in-game controls use
    /// <see cref="NavigationMode.None"/> so the arrow keys that steer never move a focus).</summary>
    public static void SetNavigation(Node root, NavigationMode mode)
    {
        foreach (var s in root.GetComponentsInChildren<Selectable>(true)) s.navigation = mode;
    }

    /// <summary>Adds a canvas group (fade, disable, make click-through) to a node.</summary>
    public static CanvasGroup Group(Node node, float alpha = 1f)
    {
        var g = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
        g.alpha = alpha;
        return g;
    }
}
