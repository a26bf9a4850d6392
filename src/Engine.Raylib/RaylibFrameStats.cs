/*
 * Draw builds one line of ASCII text by passing a running length through the append helpers, then
 * ends it with a zero byte and hands the buffer straight to raylib. The buffer is shared and
 * static, so only one Draw may run at a time.
 */
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>The F3 corner readout, formatted into a fixed buffer so showing it allocates nothing.</summary>
internal static unsafe class RaylibFrameStats
{
    private static readonly byte[] Buffer = new byte[128];

    public static void Draw(float frameMs, int fps, int drawn, int culled)
    {
        int n = 0;
        Append("frame ", ref n); AppendFixed(frameMs, ref n); Append(" ms  ", ref n);
        AppendInt(fps, ref n); Append(" fps  meshes ", ref n); AppendInt(drawn, ref n);
        Append(" culled ", ref n); AppendInt(culled, ref n);
        Buffer[n] = 0;
        Rl.Raylib.DrawRectangle(6, 6, 8 + n * 10, 26, new Rl.Color(0, 0, 0, 170));
        fixed (byte* p = Buffer) Rl.Raylib.DrawText((sbyte*)p, 12, 10, 18, new Rl.Color(255, 255, 255, 255));
    }

    private static void Append(string s, ref int n)
    {
        // Stops at 127 bytes, which keeps the last one free for the terminator.
        for (int i = 0; i < s.Length && n < Buffer.Length - 1; i++) Buffer[n++] = (byte)s[i];
    }

    private static void AppendInt(int v, ref int n)
    {
        if (v < 0) { Append("-", ref n); v = -v; }
        int start = n;
        // Digits come out lowest first, so they are reversed afterwards; zero still writes one
        // digit.
        do { if (n >= Buffer.Length - 1) return; Buffer[n++] = (byte)('0' + v % 10); v /= 10; } while (v > 0);
        Array.Reverse(Buffer, start, n - start);
    }

    private static void AppendFixed(float v, ref int n)
    {
        // One decimal by way of whole tenths: 16.67 becomes 167, then "16", "." and "7".
        int tenths = (int)MathF.Round(v * 10f);
        AppendInt(tenths / 10, ref n);
        Append(".", ref n);
        AppendInt(Math.Abs(tenths % 10), ref n);
    }
}
