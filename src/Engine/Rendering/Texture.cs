namespace Laneblaze.Engine;

/// <summary>
/// An RGBA8 image made in code (stripes, checks, gradients, soft dots). Uploaded by the renderer
/// once and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Row-major RGBA bytes, row 0 at the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Nearest-pixel sampling (crisp stripes) instead of bilinear.</summary>
    public bool pointFilter { get; set; }

    /// <summary>Repeats outside [0, 1] (needed for scrolling); otherwise clamps.</summary>
    public bool repeat { get; set; } = true;

    public int Version { get; private set; } = 1;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    // ---- makers ----

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, "Checker") { pointFilter = true };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>Vertical stripes across u: <paramref name="count"/> stripes of colour a on b, each <paramref name="fill"/> of its period wide.</summary>
    public static Texture Stripes(int size, int count, float fill, Color a, Color b)
    {
        var t = new Texture(size, size, "Stripes");
        count = Math.Max(1, count);
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * count;
            var c = u - MathF.Floor(u) < fill ? a : b;
            for (int y = 0; y < size; y++) t.SetPixel(x, y, c);
        }
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> (v = 0) to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(int height, Color top, Color bottom)
    {
        var t = new Texture(1, height, "Gradient") { repeat = false };
        for (int y = 0; y < height; y++) t.SetPixel(0, y, Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1)));
        return t;
    }

    /// <summary>A white dot fading to transparent at the edge (particles, glows, blob shadows).</summary>
    public static Texture SoftDot(int size, float hardness = 0f)
    {
        var t = new Texture(size, size, "SoftDot") { repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01((1f - d) / MathF.Max(0.01f, 1f - hardness));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }

    /// <summary>Value noise in grey, for shield shimmer, water and tarmac grain.</summary>
    public static Texture Noise(int size, int seed, float contrast = 1f)
    {
        var t = new Texture(size, size, "Noise");
        uint s = (uint)seed * 747796405u + 2891336453u;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                s = s * 1664525u + 1013904223u;
                float v = 0.5f + ((s >> 8) / 16777216f - 0.5f) * contrast;
                t.SetPixel(x, y, new Color(v, v, v));
            }
        return t;
    }
}
