using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>An axis-aligned rectangle; the interface uses a top-left origin with y growing downwards.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static UiRect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Min edges included, max edges excluded, so neighbouring rects never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public UiRect Inset(float d) => new(x + d, y + d, MathF.Max(0f, width - 2f * d), MathF.Max(0f, height - 2f * d));

    public UiRect Offset(Vector2 d) => new(x + d.X, y + d.Y, width, height);

    /// <summary>A point inside the rect from normalised coordinates (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 PointAt(float u, float v) => new(x + width * u, y + height * v);
}
