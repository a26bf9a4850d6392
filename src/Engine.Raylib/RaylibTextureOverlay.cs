namespace Laneblaze.Engine.Raylib;

/// <summary>Shows what a texture camera drew in a screen rectangle (previews, picture-in-picture).</summary>
public sealed class RaylibTextureOverlay : IRaylibOverlay
{
    public RaylibTextureOverlay(RenderTexture texture, Rect screenRect)
    {
        Texture = texture;
        ScreenRect = screenRect;
    }

    public RenderTexture Texture { get; set; }

    /// <summary>Pixels from the window's top-left corner.</summary>
    public Rect ScreenRect { get; set; }

    public Color Tint { get; set; } = Color.White;
    public int Order { get; set; } = 500;

    public void Draw(GameHost host, int screenWidth, int screenHeight) => RaylibRenderTargets.Draw(Texture, ScreenRect, Tint);
}
