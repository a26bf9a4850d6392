/*
 * Turns game values into ints or Base64 text held in a preference store, and back again. Numeric
 * setters go through SetValue, which writes the marker byte, has a ConvertFrom method write the
 * elements and saves the text; GetValue reverses this with a ConvertTo method. Single vectors,
 * rotations and colours travel as float arrays, while bool and string arrays have their own
 * layouts and loops. The conversion helpers move four bytes at a shared cursor and advance it, so
 * Initialize must run before a block is written or read, and the order of the calls alone decides
 * where a number lands.
 */
using System.Numerics;
using System.Text;
using Laneblaze.Engine;
using EngineColor = Laneblaze.Engine.Color;

namespace Laneblaze.Game.Progression;

/// <summary>
/// Typed values on top of the preference store: bools, longs, vectors, rotations, colours and
/// arrays of them. Arrays are a byte block (type marker, then little-endian 4-byte numbers) kept as
/// Base64 text; those blocks are a save format and must stay readable across versions.
/// The values live in the current host's store; the scratch block and cursor of a conversion are per
/// thread, since each call starts them afresh and nothing is kept between calls.
/// </summary>
public static class PlayerPrefz
{
    /// <summary>
    /// Four bytes holding one number in the machine's own byte order. It has no initializer because
    /// a thread-static initializer would run on one thread only; Initialize allocates it on the
    /// thread that needs it.
    /// </summary>
    [ThreadStatic] private static byte[]? _byteBlock;
    /// <summary>
    /// Set by Initialize together with the two offsets below. _r0 picks the outer bytes of a
    /// number, and _r1 shifts the choice of the inner two.
    /// </summary>
    [ThreadStatic] private static int _r0, _r1;
    [ThreadStatic] private static int _endianDiff1, _endianDiff2;
    /// <summary>
    /// Position in the array being converted of the next byte to read or write. The helpers advance
    /// it themselves, so a skipped or extra call shifts everything after it.
    /// </summary>
    [ThreadStatic] private static int _idx;

    // A damaged count must not make us allocate gigabytes.
    private const int MaxBoolCount = 1 << 20;

    /// <summary>
    /// Looked up on each use instead of being cached, so calls follow the current host if it
    /// changes.
    /// </summary>
    private static PreferenceStore Store => GameHost.Current.Prefs;

    /// <summary>Sets the byte-swap offsets from the machine's byte order and puts the cursor after the marker.</summary>
    public static void Initialize()
    {
        // On a little-endian machine the scratch indexes come out as 0, 1, 2, 3. Otherwise _r0 = 3
        // and _r1 = 1 give 3, 1 + 1 = 2, 2 - 1 = 1 and 3 - 3 = 0, which is the reverse order.
        if (BitConverter.IsLittleEndian) { _r0 = 0; _r1 = 0; }
        else { _r0 = 3; _r1 = 1; }
        _endianDiff1 = 1 + _r1;
        _endianDiff2 = 2 - _r1;
        _byteBlock ??= new byte[4];
        // Index 0 holds the type marker, so data starts at 1. This reset is also what lets a
        // conversion start cleanly after an earlier one left the cursor at its end.
        _idx = 1;
    }

    // ---- bool, long ----

    public static bool SetBool(string name, bool value)
    {
        // An empty or null key writes nothing and returns false, here without a log entry.
        if (!ValidKey(name)) return false;
        Store.SetInt(name, value ? 1 : 0);
        return true;
    }

    /// <summary>
    /// Only a stored 1 counts as true; any other number reads as false.
    /// </summary>
    public static bool GetBool(string name) => Store.GetInt(name) == 1;

    /// <summary>
    /// The default applies only when the key is missing. A key holding a number other than 1 still
    /// gives false, whatever the default is.
    /// </summary>
    public static bool GetBool(string name, bool defaultValue) =>
        Store.HasKey(name) ? GetBool(name) : defaultValue;

