/*
 * Tests PngCheck.HasMoreThanOneColour on PNG files built in memory, whose size, pixels and row
 * filter are therefore known. Png encodes the pixels a callback returns and uses Chunk to frame
 * each section. The tests pass the result, whole or cut short, to the checker and compare its
 * verdict, reason and size.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Laneblaze.App;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class PngCheckTests
{
    /// <summary>A minimal PNG writer: 8-bit colour type 6 or 2, with the given filter on every row.</summary>
    private static byte[] Png(int w, int h, Func<int, int, byte[]> pixel, int colourType = 6, byte filter = 0)
    {
        int ch = colourType == 6 ? 4 : 3;
        var raw = new MemoryStream();
        // PNG treats the row above the first as zeros, which this fresh array supplies for filter
        // 2.
        var prev = new byte[w * ch];
        for (int y = 0; y < h; y++)
        {
            var row = new byte[w * ch];
            // Only ch bytes are copied, so callbacks can return four bytes even for RGB, where the
            // alpha is dropped.
            for (int x = 0; x < w; x++) pixel(x, y).AsSpan(0, ch).CopyTo(row.AsSpan(x * ch));
            raw.WriteByte(filter);
            var outRow = new byte[row.Length];
            // Differences wrap modulo 256: 10 below 200 is stored as 66. Under filter 1 a flat row
            // becomes its first pixel followed by zeros.
            for (int i = 0; i < row.Length; i++)
                outRow[i] = filter switch
                {
                    1 => (byte)(row[i] - (i >= ch ? row[i - ch] : 0)),
                    2 => (byte)(row[i] - prev[i]),
                    _ => row[i],
                };
            raw.Write(outRow);
            // Filters work from unfiltered bytes, so row is kept here, not outRow.
            prev = row;
        }
        var z = new MemoryStream();
        // Disposing the ZLibStream writes its final data and checksum, so it must close before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // The three bytes left at zero select deflate, the standard filter set and no interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)colourType;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length field counts the body alone, not the type or the four CRC bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]); // the checker does not verify CRCs
    }

    [Theory]
    [InlineData(6, (byte)0)]
    [InlineData(6, (byte)1)]
    [InlineData(2, (byte)2)]
    public void OneColourFailsTwoColoursPass(int colourType, byte filter)
    {
        var flat = Png(16, 8, (_, _) => new byte[] { 10, 20, 30, 255 }, colourType, filter);
        Assert.False(PngCheck.HasMoreThanOneColour(flat, out var why, out int w, out int h));
        Assert.Contains("same colour", why);
        Assert.Equal((16, 8), (w, h));
        // Filters turn a flat image into varying bytes; a checker that skipped unfiltering would pass it.
        var oneDot = Png(16, 8, (x, y) => x == 9 && y == 5 ? new byte[] { 200, 20, 30, 255 } : new byte[] { 10, 20, 30, 255 }, colourType, filter);
        Assert.True(PngCheck.HasMoreThanOneColour(oneDot, out _, out _, out _));
    }

    [Fact]
    public void DamagedFilesAreReportedNotThrown()
    {
        Assert.False(PngCheck.HasMoreThanOneColour(new byte[] { 1, 2, 3 }, out var why, out _, out _));
        Assert.Equal("not a PNG file", why);
        var good = Png(4, 4, (x, _) => new byte[] { (byte)x, 0, 0, 255 });
        // IEND takes 12 of the 30 bytes removed; the rest come from IDAT, whose declared length
        // now runs past the end.
        Assert.False(PngCheck.HasMoreThanOneColour(good.AsSpan(0, good.Length - 30).ToArray(), out why, out _, out _));
        Assert.NotEmpty(why);
        Assert.False(PngCheck.HasMoreThanOneColour("/nonexistent/dir/x.png", out why, out _, out _));
        Assert.StartsWith("cannot read", why);
    }
}
