namespace Laneblaze.Engine.Raylib;

/// <summary>Conversions between our float colours and raylib's bytes.</summary>
public static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static Color FromRaylib(Raylib_cs.Color c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    private static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
