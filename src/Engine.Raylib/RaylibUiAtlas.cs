using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// One texture for the whole interface: a white block that plain shapes sample, the glyphs in use, and
/// pictures of the many-sided shapes (rounded panels, circles, rings). With everything in one texture the
/// interface goes out in one draw call instead of one per switch between fonts and shapes, and a panel costs
/// two triangles instead of its whole outline. Space is handed out in shelves; when it runs out, everything
/// is dropped and filled again on use.
/// <para>
/// Pictures are drawn into a render texture, but the interface samples a plain copy of it: under a software
/// driver, sampling a texture that was ever drawn into makes the driver finish the whole 3D scene first, in
/// every frame. The rows drawn into are copied over after the frame (<see cref="CopyToSampled"/>); until then
/// the render texture itself is sampled.
/// </para>
/// </summary>
public sealed class RaylibUiAtlas : IDisposable
{
    // Kept clear around every slot so filtered glyphs never sample a neighbour.
    public const int Gap = 2;

    private readonly int _size;
    private RenderTexture2D _target;
    private bool _loaded, _drawing;
    private readonly List<(int y, int height, int used)> _shelves = new();
    private int _top;
    private Rectangle _white, _shapesRect;
    private Texture2D _shapes;
    // the plain copy that is sampled, and the strip the copy goes through
    private Texture2D _sampled;
    private RenderTexture2D _strip;
    private const int StripRows = 128;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;
    // rows (drawing coordinates, top included, bottom excluded) drawn into since the last copy
    private int _dirtyTop = int.MaxValue, _dirtyBottom;

    public RaylibUiAtlas(int size = 2048) => _size = size;

    public int Size => _size;
    /// <summary>Bumped on every reset: slots handed out before it are gone.</summary>
    public int Generation { get; private set; }
    /// <summary>What to sample: the plain copy when it holds everything drawn, else the render texture.</summary>
    public uint TextureId => Texture.Id;
    public Texture2D Texture => _sampled.Id != 0 && !HasUncopiedRows ? _sampled : _target.Texture;
    /// <summary>Rows drawn into the render texture that the plain copy does not have yet.</summary>
    public bool HasUncopiedRows => _dirtyBottom > _dirtyTop;
    /// <summary>The uncopied rows, top included and bottom excluded (empty when there are none).</summary>
    public (int top, int bottom) UncopiedRows => HasUncopiedRows ? (_dirtyTop, _dirtyBottom) : (0, 0);
    /// <summary>The white block, in the texture's own coordinates (for raylib's shapes).</summary>
    public Rectangle WhiteRect => _white;
    /// <summary>Texture coordinates of a pixel in the middle of the white block.</summary>
    public Vector2 WhiteUv { get; private set; }
    public bool Loaded => _loaded;

