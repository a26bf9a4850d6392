namespace Laneblaze.Engine.UI;

/// <summary>Something visible on a rect. Graphics with <see cref="raycastTarget"/> take pointer events.</summary>
public abstract class Graphic : UiBehaviour
{
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (it then also blocks the game from the pointer).</summary>
    public bool raycastTarget = true;

    // Set by selectables' colour transitions; multiplies the colour.
    internal Color _tint = Color.White;

    /// <summary>The colour as drawn: colour times transition tint times the canvas-group alpha.</summary>
    public Color DrawColor(float alpha)
    {
        var c = color * _tint;
        return c.WithAlpha(c.a * alpha);
    }

    public Color CurrentTint => _tint;

    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) { if (rt._graphic is null || !rt._graphic.isActiveAndEnabled) rt._graphic = this; }
        else if (ReferenceEquals(rt._graphic, this))
        {
            rt._graphic = null;
            // another graphic on the same node takes over (indexed: a hidden widget must not allocate)
            var comps = node._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && !ReferenceEquals(g, this) && g.isActiveAndEnabled) { rt._graphic = g; break; }
        }
    }

    /// <summary>Draws the graphic into its laid-out rect.</summary>
    protected internal abstract void OnPaint(IUiPainter painter, in UiPaintContext ctx);

    /// <summary>Preferred size in canvas units when a layout group asks; negative means "no opinion".</summary>
    protected internal virtual float PreferredWidth => -1f;

    protected internal virtual float PreferredHeight => -1f;
}