    /// <summary>Stores the low half first. A key the store cannot take is reported, never thrown.</summary>
    public static bool SetLong(string key, long value)
    {
        if (!ValidKey(key))
        {
            Log.Error("Could not store preference value: the key of a long value is empty");
            return false;
        }
        // The mask keeps the lower 32 bits and the unchecked cast keeps their pattern even when
        // the top one is set. For 4294967298 (2^32 + 2) the low half is 2 and the high half is 1.
        int lowBits = unchecked((int)(value & 0xFFFFFFFFL));
        int highBits = unchecked((int)(value >> 32));
        // The value lives under two suffixed keys and the plain key is not written, so HasKey on
        // the plain key says nothing about a stored long.
        Store.SetInt(key + "_lowBits", lowBits);
        Store.SetInt(key + "_highBits", highBits);
        return true;
    }

    public static long GetLong(string key, long defaultValue)
    {
        // Both halves must be present; one alone would combine with an unrelated value, so the
        // default is returned instead.
        if (!ValidKey(key) || !Store.HasKey(key + "_lowBits") || !Store.HasKey(key + "_highBits")) return defaultValue;
        return GetLong(key);
    }

    public static long GetLong(string key)
    {
        if (!ValidKey(key)) return 0;
        // The cast to uint stops sign extension. A low half of -1 must become 0x00000000FFFFFFFF;
        // extended as a signed number it would fill the upper 32 bits with ones and wipe out the
        // high half in the OR below.
        long low = (uint)Store.GetInt(key + "_lowBits");
        // The high half stays signed, so negative values survive: -1 is stored as -1 and -1, and
        // comes back as -1.
        long high = Store.GetInt(key + "_highBits");
        return (high << 32) | low;
    }

    // ---- single vectors, rotations, colours ----

    public static bool SetVector2(string key, Vector2 v) => SetFloatArray(key, [v.X, v.Y]);
    public static bool SetVector3(string key, Vector3 v) => SetFloatArray(key, [v.X, v.Y, v.Z]);
    public static bool SetQuaternion(string key, Quaternion q) => SetFloatArray(key, [q.X, q.Y, q.Z, q.W]);
    public static bool SetColor(string key, EngineColor c) => SetFloatArray(key, [c.r, c.g, c.b, c.a]);

    public static Vector2 GetVector2(string key) => GetVector2(key, Vector2.Zero);
    public static Vector2 GetVector2(string key, Vector2 defaultValue)
    {
        var f = Store.HasKey(key) ? GetFloatArray(key) : [];
        // A damaged or wrongly typed block comes back from GetFloatArray as an empty array, so it
        // ends in the default too. Extra elements are ignored.
        return f.Length >= 2 ? new Vector2(f[0], f[1]) : defaultValue;
    }

    public static Vector3 GetVector3(string key) => GetVector3(key, Vector3.Zero);
    public static Vector3 GetVector3(string key, Vector3 defaultValue)
    {
        var f = Store.HasKey(key) ? GetFloatArray(key) : [];
        return f.Length >= 3 ? new Vector3(f[0], f[1], f[2]) : defaultValue;
    }

