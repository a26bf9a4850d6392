using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>A caption drawn in a screen corner over the 3D view (tool screens: the model browser, demo hints).</summary>
public sealed class RaylibTextOverlay : IRaylibOverlay
{
    private string _text = "";
    private byte[] _utf8 = new byte[1];

    public int Order { get; set; } = 1000;
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;

    /// <summary>The caption; converted once per change, so drawing it each frame allocates nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (value == _text) return;
            _text = value ?? "";
            _utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(_text) + 1];
            System.Text.Encoding.UTF8.GetBytes(_text, 0, _text.Length, _utf8, 0);
        }
    }

    public unsafe void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        if (_text.Length == 0) return;
        var font = RaylibFonts.Default(FontSize, bold: true);
        fixed (byte* p = _utf8)
        {
            var size = Rl.Raylib.MeasureTextEx(font, (sbyte*)p, FontSize, 1f);
            Rl.Raylib.DrawRectangleRounded(new Rl.Rectangle(12, screenHeight - size.Y - 28, size.X + 24, size.Y + 16), 0.3f, 6, new Rl.Color(0, 0, 0, 160));
            Rl.Raylib.DrawTextEx(font, (sbyte*)p, new System.Numerics.Vector2(24, screenHeight - size.Y - 20), FontSize, 1f, RaylibColors.ToRaylib(Color));
        }
    }
}
