using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// A panel, bar or picture. Draws, in this order: the shape in <see cref="Graphic.color"/> (a plain, rounded or
/// gradient rect, optionally only the filled part), then the <see cref="sprite"/> or <see cref="icon"/> tinted by
/// <see cref="iconColor"/>, then the outline.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in canvas units; clamped to half the shorter side.</summary>
    public float cornerRadius;
    public Color outlineColor = Color.Clear;
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float outlineWidth;
    /// <summary>When set, the shape shades from <see cref="Graphic.color"/> at the top to this at the bottom (square corners only).</summary>
    public Color? gradientBottom;
    /// <summary>Draw the shape at all (turn off for a bare icon or sprite).</summary>
    public bool drawShape = true;

    public ImageFillMethod fillMethod;
    /// <summary>0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;
    /// <summary>Radial: where the sweep starts, degrees clockwise from 12 o'clock.</summary>
    public float fillStartAngle;
    public bool fillClockwise = true;
    /// <summary>Radial: inner radius as a fraction of the outer one (0 = pie, 0.7 = ring).</summary>
    public float radialInnerRatio;
    /// <summary>Drawn under the radial fill: the empty part of the ring/pie (clear = not drawn).</summary>
    public Color radialTrackColor = Color.Clear;

    public UiIcon icon;
    public UiSprite? sprite;
    public Color iconColor = Color.White;
    /// <summary>Icon or sprite size as a fraction of the rect's shorter side (icons) or of the rect (sprites).</summary>
    public float iconScale = 1f;
    /// <summary>Degrees clockwise.</summary>
    public float iconRotation;
    /// <summary>Keep the sprite's aspect ratio inside the rect.</summary>
    public bool preserveAspect = true;

    /// <summary>Sets the fill amount clamped to [0, 1].</summary>
    public void SetFill(float amount) => fillAmount = Mathf.Clamp01(float.IsNaN(amount) ? 0f : amount);

    protected internal override void OnPaint(IUiPainter p, in UiPaintContext ctx)
    {
        var r = ctx.Rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var col = DrawColor(ctx.Alpha);
        float radius = MathF.Min(cornerRadius * ctx.Scale, MathF.Min(r.width, r.height) * 0.5f);
        if (drawShape && col.a > 0f) PaintShape(p, r, radius, col, ctx.Alpha);

        var tint = iconColor * _tint;
        tint = tint.WithAlpha(tint.a * ctx.Alpha);
        if (sprite is not null && tint.a > 0f)
        {
            var sr = r;
            float w = r.width * iconScale, h = r.height * iconScale;
            if (preserveAspect)
            {
                float aspect = (float)sprite.Width / sprite.Height;
                if (w / h > aspect) w = h * aspect; else h = w / aspect;
            }
            sr = new UiRect(r.center.X - w * 0.5f, r.center.Y - h * 0.5f, w, h);
            p.DrawSprite(sprite, sr, tint);
        }
        else if (icon != UiIcon.None && tint.a > 0f)
        {
            float s = MathF.Min(r.width, r.height) * iconScale;
            UiIcons.Draw(p, icon, new UiRect(r.center.X - s * 0.5f, r.center.Y - s * 0.5f, s, s), tint, iconRotation);
        }

        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            var oc = outlineColor * _tint;
            p.StrokeRoundedRect(r, radius, MathF.Max(1f, outlineWidth * ctx.Scale), oc.WithAlpha(oc.a * ctx.Alpha));
        }
    }

    private void PaintShape(IUiPainter p, UiRect r, float radius, Color col, float alpha)
    {
        float amount = Mathf.Clamp01(fillAmount);
        switch (fillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (amount <= 0f) return;
                r = fillOrigin == 1 ? new UiRect(r.xMax - r.width * amount, r.y, r.width * amount, r.height) : new UiRect(r.x, r.y, r.width * amount, r.height);
                break;
            case ImageFillMethod.Vertical:
                if (amount <= 0f) return;
                r = fillOrigin == 1 ? new UiRect(r.x, r.y, r.width, r.height * amount) : new UiRect(r.x, r.yMax - r.height * amount, r.width, r.height * amount);
                break;
            case ImageFillMethod.Radial360:
            {
                var c = r.center;
                float outer = MathF.Min(r.width, r.height) * 0.5f;
                float inner = outer * Mathf.Clamp01(radialInnerRatio);
                if (radialTrackColor.a > 0f)
                    p.FillRing(c, inner, outer, 0f, 360f, radialTrackColor.WithAlpha(radialTrackColor.a * alpha));
                if (amount <= 0f) return;
                float sweep = 360f * amount;
                float a0 = fillClockwise ? fillStartAngle : fillStartAngle - sweep;
                p.FillRing(c, inner, outer, a0, a0 + sweep, col);
                return;
            }
        }
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (gradientBottom is { } gb && radius <= 0.5f)
        {
            var b = gb * _tint;
            p.FillRectGradient(r, col, b.WithAlpha(b.a * alpha));
        }
        else if (radius > 0.5f) p.FillRoundedRect(r, radius, col);
        else p.FillRect(r, col);
    }
}