    public static Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);
    public static Quaternion GetQuaternion(string key, Quaternion defaultValue)
    {
        var f = Store.HasKey(key) ? GetFloatArray(key) : [];
        // The component order here must match the X, Y, Z, W order in SetQuaternion, since the
        // block holds bare floats with no names.
        return f.Length >= 4 ? new Quaternion(f[0], f[1], f[2], f[3]) : defaultValue;
    }

    public static EngineColor GetColor(string key) => GetColor(key, new EngineColor(0f, 0f, 0f, 0f));
    public static EngineColor GetColor(string key, EngineColor defaultValue)
    {
        var f = Store.HasKey(key) ? GetFloatArray(key) : [];
        return f.Length >= 4 ? new EngineColor(f[0], f[1], f[2], f[3]) : defaultValue;
    }

    // ---- bool arrays (the kind the profile stores) ----

    public static bool SetBoolArray(string key, bool[] boolArray) => SetBoolArray(Store, key, boolArray);

    public static bool[] GetBoolArray(string key) => GetBoolArray(Store, key);

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        GetBoolArray(Store, key, defaultValue, defaultSize);

    /// <summary>
    /// Takes the store as a parameter so that a caller can use one other than the current host's;
    /// the public overload passes the host's.
    /// </summary>
    internal static bool SetBoolArray(PreferenceStore store, string key, bool[] boolArray)
    {
        if (!ValidKey(key)) return false;
        boolArray ??= [];
        // One marker byte, four bytes of count, then eight entries to a byte, rounded up. Ten
        // entries need 5 + 17 / 8 = 7 bytes.
        var bytes = new byte[5 + (boolArray.Length + 7) / 8];
        bytes[0] = (byte)ArrayType.Bool;
        Initialize();
        // The count has to be stored because the bits are padded to whole bytes: 9 and 16 entries
        // both take two bytes. Initialize put the cursor at 1, so the count fills bytes 1 to 4.
        ConvertInt32ToBytes(boolArray.Length, bytes);
        // The first entry goes into the lowest bit. Entry 9 lands in byte 5 + 9 / 8 = 6, at bit 9
        // % 8 = 1. The array starts zeroed, so false entries need no write.
        for (int i = 0; i < boolArray.Length; i++)
            if (boolArray[i]) bytes[5 + i / 8] |= (byte)(1 << (i % 8));
        store.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    internal static bool[] GetBoolArray(PreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return [];
        // Five bytes are the marker and the count, the least that even an empty array takes; a
        // shorter block could not be read by ConvertBytesToInt32.
        if (!TryDecodeText(store.GetString(key), out var bytes) || bytes.Length < 5)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != (byte)ArrayType.Bool)
        {
            Log.Error(key + " is not a boolean array");
            return [];
        }
        Initialize();
        int count = ConvertBytesToInt32(bytes);
        // Checked before the allocation below, because the count comes from stored text and is not
        // bound to the block's length.
        if (count < 0 || count > MaxBoolCount)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        // Entries past the end of a short block read as false.
        int readable = Math.Min(count, (bytes.Length - 5) * 8);
        // Sized by the stored count, not by the bits present. A count of 20 with one data byte
        // gives 20 entries, of which the first 8 are read and the last 12 stay false.
        var result = new bool[count];
        for (int i = 0; i < readable; i++)
            result[i] = (bytes[5 + i / 8] & (1 << (i % 8))) != 0;
        return result;
    }

    internal static bool[] GetBoolArray(PreferenceStore store, string key, bool defaultValue, int defaultSize) =>
        store.HasKey(key) ? GetBoolArray(store, key) : Filled(defaultValue, defaultSize);

    // ---- numeric arrays ----

    public static bool SetIntArray(string key, int[] intArray)
    {
        // Null is saved as an empty array, so the key will exist afterwards and reading it gives
        // an empty array, not the defaults.
        intArray ??= [];
        // The 1 is the number of four-byte values per element. It must agree with the marker, the
        // convert method and the matching getter, or the size check in GetValue refuses the block.
        return SetValue(key, intArray, ArrayType.Int32, 1, ConvertFromInt);
    }

    public static bool SetFloatArray(string key, float[] floatArray)
    {
        floatArray ??= [];
        return SetValue(key, floatArray, ArrayType.Float, 1, ConvertFromFloat);
    }

    public static bool SetVector2Array(string key, Vector2[] array)
    {
        array ??= [];
        return SetValue(key, array, ArrayType.Vector2, 2, ConvertFromVector2);
    }

    public static bool SetVector3Array(string key, Vector3[] array)
    {
        array ??= [];
        return SetValue(key, array, ArrayType.Vector3, 3, ConvertFromVector3);
    }

    public static bool SetQuaternionArray(string key, Quaternion[] array)
    {
        array ??= [];
        return SetValue(key, array, ArrayType.Quaternion, 4, ConvertFromQuaternion);
    }

    public static bool SetColorArray(string key, EngineColor[] array)
    {
        array ??= [];
        return SetValue(key, array, ArrayType.Color, 4, ConvertFromColor);
    }

    public static int[] GetIntArray(string key) => GetValue<int>(key, ArrayType.Int32, 1, ConvertToInt);
    /// <summary>
    /// The default array is for a missing key only. A key whose block is damaged gives the empty
    /// array from GetValue, unlike the single-vector getters, which fall back to their default.
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetIntArray(key) : Filled(defaultValue, defaultSize);

    public static float[] GetFloatArray(string key) => GetValue<float>(key, ArrayType.Float, 1, ConvertToFloat);
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetFloatArray(key) : Filled(defaultValue, defaultSize);

    public static Vector2[] GetVector2Array(string key) => GetValue<Vector2>(key, ArrayType.Vector2, 2, ConvertToVector2);
    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetVector2Array(key) : Filled(defaultValue, defaultSize);

    public static Vector3[] GetVector3Array(string key) => GetValue<Vector3>(key, ArrayType.Vector3, 3, ConvertToVector3);
    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetVector3Array(key) : Filled(defaultValue, defaultSize);

    public static Quaternion[] GetQuaternionArray(string key) => GetValue<Quaternion>(key, ArrayType.Quaternion, 4, ConvertToQuaternion);
    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetQuaternionArray(key) : Filled(defaultValue, defaultSize);

    public static EngineColor[] GetColorArray(string key) => GetValue<EngineColor>(key, ArrayType.Color, 4, ConvertToColor);
    public static EngineColor[] GetColorArray(string key, EngineColor defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetColorArray(key) : Filled(defaultValue, defaultSize);

    // ---- string arrays ----

    /// <summary>Base64 of [marker, one length byte per string], then "|", then the strings joined.</summary>
    public static bool SetStringArray(string key, string[] stringArray)
    {
        if (!ValidKey(key)) return false;
        stringArray ??= [];
        var bytes = new byte[stringArray.Length + 1];
        bytes[0] = (byte)ArrayType.String;
        Initialize();
        // The loop checks entries while it fills in the lengths, and the store is written only
        // after it ends, so a refused array leaves the earlier value in place.
        for (int i = 0; i < stringArray.Length; i++)
        {
            if (stringArray[i] is null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            // A length has one byte to live in, and 255 is the largest value that fits. The limit
            // counts UTF-16 chars, as does the Substring call when reading.
            if (stringArray[i].Length > 255)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            bytes[_idx++] = (byte)stringArray[i].Length;
        }
        // The array ["ab", "c"] becomes the Base64 of marker, 2, 1, followed by "|abc".
        var sb = new StringBuilder(Convert.ToBase64String(bytes));
        sb.Append('|');
        foreach (var s in stringArray) sb.Append(s);
        Store.SetString(key, sb.ToString());
        return true;
    }

    public static string[] GetStringArray(string key)
    {
        if (!Store.HasKey(key)) return [];
        var complete = Store.GetString(key);
        // The Base64 alphabet has no "|", so the first one is the divider even when the strings
        // contain that character themselves.
        int separator = complete.IndexOf('|');
        // The marker alone already takes four Base64 characters, so a divider before index 4
        // cannot follow a complete header. This also catches -1, when there is no divider.
        if (separator < 4)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        byte[] bytes;
        try { bytes = Convert.FromBase64String(complete[..separator]); }
        catch (FormatException)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        // Reached when the text before the divider is only white space, which decodes to no bytes
        // without an exception.
        if (bytes.Length < 1)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != (byte)ArrayType.String)
        {
            Log.Error(key + " is not a string array");
            return [];
        }
        Initialize();
        // There is one length byte per string after the marker, so the header's size gives the
        // count.
        int count = bytes.Length - 1;
        var result = new string[count];
        int start = separator + 1;
        for (int i = 0; i < count; i++)
        {
            int len = bytes[_idx++];
            // The lengths are checked against the text before cutting, because Substring would
            // throw on a shortened value. One bad length drops the whole array, not just the
            // entries after it.
            if (start + len > complete.Length)
            {
                Log.Error("Corrupt preference file for " + key);
                return [];
            }
            result[i] = complete.Substring(start, len);
            start += len;
        }
        return result;
    }

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        Store.HasKey(key) ? GetStringArray(key) : Filled(defaultValue, defaultSize);

    // ---- raw blocks ----

    public static bool SaveBytes(string key, byte[] bytes)
    {
        if (!ValidKey(key)) return false;
        // The bytes are stored as given, with no marker added, so readers will take the first byte
        // as the type marker. Null is stored as an empty block.
        Store.SetString(key, Convert.ToBase64String(bytes ?? []));
        return true;
    }

    /// <summary>Logs which kind of array the key holds.</summary>
    public static void ShowArrayType(string key)
    {
        if (!Store.HasKey(key))
        {
            Log.Message(key + " is not set");
            return;
        }
        var text = Store.GetString(key);
        int separator = text.IndexOf('|');
        // String arrays keep plain text after the divider, which would make the Base64 decoding
        // fail, so only the header is kept.
        if (separator >= 0) text = text[..separator];
        // Only the marker is examined, not the block's size. The test treats Color as the highest
        // marker; a kind numbered above it would be reported as not an array.
        if (TryDecodeText(text, out var head) && head.Length > 0 && head[0] <= (byte)ArrayType.Color)
            Log.Message(key + " is a " + (ArrayType)head[0] + " array");
        else
            Log.Message(key + " is not an array");
    }

    // ---- block plumbing ----

    private static bool SetValue<T>(string key, T[] array, ArrayType arrayType, int vectorNumber, Action<T[], byte[], int> convert)
    {
        if (!ValidKey(key)) return false;
        // Four bytes per number plus the marker: three Vector3 values take 4 * 3 * 3 + 1 = 37
        // bytes. No count is stored, since the length gives it.
        var bytes = new byte[4 * array.Length * vectorNumber + 1];
        bytes[0] = (byte)arrayType;
        Initialize();
        // The convert method is called once per element and must write exactly vectorNumber
        // numbers, or the cursor leaves the layout the size above was made for.
        for (int i = 0; i < array.Length; i++) convert(array, bytes, i);
        return SaveBytes(key, bytes);
    }

    private static T[] GetValue<T>(string key, ArrayType arrayType, int vectorNumber, Action<T[], byte[]> convert)
    {
        if (!Store.HasKey(key)) return [];
        // The data must divide into whole elements. Size is tested before the marker, so two ints
        // (9 bytes) read as Vector3 are logged as corrupt, because 8 % 12 is not 0, and not as a
        // wrong type.
        if (!TryDecode(key, out var bytes) || bytes.Length < 1 || (bytes.Length - 1) % (vectorNumber * 4) != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != (byte)arrayType)
        {
            Log.Error(key + " is not a " + arrayType + " array");
            return [];
        }
        Initialize();
        int count = (bytes.Length - 1) / (vectorNumber * 4);
        var result = new T[count];
        // Unlike the writing side, convert is called once and fills the whole array, whose length
        // tells it how many elements to read.
        convert(result, bytes);
        return result;
    }

    private static bool TryDecode(string key, out byte[] bytes) => TryDecodeText(Store.GetString(key), out bytes);

    private static bool TryDecodeText(string text, out byte[] bytes)
    {
        // Four Base64 characters hold at most three bytes, so this is the largest possible result,
        // rounded up. The try method needs the room beforehand and reports bad text by returning
        // false instead of throwing.
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        if (Convert.TryFromBase64String(text, buffer, out int written))
        {
            // Padding leaves the buffer partly unused: four characters ending in "==" give one
            // byte in a buffer of three. It is trimmed because callers work out counts from the
            // length. An empty text succeeds with an empty block, so callers check the length
            // themselves.
            bytes = written == buffer.Length ? buffer : buffer.AsSpan(0, written).ToArray();
            return true;
        }
        bytes = [];
        return false;
    }

    private static bool ValidKey(string? key) => !string.IsNullOrEmpty(key);

    private static T[] Filled<T>(T value, int size)
    {
        // A negative size gives an empty array instead of an exception.
        var a = new T[Math.Max(0, size)];
        Array.Fill(a, value);
        return a;
    }

    private static void ConvertFromInt(int[] array, byte[] bytes, int i) => ConvertInt32ToBytes(array[i], bytes);
    private static void ConvertFromFloat(float[] array, byte[] bytes, int i) => ConvertFloatToBytes(array[i], bytes);

    /// <summary>
    /// The order of these calls is the saved layout; ConvertToVector2 must read in the same order.
    /// </summary>
    private static void ConvertFromVector2(Vector2[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].X, bytes);
        ConvertFloatToBytes(array[i].Y, bytes);
    }

    private static void ConvertFromVector3(Vector3[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].X, bytes);
        ConvertFloatToBytes(array[i].Y, bytes);
        ConvertFloatToBytes(array[i].Z, bytes);
    }

    private static void ConvertFromQuaternion(Quaternion[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].X, bytes);
        ConvertFloatToBytes(array[i].Y, bytes);
        ConvertFloatToBytes(array[i].Z, bytes);
        ConvertFloatToBytes(array[i].W, bytes);
    }

    private static void ConvertFromColor(EngineColor[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].r, bytes);
        ConvertFloatToBytes(array[i].g, bytes);
        ConvertFloatToBytes(array[i].b, bytes);
        ConvertFloatToBytes(array[i].a, bytes);
    }

    private static void ConvertToInt(int[] list, byte[] bytes)
    {
        for (int i = 0; i < list.Length; i++) list[i] = ConvertBytesToInt32(bytes);
    }

    private static void ConvertToFloat(float[] list, byte[] bytes)
    {
        for (int i = 0; i < list.Length; i++) list[i] = ConvertBytesToFloat(bytes);
    }

    private static void ConvertToVector2(Vector2[] list, byte[] bytes)
    {
        // C# evaluates arguments from left to right, so the first call reads X and the second Y,
        // each moving the cursor by four.
        for (int i = 0; i < list.Length; i++)
            list[i] = new Vector2(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes));
    }

    private static void ConvertToVector3(Vector3[] list, byte[] bytes)
    {
        for (int i = 0; i < list.Length; i++)
            list[i] = new Vector3(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes));
    }

    private static void ConvertToQuaternion(Quaternion[] list, byte[] bytes)
    {
        for (int i = 0; i < list.Length; i++)
            list[i] = new Quaternion(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes));
    }

    private static void ConvertToColor(EngineColor[] list, byte[] bytes)
    {
        for (int i = 0; i < list.Length; i++)
            list[i] = new EngineColor(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes));
    }

    private static void ConvertFloatToBytes(float f, byte[] bytes)
    {
        // Writes in the machine's byte order; ConvertTo4Bytes then puts the bytes into the saved
        // order. The scratch block must already exist on this thread, which is why Initialize
        // comes first.
        BitConverter.TryWriteBytes(_byteBlock, f);
        ConvertTo4Bytes(bytes);
    }

    private static float ConvertBytesToFloat(byte[] bytes)
    {
        // Fills the scratch block in the machine's order, as BitConverter expects, and moves the
        // cursor on.
        ConvertFrom4Bytes(bytes);
        return BitConverter.ToSingle(_byteBlock!, 0);
    }

    private static void ConvertInt32ToBytes(int i, byte[] bytes)
    {
        BitConverter.TryWriteBytes(_byteBlock, i);
        ConvertTo4Bytes(bytes);
    }

    private static int ConvertBytesToInt32(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BitConverter.ToInt32(_byteBlock!, 0);
    }

    // The block is always little-endian; the offsets swap on big-endian machines.
    private static void ConvertTo4Bytes(byte[] bytes)
    {
        // On a little-endian machine the int 258 lies in the scratch block as 2, 1, 0, 0 and is
        // copied straight; on a big-endian one it lies as 0, 0, 1, 2 and the reversed indexes
        // again give 2, 1, 0, 0.
        var b = _byteBlock!;
        bytes[_idx] = b[_r0];
        bytes[_idx + 1] = b[_endianDiff1];
        bytes[_idx + 2] = b[_endianDiff2];
        bytes[_idx + 3] = b[3 - _r0];
        _idx += 4;
    }

    private static void ConvertFrom4Bytes(byte[] bytes)
    {
        // Mirror of ConvertTo4Bytes with the same indexes, so the two must change together. There
        // is no bounds check here; callers have compared the block's length with what they will
        // read.
        var b = _byteBlock!;
        b[_r0] = bytes[_idx];
        b[_endianDiff1] = bytes[_idx + 1];
        b[_endianDiff2] = bytes[_idx + 2];
        b[3 - _r0] = bytes[_idx + 3];
        _idx += 4;
    }
}
