using System.Numerics;
using System.Runtime.InteropServices;
using Laneblaze.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Draws the interface with raylib's 2D shapes and the interface fonts. Only call inside a frame.
/// Between <see cref="BeginPaint"/> and <see cref="EndPaint"/> everything but pictures goes through one
/// atlas texture, so the interface is one draw call: plain shapes sample its white block, glyphs are copied
/// into it on first use, and a many-sided shape seen again is drawn once into it and then shown as one quad.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    private const byte KindRounded = 1, KindStroke = 2, KindCircle = 3, KindRing = 4;
    // Bigger shapes are drawn as they are; more keys than this and the table forgets the shapes without a picture.
    private const int MaxPictureSide = 1024, MaxPictures = 1024;
    // A shape earns its picture once seen in this many frames: a bar on its way changes size every frame or two,
    // and a picture used once costs more than drawing the shape (the driver finishes the scene so far to draw
    // into the atlas mid-frame).
    private const int FramesBeforePicture = 4;
    // raylib's default gap between lines of one text
    private const float LineSpacing = 2f;

    private readonly RaylibUiFonts _fonts;
    private readonly Dictionary<UiSprite, (Texture2D tex, int version)> _textures = new();
    private readonly RaylibUiAtlas _atlas = new();
    private readonly Dictionary<int, RaylibUiGlyphTable> _glyphs = new();
    // Room for every key up front: the table never holds more than MaxPictures, and growing it in play
    // would allocate in the frame that first fills it.
    private readonly Dictionary<RaylibUiShapeKey, PictureSlot> _pictures = new(MaxPictures);
    private int _fontUnloads;
    private bool _painting, _clipOn;
    private Texture2D _savedShapes;
    private Rectangle _savedShapesRect;

    private struct PictureSlot
    {
        public int X, Y, W, H, Generation;
        // the last frame the shape was seen in, and in how many frames it was seen
        public int LastFrame, Frames;
        public bool Placed;
    }

    public RaylibUiPainter(RaylibUiFonts fonts) => _fonts = fonts;

    /// <summary>
    /// Off: every shape and text is drawn by raylib directly, one call each, as a fallback for a driver that
    /// cannot draw into textures (LANEBLAZE_UI_DIRECT=1) and as the reference the atlas must match.
    /// </summary>
    public bool UseAtlas { get; set; } = Environment.GetEnvironmentVariable("LANEBLAZE_UI_DIRECT") != "1";

    private int _frame;

    /// <summary>
    /// Starts a frame's painting through the atlas (made on first use). Pair with <see cref="EndPaint"/>.
    /// <paramref name="frame"/> is the game frame being painted: painting the same frame again (a second view
    /// of one state) does not count as seeing its shapes again.
    /// </summary>
    public void BeginPaint(int frame)
    {
        _frame = frame;
        _painting = UseAtlas && _atlas.EnsureLoaded();
        _resetThisPaint = false;
        if (!_painting) return;
        _savedShapes = Raylib_cs.Raylib.GetShapesTexture();
        _savedShapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        UseAtlasForShapes();
    }

    /// <summary>After the frame: the atlas copies what was drawn into it this frame to the texture it samples.</summary>
    public void AfterFrame()
    {
        if (UseAtlas && _atlas.Loaded) _atlas.CopyToSampled();
    }

    /// <summary>Gives raylib's shapes their own texture back.</summary>
    public void EndPaint()
    {
        if (!_painting) return;
        _painting = false;
        Raylib_cs.Raylib.SetShapesTexture(_savedShapes, _savedShapesRect);
    }

    private void UseAtlasForShapes() => Raylib_cs.Raylib.SetShapesTexture(_atlas.Texture, _atlas.WhiteRect);

    private static RColor C(Engine.Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    private static Rectangle R(UiRect r) => new(r.x, r.y, r.width, r.height);

    public void SetClip(UiRect clip)
    {
        Raylib_cs.Raylib.EndScissorMode();
        int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(clip.y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.xMax) - x), Math.Max(0, (int)MathF.Ceiling(clip.yMax) - y));
        _clipOn = true;
    }

    public void ClearClip()
    {
        Raylib_cs.Raylib.EndScissorMode();
        _clipOn = false;
    }

    public void FillRect(UiRect r, Engine.Color c) => Raylib_cs.Raylib.DrawRectangleRec(R(r), C(c));

    public void FillRectGradient(UiRect r, Engine.Color top, Engine.Color bottom) =>
        Raylib_cs.Raylib.DrawRectangleGradientEx(R(r), C(top), C(bottom), C(bottom), C(top));

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 4, 24);

    public void FillRoundedRect(UiRect r, float radius, Engine.Color c)
    {
        float m = MathF.Min(r.width, r.height);
        if (m <= 0f) return;
        float roundness = Math.Clamp(2f * radius / m, 0f, 1f);
        int seg = Segments(radius);
        switch (Picture(KindRounded, r.x, r.y, 0f, 0f, r.width, r.height, r.width, r.height, roundness, seg, 0f, out float ax, out float ay))
        {
            case Shown: Show(c); return;
            case Drawing: Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(ax, ay, r.width, r.height), roundness, seg, RColor.White); Show(c); return;
        }
        Raylib_cs.Raylib.DrawRectangleRounded(R(r), roundness, seg, C(c));
    }

    public void StrokeRoundedRect(UiRect r, float radius, float thickness, Engine.Color c)
    {
        switch (Picture(KindStroke, r.x, r.y, 0f, 0f, r.width, r.height, r.width, r.height, radius, thickness, 0f, out float ax, out float ay))
        {
            case Shown: ShowFrame(r, radius, thickness, c); return;
            case Drawing: Stroke(new UiRect(ax, ay, r.width, r.height), radius, thickness, RColor.White); ShowFrame(r, radius, thickness, c); return;
        }
        Stroke(r, radius, thickness, C(c));
    }

    /// <summary>
    /// Shows an outline's picture without its clear middle: blending pixels of alpha 0 changes nothing but
    /// costs a software rasteriser as much as any other. The line lies within its thickness of the edges,
    /// and within the corner radius of the top and bottom edges at the corners.
    /// </summary>
    private void ShowFrame(UiRect r, float radius, float thickness, Engine.Color c)
    {
        if (_inAtlas) EndAtlas();
        // picture rows and columns that may hold ink, a pixel to spare
        float lx = r.x - _showX, ly = r.y - _showY;
        float side = MathF.Max(thickness, 0f), cap = MathF.Max(side, radius);
        int top = (int)MathF.Ceiling(ly + cap) + 1, bottom = (int)MathF.Floor(ly + r.height - cap) - 1;
        int left = (int)MathF.Ceiling(lx + side) + 1, right = (int)MathF.Floor(lx + r.width - side) - 1;
        int w = _showW, h = _showH;
        var col = C(c);
        if (top >= bottom || left >= right || top <= 0 || left <= 0 || bottom >= h || right >= w)
        {
            Blit(_showX, _showY, _showPx, _showPy, w, h, col);
            return;
        }
        Part(0, 0, w, top, col);
        Part(0, bottom, w, h, col);
        Part(0, top, left, bottom, col);
        Part(right, top, w, bottom, col);
    }

    // Picture-local corners of a piece of the last picture shown.
    private void Part(int x0, int y0, int x1, int y1, RColor c)
    {
        var a = _atlas.Uv(_showPx + x0, _showPy + y0);
        var b = _atlas.Uv(_showPx + x1, _showPy + y1);
        Quad(_showX + x0, _showY + y0, _showX + x1, _showY + y1, a.X, a.Y, b.X, b.Y, c);
    }

    private static void Stroke(UiRect r, float radius, float thickness, RColor c)
    {
        // raylib draws the line outside the rect: inset so the stroke lies inside
        var ir = r.Inset(thickness);
        float m = MathF.Min(ir.width, ir.height);
        if (m <= 0f)
        {
            float mo = MathF.Min(r.width, r.height);
            if (mo <= 0f) return;
            Raylib_cs.Raylib.DrawRectangleRounded(R(r), Math.Clamp(2f * radius / mo, 0f, 1f), Segments(radius), c);
            return;
        }
        float rad = MathF.Max(0f, radius - thickness);
        float roundness = Math.Clamp(2f * rad / m, 0f, 1f);
        if (roundness <= 0f) Raylib_cs.Raylib.DrawRectangleLinesEx(R(r), thickness, c);
        else Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(R(ir), roundness, Segments(rad), thickness, c);
    }

    public void FillCircle(Vector2 center, float radius, Engine.Color c)
    {
        switch (Picture(KindCircle, center.X, center.Y, -radius, -radius, radius, radius, radius, 0f, 0f, 0f, 0f, out float ax, out float ay))
        {
            case Shown: Show(c); return;
            case Drawing: Raylib_cs.Raylib.DrawCircleV(new Vector2(ax, ay), radius, RColor.White); Show(c); return;
        }
        Raylib_cs.Raylib.DrawCircleV(center, radius, C(c));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Engine.Color c)
    {
        if (outerRadius <= 0f || endDeg <= startDeg) return;
        switch (Picture(KindRing, center.X, center.Y, -outerRadius, -outerRadius, outerRadius, outerRadius, innerRadius, outerRadius, startDeg, endDeg, 0f, out float ax, out float ay))
        {
            case Shown: Show(c); return;
            case Drawing: Ring(new Vector2(ax, ay), innerRadius, outerRadius, startDeg, endDeg, RColor.White); Show(c); return;
        }
        Ring(center, innerRadius, outerRadius, startDeg, endDeg, C(c));
    }

    private static void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, RColor c)
    {
        int seg = Math.Clamp((int)((endDeg - startDeg) / 360f * Math.Clamp(outerRadius * 0.8f, 16f, 72f)), 2, 96);
        // raylib measures from 3 o'clock
        if (innerRadius <= 0.01f) Raylib_cs.Raylib.DrawCircleSector(center, outerRadius, startDeg - 90f, endDeg - 90f, seg, c);
        else Raylib_cs.Raylib.DrawRing(center, innerRadius, outerRadius, startDeg - 90f, endDeg - 90f, seg, c);
    }

    private const int Direct = 0, Shown = 1, Drawing = 2;
    // the picture a Picture call found or started, shown by Show
    private int _showX, _showY, _showPx, _showPy, _showW, _showH;

    /// <summary>
    /// Looks up the atlas picture of a many-sided shape. <see cref="Shown"/>: it has one, call <see cref="Show"/>.
    /// <see cref="Drawing"/>: it was seen before and its picture is started; draw the shape in white at
    /// (<paramref name="ax"/>, <paramref name="ay"/>), then call <see cref="Show"/>. <see cref="Direct"/>: draw it
    /// as it is (first sighting, too big, or no atlas). The anchor (<paramref name="x"/>, <paramref name="y"/>)
    /// is where the shape is measured from; the extents give its bounds around the anchor.
    /// </summary>
    private int Picture(byte kind, float x, float y, float left, float top, float right, float bottom,
        float p0, float p1, float p2, float p3, float p4, out float ax, out float ay)
    {
        ax = ay = 0f;
        if (!_painting) return Direct;
        int ox = (int)MathF.Floor(x + left) - 1, oy = (int)MathF.Floor(y + top) - 1;
        float lx = x - ox, ly = y - oy;
        int w = (int)MathF.Ceiling(lx + right) + 1, h = (int)MathF.Ceiling(ly + bottom) + 1;
        if (w <= 0 || h <= 0 || w > MaxPictureSide || h > MaxPictureSide || !float.IsFinite(lx + ly + p0 + p1 + p2 + p3 + p4)) return Direct;
        var key = new RaylibUiShapeKey(kind, lx, ly, p0, p1, p2, p3, p4);
        if (_pictures.Count >= MaxPictures && !_pictures.ContainsKey(key)) Prune();
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pictures, key, out bool seen);
        _showX = ox; _showY = oy;
        if (p.Placed && p.Generation == _atlas.Generation)
        {
            _showPx = p.X; _showPy = p.Y; _showW = p.W; _showH = p.H;
            return Shown;
        }
        // Painting the same frame again (a second view of one state) does not count as seeing it again.
        if (!seen || p.LastFrame != _frame)
        {
            p.LastFrame = _frame;
            if (p.Frames < FramesBeforePicture) p.Frames++;
        }
        if (p.Frames < FramesBeforePicture) return Direct;
        if (!_atlas.Alloc(w, h, out int px, out int py))
        {
            // full: start the atlas again (what was drawn this frame is already on screen), once a frame at most
            if (!ResetOnce() || !_atlas.Alloc(w, h, out px, out py)) return Direct;
        }
        p.X = px; p.Y = py; p.W = w; p.H = h;
        p.Generation = _atlas.Generation;
        p.Placed = true;
        _showPx = px; _showPy = py; _showW = w; _showH = h;
        BeginAtlas();
        ax = px + lx;
        ay = py + ly;
        return Drawing;
    }

    /// <summary>The key table is full: forget the shapes that have no picture (sizes a bar passed through), or
    /// everything if all have one.</summary>
    private void Prune()
    {
        foreach (var (key, slot) in _pictures)
            if (!slot.Placed || slot.Generation != _atlas.Generation) _pictures.Remove(key);
        if (_pictures.Count >= MaxPictures * 3 / 4) _pictures.Clear();
    }

    /// <summary>Shows the picture of the last <see cref="Picture"/> call, finishing it first if it was being drawn.</summary>
    private void Show(Engine.Color c)
    {
        if (_inAtlas) EndAtlas();
        Blit(_showX, _showY, _showPx, _showPy, _showW, _showH, C(c));
    }

    private bool _inAtlas, _resetThisPaint;

    /// <summary>Empties the full atlas unless that already happened this frame: a page that needs more than it
    /// holds draws the rest directly instead of emptying it over and over.</summary>
    private bool ResetOnce()
    {
        if (_resetThisPaint) return false;
        _resetThisPaint = true;
        _atlas.Reset();
        return true;
    }

    private void BeginAtlas()
    {
        _atlas.Begin();
        if (_clipOn) Rlgl.DisableScissorTest();
        _inAtlas = true;
    }

    private void EndAtlas()
    {
        _atlas.End();
        if (_clipOn) Rlgl.EnableScissorTest();
        UseAtlasForShapes();
        _inAtlas = false;
    }

    private void Blit(int x, int y, int px, int py, int w, int h, RColor c)
    {
        var a = _atlas.Uv(px, py);
        var b = _atlas.Uv(px + w, py + h);
        Quad(x, y, x + w, y + h, a.X, a.Y, b.X, b.Y, c);
    }

    /// <summary>One quad from the atlas, corners in raylib's own order (top-left, bottom-left, bottom-right, top-right).</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color col)
    {
        // raylib wants counter-clockwise on screen
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib_cs.Raylib.DrawTriangle(a, b, c, C(col));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Engine.Color c)
    {
        if (!_painting) { Raylib_cs.Raylib.DrawLineEx(a, b, thickness, C(c)); return; }
        // the same quad raylib's thick line covers, as a quad of the batch instead of a strip of its own
        var d = b - a;
        float len = d.Length();
        if (!(len > 0f) || !(thickness > 0f)) return;
        float s = thickness / (2f * len);
        var side = new Vector2(-s * d.Y, s * d.X);
        Vector2 p0 = a - side, p1 = b - side, p2 = b + side, p3 = a + side;
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (cross > 0f) (p1, p3) = (p3, p1);
        var uv = _atlas.WhiteUv;
        var col = C(c);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }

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
        var f = _fonts.Get(font, pixelSize, out bool builtin, out int key);
        float px = MathF.Round(pixelSize);
        if (_painting && !builtin && key >= 0 && Glyphs(text, f, key, topLeft, px, C(color))) return;
        var buf = _fonts.Utf8(text);
        fixed (byte* p = buf)
        {
            Raylib_cs.Raylib.DrawTextEx(f, (sbyte*)p, topLeft, px, builtin ? px / 10f : 0f, C(color));
        }
    }

    private static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        char ch = text[i++];
        if (!char.IsSurrogate(ch)) return ch;
        if (char.IsHighSurrogate(ch) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(ch, text[i++]);
        return 0xFFFD;
    }

    private RaylibUiGlyphTable Table(int key, Font f)
    {
        if (_fonts.Unloads != _fontUnloads)
        {
            // a font was unloaded: its table points at freed glyphs
            _glyphs.Clear();
            _fontUnloads = _fonts.Unloads;
        }
        if (!_glyphs.TryGetValue(key, out var t))
        {
            t = new RaylibUiGlyphTable(f);
            _glyphs[key] = t;
        }
        if (t.Generation != _atlas.Generation) t.Forget(_atlas.Generation);
        return t;
    }

    /// <summary>Copies the glyphs of <paramref name="text"/> missing from the atlas into it. False if they do not fit.</summary>
    private bool PlaceGlyphs(RaylibUiGlyphTable t, ReadOnlySpan<char> text)
    {
        bool missing = false;
        for (int i = 0; i < text.Length && !missing;)
        {
            int cp = Codepoint(text, ref i);
            if (cp is ' ' or '\t' or '\n') continue;
            if (!t.Placed[t.Index(cp)]) missing = true;
        }
        if (!missing) return true;
        var f = t.Font;
        float pad = f.GlyphPadding;
        BeginAtlas();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool fits = true;
            for (int i = 0; i < text.Length;)
            {
                int cp = Codepoint(text, ref i);
                if (cp is ' ' or '\t' or '\n') continue;
                int g = t.Index(cp);
                if (t.Placed[g]) continue;
                var rec = f.Recs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                if (!_atlas.Alloc((int)MathF.Ceiling(src.Width), (int)MathF.Ceiling(src.Height), out int ax, out int ay)) { fits = false; break; }
                Raylib_cs.Raylib.DrawTexturePro(f.Texture, src, new Rectangle(ax, ay, src.Width, src.Height), Vector2.Zero, 0f, RColor.White);
                var a = _atlas.Uv(ax, ay);
                var b = _atlas.Uv(ax + src.Width, ay + src.Height);
                t.Uv[g * 4] = a.X; t.Uv[g * 4 + 1] = a.Y; t.Uv[g * 4 + 2] = b.X; t.Uv[g * 4 + 3] = b.Y;
                t.Slot[g * 2] = ax; t.Slot[g * 2 + 1] = ay;
                t.Placed[g] = true;
            }
            if (fits) { EndAtlas(); return true; }
            // full: start the atlas again (what was drawn this frame is already on screen), once a frame at most
            if (!ResetOnce()) break;
            t.Forget(_atlas.Generation);
        }
        EndAtlas();
        return false;
    }

    /// <summary>Draws a line of text as raylib does, glyph by glyph, from the atlas.</summary>
    private bool Glyphs(ReadOnlySpan<char> text, Font f, int key, Vector2 topLeft, float px, RColor c)
    {
        var t = Table(key, f);
        if (!PlaceGlyphs(t, text)) return false;
        float scale = px / f.BaseSize;
        float pad = f.GlyphPadding;
        float ox = 0f, oy = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoint(text, ref i);
            if (cp == '\n') { oy += px + LineSpacing; ox = 0f; continue; }
            int g = t.Index(cp);
            var info = f.Glyphs[g];
            var rec = f.Recs[g];
            if (cp != ' ' && cp != '\t')
            {
                float x = topLeft.X + ox, y = topLeft.Y + oy;
                float dx = x + info.OffsetX * scale - pad * scale, dy = y + info.OffsetY * scale - pad * scale;
                float dw = (rec.Width + 2f * pad) * scale, dh = (rec.Height + 2f * pad) * scale;
                if (scale == 1f && pad > 1f)
                {
                    // The padding is empty: only a pixel of it next to the glyph can pick up ink when filtered.
                    float k = pad - 1f;
                    int sx = t.Slot[g * 2], sy = t.Slot[g * 2 + 1];
                    var a = _atlas.Uv(sx + k, sy + k);
                    var b = _atlas.Uv(sx + dw - k, sy + dh - k);
                    Quad(dx + k, dy + k, dx + dw - k, dy + dh - k, a.X, a.Y, b.X, b.Y, c);
                }
                else Quad(dx, dy, dx + dw, dy + dh, t.Uv[g * 4], t.Uv[g * 4 + 1], t.Uv[g * 4 + 2], t.Uv[g * 4 + 3], c);
            }
            ox += info.AdvanceX == 0 ? rec.Width * scale : info.AdvanceX * scale;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t.tex);
        _textures.Clear();
        _atlas.Dispose();
        _glyphs.Clear();
        _pictures.Clear();
    }
}
