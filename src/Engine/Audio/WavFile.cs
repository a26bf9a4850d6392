/*
 * Converts between AudioClip and WAV bytes through 16-bit samples. Encode lays out a fixed 44-byte
 * header followed by the samples, and Write saves that result to disk. Decode instead walks the
 * chunks in order, remembering the format fields until it meets the data chunk, so it also accepts
 * files with extra chunks. Failures come back as false or as null with an error text.
 */
using System.Buffers.Binary;

namespace Laneblaze.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files (for listening to generated sounds and for tests).</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte tag and length: 2000 data bytes make a 2044-byte
        // file and store 2036 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format tag 1 means uncompressed PCM, the only one Decode accepts.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return b;
    }

    /// <summary>Writes the clip; returns false (and logs why) when the file cannot be written.</summary>
    public static bool Write(AudioClip clip, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            // Creates missing parent folders first, since writing the file would not.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Encode(clip));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not write \"{path}\": {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads a 16-bit PCM WAV; null (with <paramref name="error"/>) for anything else or a damaged file.</summary>
    public static AudioClip? Decode(ReadOnlySpan<byte> b, string name, out string error)
    {
        error = "";
        // The length test comes first so the slices after it stay in range.
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)) { error = "not a WAV file"; return null; }
        int pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            pos += 8;
            if (size < 0 || pos + size > b.Length) { error = "truncated chunk"; return null; }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(b[pos..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(pos + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(pos + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk must come before the data: without it these fields are still 0
                // and the file is rejected here.
                if (format != 1 || bits != 16 || channels is not (1 or 2) || rate < 1000 || rate > 192000)
                {
                    error = "only 16-bit PCM mono or stereo is supported";
                    return null;
                }
                // Integer division drops an odd trailing byte.
                var pcm = new short[size / 2];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(pos + i * 2)..]);
                return AudioClip.FromPcm16(name, pcm, channels, rate);
            }
            // Chunks are padded to an even length, so a size of 5 advances 6 bytes.
            pos += size + (size & 1);
        }
        error = "no data chunk";
        return null;
    }
}
