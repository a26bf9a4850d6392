/*
 * Decides whether a PNG shows more than one colour by decoding it and comparing each pixel with
 * the first. The path overload loads the bytes and hands them to the array overload, which calls
 * TryDecode. That walks the chunks, gathers the compressed data, then inflates it a row at a time,
 * with Unfilter undoing each row's prediction from the row before. Failures the code expects come
 * back as false with a reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Laneblaze.App;

/// <summary>
/// Reads a PNG in managed code (no window, no native library) and tells whether it holds more
/// than one colour: CI's proof that a frame was really drawn.
/// </summary>
public static class PngCheck
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>True when the image has at least two different pixel values; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool HasMoreThanOneColour(string path, out string reason, out int width, out int height)
    {
        width = height = 0;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot read {path}: {ex.Message}";
            return false;
        }
        return HasMoreThanOneColour(data, out reason, out width, out height);
    }

    public static bool HasMoreThanOneColour(byte[] data, out string reason, out int width, out int height)
    {
        // A successful decode has positive width, height and channels, so there is at least one
        // pixel to take as the first.
        if (!TryDecode(data, out var pixels, out int channels, out width, out height, out reason)) return false;
        var first = pixels.AsSpan(0, channels);
        for (long i = channels; i < pixels.Length; i += channels)
        {
            if (!pixels.AsSpan((int)i, channels).SequenceEqual(first))
            {
                reason = "";
                return true;
            }
        }
        reason = $"every pixel of the {width}x{height} image has the same colour ({Describe(first)}): nothing was drawn";
        return false;
    }

    /// <summary>
    /// The image's rows top to bottom, <paramref name="channels"/> bytes a pixel (1 grey, 2 grey and
    /// alpha, 3 RGB, 4 RGBA); false with <paramref name="reason"/> when it cannot be read.
    /// </summary>
    public static bool TryDecode(byte[] data, out byte[] pixels, out int channels, out int width, out int height, out string reason)
    {
        // The out values count only when the result is true: a later failure can leave the
        // header's size, or partly filled pixels, behind.
        width = height = 0;
        pixels = Array.Empty<byte>();
        channels = 0;
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { reason = "not a PNG file"; return false; }
        int bitDepth = 0, colourType = 0, interlace = 0;
        var idat = new MemoryStream();
        int pos = 8;
        bool sawHeader = false, sawEnd = false;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // A chunk is 4 bytes of length, 4 of type, the body and a 4-byte CRC, hence 12 besides
            // the body. The sum is done in long so that a huge length cannot wrap past the check.
            if (len < 0 || pos + 12 + (long)len > data.Length) { reason = "the PNG is truncated"; return false; }
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    if (len < 13) { reason = "the PNG header is damaged"; return false; }
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colourType = body[9]; interlace = body[12];
                    sawHeader = true;
                    break;
                // One zlib stream may be split over several IDAT chunks, so the bodies are joined
                // in file order before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": sawEnd = true; break;
            }
            pos += 12 + len;
            if (sawEnd) break;
        }
        if (!sawHeader) { reason = "the PNG has no header"; return false; }
        // The sizes are read as signed, so a value with its top bit set arrives negative and is
        // refused here too.
        if (width <= 0 || height <= 0) { reason = "the PNG is empty"; return false; }
        if (bitDepth != 8) { reason = $"unsupported PNG bit depth {bitDepth}"; return false; }
        if (interlace != 0) { reason = "interlaced PNGs are not supported"; return false; }
        // Type 3 is a palette image: its single byte per pixel is the palette index, not a grey
        // level.
        channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { reason = $"unsupported PNG colour type {colourType}"; return false; }
        int stride = width * channels;
        pixels = new byte[(long)stride * height];
        try
        {
            // Writing left the position at the end; without the rewind the decompressor would find
            // no data.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            // Starts all zero, as the filters expect above the top row. The buffers swap after
            // each row, so this one holds the decoded row above.
            var prev = new byte[stride];
            var row = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int filter = z.ReadByte();
                if (filter < 0) { reason = "the PNG image data ends early"; return false; }
                z.ReadExactly(row);
                Unfilter(filter, row, prev, channels);
                Buffer.BlockCopy(row, 0, pixels, y * stride, stride);
                (prev, row) = (row, prev);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            reason = "the PNG image data is damaged: " + ex.Message;
            return false;
        }
        reason = "";
        return true;
    }

    private static string Describe(ReadOnlySpan<byte> px) => "#" + Convert.ToHexString(px);

    /// <summary>
    /// Works in place from left to right, so bytes to the left are already decoded; bpp is the
    /// distance to the same channel of the previous pixel. Additions wrap at 256, as PNG requires:
    /// 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; return;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += prev[i]; return;
            case 3:
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prev[i]) / 2);
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Paeth picks whichever neighbour is nearest to a + b - c, ties going to a,
                    // then b. With a=10, b=20, c=12, p is 18 and the distances are 8, 2 and 6, so
                    // b is added.
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            // TryDecode catches this and reports the image data as damaged.
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }
}