    /// <summary>Makes the texture on first use (inside a frame, with a window).</summary>
    public bool EnsureLoaded()
    {
        if (_loaded) return _target.Id != 0;
        _loaded = true;
        _target = Raylib_cs.Raylib.LoadRenderTexture(_size, _size);
        if (_target.Id == 0 || _target.Texture.Id == 0) return false;
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        unsafe
        {
            // no pixels: only rows copied over are ever sampled
            uint id = Rlgl.LoadTexture(null, _size, _size, PixelFormat.UncompressedR8G8B8A8, 1);
            _sampled = new Texture2D { Id = id, Width = _size, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (_sampled.Id != 0)
        {
            Raylib_cs.Raylib.SetTextureFilter(_sampled, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(_sampled, TextureWrap.Clamp);
        }
        Reset();
        return true;
    }

    /// <summary>
    /// Copies the rows drawn since the last copy into the plain texture, in strips: the render texture is
    /// blitted into a strip-sized render texture, read back and uploaded. Call outside any drawing, after the
    /// frame: then the driver has nothing in flight to wait for. A copy that cannot be made leaves the render
    /// texture sampled.
    /// </summary>
    public unsafe void CopyToSampled()
    {
        if (!HasUncopiedRows || _sampled.Id == 0 || _drawing) return;
        if (_strip.Id == 0)
        {
            _strip = Raylib_cs.Raylib.LoadRenderTexture(_size, StripRows);
            if (_strip.Id == 0 || _strip.Texture.Id == 0) { Rlgl.UnloadTexture(_sampled.Id); _sampled = default; return; }
        }
        // The render texture is stored bottom-up: drawing rows [top, bottom) are its rows [size - bottom, size - top).
        int glTop = _size - _dirtyTop;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        for (int g = _size - _dirtyBottom; g < glTop; g += StripRows)
        {
            int n = Math.Min(StripRows, glTop - g);
            Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, _strip.Id);
            // corners, not sizes, as the driver takes them
            BlitFramebuffer(0, g, _size, g + n, 0, 0, _size, n, GlColorBufferBit);
            Rlgl.DisableFramebuffer();
            byte* pixels = (byte*)Rlgl.ReadTexturePixels(_strip.Texture.Id, _size, StripRows, PixelFormat.UncompressedR8G8B8A8);
            if (pixels == null) return;
            Rlgl.UpdateTexture(_sampled.Id, 0, g, _size, n, PixelFormat.UncompressedR8G8B8A8, pixels);
            Raylib_cs.Raylib.MemFree(pixels);
        }
        MarkCopied();
    }

    /// <summary>The sampled copy holds every row drawn so far.</summary>
    public void MarkCopied()
    {
        _dirtyTop = int.MaxValue;
        _dirtyBottom = 0;
    }

    /// <summary>Empties the texture and puts the white block back. Slots of earlier generations are invalid.</summary>
    public void Reset()
    {
        _shelves.Clear();
        _top = 0;
        Generation++;
        bool own = !_drawing;
        if (own) Begin();
        Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Alloc(8, 8, out int wx, out int wy);
        Raylib_cs.Raylib.DrawRectangle(wx, wy, 8, 8, RColor.White);
        if (own) End();
        // The texture is stored bottom-up; raylib's shapes use texture coordinates as they are.
        _white = new Rectangle(wx + 2, _size - wy - 6, 4, 4);
        WhiteUv = new Vector2((wx + 4) / (float)_size, (_size - wy - 4) / (float)_size);
    }

    /// <summary>
    /// A free area of <paramref name="w"/>×<paramref name="h"/> pixels (top-left, drawing coordinates), with
    /// <see cref="Gap"/> kept clear around it. False when the texture is full.
    /// </summary>
    public bool Alloc(int w, int h, out int x, out int y)
    {
        int gw = w + 2 * Gap, gh = h + 2 * Gap;
        x = y = 0;
        if (gw > _size || gh > _size) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // a shelf takes items of about its height, so tall shelves are not filled with short items
            if (gh > s.height || gh * 4 < s.height * 3 || s.used + gw > _size) continue;
            x = s.used + Gap;
            y = s.y + Gap;
            _shelves[i] = (s.y, s.height, s.used + gw);
            MarkDrawn(s.y, s.y + gh);
            return true;
        }
        if (_top + gh > _size) return false;
        _shelves.Add((_top, gh, gw));
        x = Gap;
        y = _top + Gap;
        MarkDrawn(_top, _top + gh);
        _top += gh;
        return true;
    }

    // The binding's own declaration of this one takes no arguments.
    [System.Runtime.InteropServices.DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    // A slot handed out is drawn into next; its gap goes with it, so filtering at its edge reads clear pixels.
    private void MarkDrawn(int top, int bottom)
    {
        _dirtyTop = Math.Min(_dirtyTop, top);
        _dirtyBottom = Math.Max(_dirtyBottom, Math.Min(bottom, _size));
    }

    /// <summary>Starts drawing into the texture, opaque: what is drawn replaces what was there, alpha included.</summary>
    public void Begin()
    {
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Rlgl.DisableColorBlend();
        // shapes drawn in here must not sample this very texture
        _shapes = Raylib_cs.Raylib.GetShapesTexture();
        _shapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        _drawing = true;
    }

    /// <summary>Back to the window; raylib restores the window's viewport and 2D projection.</summary>
    public void End()
    {
        Raylib_cs.Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
        Raylib_cs.Raylib.SetShapesTexture(_shapes, _shapesRect);
        _drawing = false;
    }

    /// <summary>Texture coordinate of a drawing-space point of the texture.</summary>
    public Vector2 Uv(float x, float y) => new(x / _size, (_size - y) / _size);

    public void Dispose()
    {
        if (_loaded && _target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        if (_loaded && _strip.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_strip);
        if (_loaded && _sampled.Id != 0) Rlgl.UnloadTexture(_sampled.Id);
        _target = default;
        _strip = default;
        _sampled = default;
        _loaded = false;
        _shelves.Clear();
    }
}
