using System.Numerics;
using Laneblaze.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Laneblaze.Engine.Raylib;

/// <summary>Draws the interface with raylib's 2D shapes and the interface fonts. Only call inside a frame.</summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly RaylibUiFonts _fonts;
    private readonly Dictionary<UiSprite, (Texture2D tex, int version)> _textures = new();

    public RaylibUiPainter(RaylibUiFonts fonts) => _fonts = fonts;

    private static RColor C(Engine.Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    private static Rectangle R(UiRect r) => new(r.x, r.y, r.width, r.height);

    public void SetClip(UiRect clip)
    {
        Raylib_cs.Raylib.EndScissorMode();
        int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(clip.y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.xMax) - x), Math.Max(0, (int)MathF.Ceiling(clip.yMax) - y));
    }

    public void ClearClip() => Raylib_cs.Raylib.EndScissorMode();

    public void FillRect(UiRect r, Engine.Color c) => Raylib_cs.Raylib.DrawRectangleRec(R(r), C(c));

    public void FillRectGradient(UiRect r, Engine.Color top, Engine.Color bottom) =>
        Raylib_cs.Raylib.DrawRectangleGradientEx(R(r), C(top), C(bottom), C(bottom), C(top));

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 4, 24);

    public void FillRoundedRect(UiRect r, float radius, Engine.Color c)
    {
        float m = MathF.Min(r.width, r.height);
        if (m <= 0f) return;
        float roundness = Math.Clamp(2f * radius / m, 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRounded(R(r), roundness, Segments(radius), C(c));
    }

    public void StrokeRoundedRect(UiRect r, float radius, float thickness, Engine.Color c)
    {
        // raylib draws the line outside the rect: inset so the stroke lies inside
        var ir = r.Inset(thickness);
        float m = MathF.Min(ir.width, ir.height);
        if (m <= 0f) { FillRoundedRect(r, radius, c); return; }
        float rad = MathF.Max(0f, radius - thickness);
        float roundness = Math.Clamp(2f * rad / m, 0f, 1f);
        if (roundness <= 0f) Raylib_cs.Raylib.DrawRectangleLinesEx(R(r), thickness, C(c));
        else Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(R(ir), roundness, Segments(rad), thickness, C(c));
    }

    public void FillCircle(Vector2 center, float radius, Engine.Color c) => Raylib_cs.Raylib.DrawCircleV(center, radius, C(c));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Engine.Color c)
    {
        if (outerRadius <= 0f || endDeg <= startDeg) return;
        int seg = Math.Clamp((int)((endDeg - startDeg) / 360f * Math.Clamp(outerRadius * 0.8f, 16f, 72f)), 2, 96);
        // raylib measures from 3 o'clock
        if (innerRadius <= 0.01f) Raylib_cs.Raylib.DrawCircleSector(center, outerRadius, startDeg - 90f, endDeg - 90f, seg, C(c));
        else Raylib_cs.Raylib.DrawRing(center, innerRadius, outerRadius, startDeg - 90f, endDeg - 90f, seg, C(c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color col)
    {
        // raylib wants counter-clockwise on screen
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib_cs.Raylib.DrawTriangle(a, b, c, C(col));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Engine.Color c) => Raylib_cs.Raylib.DrawLineEx(a, b, thickness, C(c));

    public void DrawSprite(UiSprite sprite, UiRect r, Engine.Color tint)
    {
        if (!_textures.TryGetValue(sprite, out var t))
        {
            fixed (byte* p = sprite.Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = (Raylib_cs.Raylib.LoadTextureFromImage(img), sprite.Version);
            }
            Raylib_cs.Raylib.SetTextureFilter(t.tex, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _textures[sprite] = t;
        }
        else if (t.version != sprite.Version)
        {
            fixed (byte* p = sprite.Pixels) Raylib_cs.Raylib.UpdateTexture(t.tex, p);
            _textures[sprite] = (t.tex, sprite.Version);
        }
        Raylib_cs.Raylib.DrawTexturePro(t.tex, new Rectangle(0, 0, sprite.Width, sprite.Height), R(r), Vector2.Zero, 0f, C(tint));
    }

    public bool DrawsCharacters => true;

    public void DrawText(string text, Vector2 topLeft, float pixelSize, UiFontStyle font, Engine.Color color) =>
        DrawText(text.AsSpan(), topLeft, pixelSize, font, color);

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, UiFontStyle font, Engine.Color color)
    {
        var f = _fonts.Get(font, pixelSize, out bool builtin);
        float px = MathF.Round(pixelSize);
        var buf = _fonts.Utf8(text);
        fixed (byte* p = buf)
        {
            Raylib_cs.Raylib.DrawTextEx(f, (sbyte*)p, topLeft, px, builtin ? px / 10f : 0f, C(color));
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t.tex);
        _textures.Clear();
    }
}
