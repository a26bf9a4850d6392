namespace Laneblaze.Engine;

/// <summary>
/// An off-screen colour target a camera can draw into (the garage car preview). The interface
/// shows it as an image; the backend creates the GPU target on first use and resizes it when
/// <see cref="width"/>/<see cref="height"/> change.
/// </summary>
public sealed class RenderTexture
{
    private int _width, _height;

    public string name { get; set; }

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.name = name;
    }

    public int width
    {
        get => _width;
        set { int v = Math.Max(1, value); if (v != _width) { _width = v; Version++; } }
    }

    public int height
    {
        get => _height;
        set { int v = Math.Max(1, value); if (v != _height) { _height = v; Version++; } }
    }

    /// <summary>Bumped when the size changes.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Frame count of the last frame a camera drew into it (0: never).</summary>
    public int LastRenderedFrame { get; internal set; }

    /// <summary>Set to release the GPU target at the next frame.</summary>
    public bool Released { get; private set; }

    public void Release() => Released = true;
}
