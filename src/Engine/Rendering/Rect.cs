using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>A rectangle given by its corner and size (x right, y down for screens; normalised for viewports).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static readonly Rect Unit = new(0f, 0f, 1f, 1f);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
}
