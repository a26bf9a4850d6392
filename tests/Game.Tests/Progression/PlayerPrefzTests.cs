/*
 * Checks PlayerPrefz, which packs arrays, vectors, colours and longs into entries of the host's
 * preference store. The tests either write through PlayerPrefz and compare the raw entry in Prefs,
 * or plant raw text in Prefs and read it through PlayerPrefz, so both directions are tied to one
 * stored format. PlayerPrefz is static and is handed no store, so a host has to exist before it is
 * called, and the results appear in that host's Prefs. The expected base64 strings are the save
 * format itself: a change that alters one also changes how existing saves are read.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Progression;
using EngineColor = Laneblaze.Engine.Color;

namespace Laneblaze.Game.Tests.Progression;

public sealed class PlayerPrefzTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// host. The reuse of key K from case to case relies on that.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private PreferenceStore Prefs => _host.Prefs;

    /// <summary>
    /// A block is marker 2, a four-byte little-endian count, then the flags packed eight to a byte
    /// from the lowest bit up. In the last row flags 0, 7, 8 and 15 are set, which gives two data
    /// bytes of 0x81 (1 + 128).
    /// </summary>
    public static TheoryData<bool[], string> BoolBlocks => new()
    {
        { [], "AgAAAAA=" },                                  // 02 00 00 00 00
        { [true], "AgEAAAAB" },                              // 02 01 00 00 00 01
        { [true, false, true], "AgMAAAAF" },                 // 02 03 00 00 00 05
        { [false, false, false, false, false, false, false, false, true], "AgkAAAAAAQ==" }, // ninth = bit 0 of byte 6
        { new bool[15], "Ag8AAAAAAA==" },                    // a car's paints, none owned
        { [true, false, false, false, false, false, false, true, true, false, false, false, false, false, false, true], "AhAAAACBgQ==" },
    };

    [Theory]
    [MemberData(nameof(BoolBlocks))]
    public void BoolArraysAreStoredByteForByteAndReadBack(bool[] values, string base64)
    {
        Assert.True(PlayerPrefz.SetBoolArray("K", values));
        Assert.Equal(base64, Prefs.GetString("K"));
        Assert.Equal(values, PlayerPrefz.GetBoolArray("K"));
        // The default value and size (true, 99) matter only when the key is absent; a stored block
        // keeps its own length.
        Assert.Equal(values, PlayerPrefz.GetBoolArray("K", true, 99));
    }

    /// <summary>
    /// The rows fail on length, encoding, marker or count. The last one decodes to 02 FF FF FF FF,
    /// which is a count of -1.
    /// </summary>
    public static TheoryData<string, string, bool[]> DamagedBoolBlocks => new()
    {
        { "AgMA", "Corrupt preference file for K", [] },           // 3 bytes
        { "", "Corrupt preference file for K", [] },
        { "%%not base64%%", "Corrupt preference file for K", [] },
        { "AQEAAAD+////", "K is not a boolean array", [] },       // an int array
        { "Av////8=", "Corrupt preference file for K", [] },       // negative count
    };

    [Theory]
    [MemberData(nameof(DamagedBoolBlocks))]
    public void DamagedBoolArraysReadAsEmptyWithTheMessage(string stored, string message, bool[] expected)
    {
        Prefs.SetString("K", stored);
        using var log = new LogCapture();
        // A default of four trues is passed and still the result is empty: a damaged entry is not
        // treated like an absent key, so the default cannot hide the damage.
        Assert.Equal(expected, PlayerPrefz.GetBoolArray("K", true, 4));
        Assert.True(log.Contains(message, LogLevel.Error));
    }

    [Fact]
    public void ABoolBlockShortOfDataReadsTheMissingBitsAsFalse()
    {
        // The header is complete here, so its count sets the length of the result even though no
        // flag byte follows.
        Prefs.SetString("K", "AgMAAAA=");   // count 3, no data bytes
        Assert.Equal(new[] { false, false, false }, PlayerPrefz.GetBoolArray("K"));
    }

    [Fact]
    public void AbsentKeysGiveEmptyOrDefaultArrays()
    {
        Assert.Empty(PlayerPrefz.GetBoolArray("none"));
        Assert.Equal(new[] { true, true, true }, PlayerPrefz.GetBoolArray("none", true, 3));
        Assert.Empty(PlayerPrefz.GetIntArray("none"));
        Assert.Equal(new[] { 7, 7 }, PlayerPrefz.GetIntArray("none", 7, 2));
        Assert.Empty(PlayerPrefz.GetStringArray("none"));
    }

    [Fact]
    public void NumericBlocksAreLittleEndianAfterTheirMarker()
    {
        // The first byte is the marker: 0 float, 1 int, 3 string, 4 Vector2, 5 Vector3, 6
        // quaternion, 7 colour. The numeric blocks carry no count: [1, -2] is 01, then 01 00 00 00
        // and FE FF FF FF, so the length follows from the byte total. A string array keeps its
        // marker and one length byte per entry in base64 (03 02 01), then a bar and the joined
        // text.
        var cases = new (Func<bool> write, string expected)[]
        {
            (() => PlayerPrefz.SetIntArray("K", [1, -2]), "AQEAAAD+////"),
            (() => PlayerPrefz.SetFloatArray("K", [1f]), "AAAAgD8="),
            (() => PlayerPrefz.SetVector3("K", new Vector3(1, 2, 3)), "AAAAgD8AAABAAABAQA=="),        // Float marker
            (() => PlayerPrefz.SetVector3Array("K", [new Vector3(1, 2, 3)]), "BQAAgD8AAABAAABAQA=="),
            (() => PlayerPrefz.SetVector2Array("K", [new Vector2(-1, 2)]), "BAAAgL8AAABA"),
            (() => PlayerPrefz.SetQuaternionArray("K", [Quaternion.Identity]), "BgAAAAAAAAAAAAAAAAAAgD8="),
            (() => PlayerPrefz.SetColorArray("K", [new EngineColor(1f, 0.5f, 0f, 1f)]), "BwAAgD8AAAA/AAAAAAAAgD8="),
            (() => PlayerPrefz.SetStringArray("K", ["ab", "c"]), "AwIB|abc"),
        };
        foreach (var (write, expected) in cases)
        {
            Assert.True(write());
            Assert.Equal(expected, Prefs.GetString("K"));
        }
    }

    [Fact]
    public void EveryKindRoundTrips()
    {
        PlayerPrefz.SetIntArray("i", [int.MinValue, 0, int.MaxValue]);
        Assert.Equal(new[] { int.MinValue, 0, int.MaxValue }, PlayerPrefz.GetIntArray("i"));
        PlayerPrefz.SetFloatArray("f", [-0.25f, 3.5e7f]);
        Assert.Equal(new[] { -0.25f, 3.5e7f }, PlayerPrefz.GetFloatArray("f"));
        PlayerPrefz.SetVector2Array("v2", [new Vector2(1, 2), new Vector2(-3, 4)]);
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(-3, 4) }, PlayerPrefz.GetVector2Array("v2"));
        PlayerPrefz.SetVector3Array("v3", [new Vector3(1, 2, 3)]);
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, PlayerPrefz.GetVector3Array("v3"));
        // Components such as 0.1f are compared exactly, which works because the four bytes of each
        // float are stored and not a rounded decimal text.
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        PlayerPrefz.SetQuaternionArray("q", [q]);
        Assert.Equal(new[] { q }, PlayerPrefz.GetQuaternionArray("q"));
        var c = new EngineColor(0.1f, 0.2f, 0.3f, 0.4f);
        PlayerPrefz.SetColorArray("c", [c, c]);
        Assert.Equal(new[] { c, c }, PlayerPrefz.GetColorArray("c"));
        // A bar inside an entry does no harm: base64 has no bar in its alphabet, so the first one
        // in the stored text ends the lengths, and the lengths cut up the rest.
        PlayerPrefz.SetStringArray("s", ["", "Laneblaze", "x|y"]);
        Assert.Equal(new[] { "", "Laneblaze", "x|y" }, PlayerPrefz.GetStringArray("s"));

        PlayerPrefz.SetVector2("sv2", new Vector2(5, 6));
        Assert.Equal(new Vector2(5, 6), PlayerPrefz.GetVector2("sv2"));
        PlayerPrefz.SetVector3("sv3", new Vector3(5, 6, 7));
        Assert.Equal(new Vector3(5, 6, 7), PlayerPrefz.GetVector3("sv3"));
        PlayerPrefz.SetQuaternion("sq", q);
        Assert.Equal(q, PlayerPrefz.GetQuaternion("sq"));
        PlayerPrefz.SetColor("sc", c);
        Assert.Equal(c, PlayerPrefz.GetColor("sc"));
        Assert.Equal(new Vector3(9, 9, 9), PlayerPrefz.GetVector3("absent", new Vector3(9, 9, 9)));

        PlayerPrefz.SetBool("b", true);
        Assert.Equal(1, Prefs.GetInt("b"));
        Assert.True(PlayerPrefz.GetBool("b"));
        Prefs.SetInt("b", 2);
        Assert.False(PlayerPrefz.GetBool("b"));   // only exactly 1 is true
        Assert.True(PlayerPrefz.GetBool("absent", true));
    }

    /// <summary>
    /// The low int is the bottom 32 bits, the high int the value shifted down by 32. For
    /// 0xFFFF_FFFF the halves are -1 and 0, so reading has to widen the low half without its sign;
    /// sign extension would turn the result into -1.
    /// </summary>
    [Theory]
    [InlineData(0L, 0, 0)]
    [InlineData(-1L, -1, -1)]
    [InlineData(0x1_0000_0001L, 1, 1)]
    [InlineData(0xFFFF_FFFFL, -1, 0)]
    [InlineData(long.MaxValue, -1, int.MaxValue)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    public void LongsAreTwoIntegers(long value, int low, int high)
    {
        Assert.True(PlayerPrefz.SetLong("L", value));
        Assert.Equal(low, Prefs.GetInt("L_lowBits"));
        Assert.Equal(high, Prefs.GetInt("L_highBits"));
        Assert.Equal(value, PlayerPrefz.GetLong("L"));
        Assert.Equal(value, PlayerPrefz.GetLong("L", 42));
        Assert.Equal(42, PlayerPrefz.GetLong("absent", 42));
    }

    [Fact]
    public void ALongThatCannotBeStoredIsReportedNotThrown()
    {
        using var log = new LogCapture();
        Assert.False(PlayerPrefz.SetLong("", 5));
        Assert.True(log.Contains("Could not store preference value", LogLevel.Error));
        // Neither half may stay behind, since a lone half would read back as a different number.
        Assert.Equal(0, Prefs.Count);
    }

    [Fact]
    public void DamagedOrMistypedNumericArraysReadAsEmpty()
    {
        using var log = new LogCapture();
        // Seven bytes follow the marker, which is not a whole number of four-byte ints.
        Prefs.SetString("K", "AQEAAAD+//8=");    // int marker, 7 bytes
        Assert.Empty(PlayerPrefz.GetIntArray("K"));
        Assert.True(log.Contains("Corrupt preference file for K", LogLevel.Error));
        PlayerPrefz.SetIntArray("K", [1]);
        Assert.Empty(PlayerPrefz.GetFloatArray("K"));
        Assert.True(log.Contains("K is not a Float array", LogLevel.Error));
        // K still holds an int array. The single-vector getter answers with its default where the
        // array getters answer with an empty array.
        Assert.Equal(new Vector3(1, 1, 1), PlayerPrefz.GetVector3("K", new Vector3(1, 1, 1)));
        // 32 flags take 1 + 4 + 4 = 9 bytes. The 8 bytes after the marker would divide evenly into
        // two ints, so only the marker check can reject them.
        PlayerPrefz.SetBoolArray("B", new bool[32]);   // 9 bytes: whole numbers, wrong marker
        Assert.Empty(PlayerPrefz.GetIntArray("B"));
        Assert.True(log.Contains("B is not a Int32 array", LogLevel.Error));
        // The lengths decode to 5 and 1, so six characters are promised and two follow the bar.
        Prefs.SetString("S", "AwUB|ab");          // lengths promise more text than is there
        Assert.Empty(PlayerPrefz.GetStringArray("S"));
        Assert.True(log.Contains("Corrupt preference file for S", LogLevel.Error));
    }

    [Fact]
    public void StringArraysRefuseNullsAndLongStringsAndStoreNothing()
    {
        using var log = new LogCapture();
        Assert.False(PlayerPrefz.SetStringArray("S", ["a", null!]));
        Assert.True(log.Contains("Can't save null entries in the string array when setting S", LogLevel.Error));
        // An entry's length is stored in one byte, so 255 is the longest that fits.
        Assert.False(PlayerPrefz.SetStringArray("S", [new string('x', 256)]));
        Assert.True(log.Contains("Strings cannot be longer than 255 characters when setting S", LogLevel.Error));
        Assert.False(Prefs.HasKey("S"));
        Assert.True(PlayerPrefz.SetStringArray("S", [new string('x', 255)]));
        Assert.Single(PlayerPrefz.GetStringArray("S"));
    }

    [Fact]
    public void SaveBytesStoresBase64AndShowArrayTypeNamesTheMarker()
    {
        // SaveBytes adds no marker or count: the caller's bytes are the whole block, and
        // ShowArrayType reads the kind from the first of them.
        Assert.True(PlayerPrefz.SaveBytes("K", [2, 3, 0, 0, 0, 5]));
        Assert.Equal("AgMAAAAF", Prefs.GetString("K"));
        using var log = new LogCapture();
        PlayerPrefz.ShowArrayType("K");
        Assert.True(log.Contains("K is a Bool array"));
    }
}
