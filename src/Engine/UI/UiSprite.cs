namespace Laneblaze.Engine.UI;

/// <summary>
/// A small RGBA image made in code (gradients, car thumbnails, patterns). The backend uploads it
/// once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class UiSprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Draw with smooth filtering (photos, gradients) or nearest pixels (pixel art).</summary>
    public bool Smooth { get; set; } = true;

    public UiSprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Call after changing pixels so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Builds a sprite by evaluating <paramref name="shade"/> at each pixel centre in normalised coordinates.</summary>
    public static UiSprite Create(string name, int width, int height, Func<float, float, Color> shade)
    {
        var s = new UiSprite(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                s.SetPixel(x, y, shade((x + 0.5f) / width, (y + 0.5f) / height));
        return s;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
