using System.Globalization;
using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// Text in the interface: DejaVu Sans at <see cref="fontSize"/> canvas units (rasterised at the window's pixel
/// size, so it stays crisp), aligned in its rect, with optional outline and shadow, word wrap and shrink-to-fit.
/// Setting the same text again costs nothing; <see cref="SetNumber"/> formats only when the value changes.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    public float fontSize = 28f;
    public UiFontStyle font = UiFontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleLeft;
    public Color outlineColor = Color.Clear;
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float outlineWidth;
    public Color shadowColor = Color.Clear;
    /// <summary>Shadow offset in canvas units.</summary>
    public Vector2 shadowOffset = new(2f, 2f);
    public bool wordWrap;
    /// <summary>Shrink the font (down to half) when a single line does not fit the width.</summary>
    public bool shrinkToFit;
    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float lineSpacing = 1f;

    // Numbers are formatted into a buffer and painted from it: a string is made only when someone reads text.
    private char[]? _chars;
    private int _charCount;
    private bool _inChars;
    // A small plain number shown from the buffer: its string, when one is wanted, comes from the shared table.
    private int _small = -1;
    private int _textVersion;

    // number formatting cache
    private long _lastNumber = long.MinValue;
    private string? _lastFormat;
    private double _lastDouble = double.NaN;

    // measurement cache
    private int _mTextVersion = -1;
    private float _mSize = -1f;
    private UiFontStyle _mFont;
    private int _mVersion = -1;
    private IUiTextMeasurer? _mMeasurer;
    private Vector2 _mResult;

    // wrap cache
    private readonly List<string> _lines = new();
    private string? _wText;
    private float _wSize = -1f, _wWidth = -1f;
    private UiFontStyle _wFont;
    private int _wVersion = -1;

    public Label() { raycastTarget = false; }

    public string text
    {
        get
        {
            if (_inChars)
            {
                _text = _small >= 0 ? SmallNumber(_small) : new string(_chars!, 0, _charCount);
                _inChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_inChars && (ReferenceEquals(value, _text) || string.Equals(value, _text, StringComparison.Ordinal))) return;
            _text = value;
            _inChars = false;
            _textVersion++;
            _lastFormat = null;
        }
    }

    /// <summary>The characters shown, without making a string of a formatted number.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private void SetFormatted(long value, string format)
    {
        _chars ??= new char[48];
        if (value.TryFormat(_chars, out _charCount, format, CultureInfo.InvariantCulture)) _inChars = true;
        else { _text = value.ToString(format, CultureInfo.InvariantCulture); _inChars = false; }
    }

    private void SetFormatted(double value, string format)
    {
        _chars ??= new char[48];
        if (value.TryFormat(_chars, out _charCount, format, CultureInfo.InvariantCulture)) _inChars = true;
        else { _text = value.ToString(format, CultureInfo.InvariantCulture); _inChars = false; }
    }

    /// <summary>Shows a whole number with thousands separators ("1,234,567"), formatting only when it changes.</summary>
    public void SetNumber(long value) => SetValue(value, "n0");

    /// <summary>Shows a whole number in a .NET format ("n0", "0000000", "D"), formatting only when it changes.</summary>
    public void SetValue(long value, string format)
    {
        if (value == _lastNumber && ReferenceEquals(format, _lastFormat)) return;
        // Counters and speeds change every few frames: formatted into the buffer, no string made.
        SetFormatted(value, format);
        _small = _inChars && value is >= 0 and < SmallNumberCount && (format == "0" || format == "n0" || format == "D") ? (int)value : -1;
        _textVersion++;
        _lastNumber = value;
        _lastFormat = format;
        _lastDouble = double.NaN;
    }

    private static readonly string FractionFormat = "{0}/{1}";
    private long _lastTotal;

    /// <summary>Shows "value/total" (a count towards a target), formatting only when either changes.</summary>
    public void SetFraction(long value, long total)
    {
        if (value == _lastNumber && total == _lastTotal && ReferenceEquals(_lastFormat, FractionFormat)) return;
        _chars ??= new char[48];
        if (value.TryFormat(_chars, out int a, default, CultureInfo.InvariantCulture) && a < _chars.Length - 1 &&
            total.TryFormat(_chars.AsSpan(a + 1), out int b, default, CultureInfo.InvariantCulture))
        {
            _chars[a] = '/';
            _charCount = a + 1 + b;
            _inChars = true;
        }
        else
        {
            _text = string.Format(CultureInfo.InvariantCulture, FractionFormat, value, total);
            _inChars = false;
        }
        _small = -1;
        _textVersion++;
        _lastNumber = value;
        _lastTotal = total;
        _lastFormat = FractionFormat;
        _lastDouble = double.NaN;
    }

    /// <summary>Shows a number in a .NET format ("{0:0.0}%" style: pass "0.0"), formatting only when it changes.</summary>
    public void SetValue(double value, string format)
    {
        if (value.Equals(_lastDouble) && ReferenceEquals(format, _lastFormat)) return;
        SetFormatted(value, format);
        _small = -1;
        _textVersion++;
        _lastDouble = value;
        _lastFormat = format;
        _lastNumber = long.MinValue;
    }

    private const int SmallNumberCount = 1000;
    private static readonly string?[] SmallNumbers = new string?[SmallNumberCount];

    private static string SmallNumber(int v) => SmallNumbers[v] ??= v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's thousands format ("{0:n0}").</summary>
    public static string FormatThousands(long value) => value.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>Size of the text on one line, in pixels at <paramref name="pixelSize"/>; cached.</summary>
    public Vector2 Measure(IUiTextMeasurer m, float pixelSize)
    {
        if (_mTextVersion == _textVersion && _mSize == pixelSize && _mFont == font && _mVersion == m.Version && ReferenceEquals(_mMeasurer, m))
            return _mResult;
        _mTextVersion = _textVersion;
        _mSize = pixelSize;
        _mFont = font;
        _mVersion = m.Version;
        _mMeasurer = m;
        _mResult = m.Measure(Chars, pixelSize, font);
        return _mResult;
    }

    protected internal override float PreferredWidth
    {
        get
        {
            var m = Ui.TextMeasurer;
            return Measure(m, fontSize).X + 2f * outlineWidth;
        }
    }

    protected internal override float PreferredHeight => Ui.TextMeasurer.Measure("Ag", fontSize, font).Y * lineSpacing;

    protected internal override void OnPaint(IUiPainter p, in UiPaintContext ctx)
    {
        if (Chars.Length == 0) return;
        // A painter that takes only strings gets one, made once per change.
        string? whole = p.DrawsCharacters && _inChars ? null : text;
        var col = DrawColor(ctx.Alpha);
        if (col.a <= 0f) return;
        var r = ctx.Rect;
        float px = MathF.Max(1f, MathF.Round(fontSize * ctx.Scale));
        var m = ctx.Measurer;

        if (!wordWrap)
        {
            var size = Measure(m, px);
            if (shrinkToFit && size.X > r.width && size.X > 0f)
            {
                float target = MathF.Max(MathF.Round(px * 0.5f), MathF.Floor(px * r.width / size.X));
                if (target < px) { px = target; size = Measure(m, px); }
            }
            float x = r.x + (r.width - size.X) * LayoutGroup.AlignFactorX(alignment);
            float y = r.y + (r.height - size.Y) * LayoutGroup.AlignFactorY(alignment);
            DrawLine(p, whole, Chars, new Vector2(MathF.Round(x), MathF.Round(y)), px, ctx, col);
            return;
        }

        var lines = Wrap(m, px, r.width);
        float lineH = m.Measure("Ag", px, font).Y * lineSpacing;
        float total = lineH * lines.Count;
        float y0 = r.y + (r.height - total) * LayoutGroup.AlignFactorY(alignment);
        for (int i = 0; i < lines.Count; i++)
        {
            var w = m.Measure(lines[i], px, font).X;
            float x = r.x + (r.width - w) * LayoutGroup.AlignFactorX(alignment);
            DrawLine(p, lines[i], default, new Vector2(MathF.Round(x), MathF.Round(y0 + i * lineH)), px, ctx, col);
        }
    }

    // Drawn from the string when there is one, else from the characters.
    private void DrawLine(IUiPainter p, string? str, ReadOnlySpan<char> chars, Vector2 pos, float px, in UiPaintContext ctx, Color col)
    {
        if (shadowColor.a > 0f)
        {
            var sc = shadowColor.WithAlpha(shadowColor.a * ctx.Alpha * _tint.a);
            Text(p, str, chars, pos + new Vector2(MathF.Round(shadowOffset.X * ctx.Scale), MathF.Round(shadowOffset.Y * ctx.Scale)), px, font, sc);
        }
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            var oc = outlineColor.WithAlpha(outlineColor.a * ctx.Alpha * _tint.a);
            float o = MathF.Max(1f, MathF.Round(outlineWidth * ctx.Scale));
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) Text(p, str, chars, pos + new Vector2(dx * o, dy * o), px, font, oc);
        }
        Text(p, str, chars, pos, px, font, col);
    }

    private static void Text(IUiPainter p, string? str, ReadOnlySpan<char> chars, Vector2 pos, float px, UiFontStyle font, Color c)
    {
        if (str is not null) p.DrawText(str, pos, px, font, c);
        else p.DrawText(chars, pos, px, font, c);
    }

    /// <summary>Splits the text into lines that fit <paramref name="width"/> pixels; cached until something changes.</summary>
    public IReadOnlyList<string> Wrap(IUiTextMeasurer m, float px, float width)
    {
        var text = this.text;
        if (ReferenceEquals(_wText, text) && _wSize == px && _wWidth == width && _wFont == font && _wVersion == m.Version) return _lines;
        _wText = text;
        _wSize = px;
        _wWidth = width;
        _wFont = font;
        _wVersion = m.Version;
        _lines.Clear();
        foreach (var para in text.Split('\n'))
        {
            var words = para.Split(' ');
            string cur = "";
            foreach (var w in words)
            {
                var candidate = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && m.Measure(candidate, px, font).X > width)
                {
                    _lines.Add(cur);
                    cur = w;
                }
                else cur = candidate;
            }
            _lines.Add(cur);
        }
        return _lines;
    }
}
