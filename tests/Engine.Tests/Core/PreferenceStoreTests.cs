/*
 * Checks how preferences are saved, reloaded and recovered, and how the game host and the log sink
 * use their folders. Each test works in its own GUID-named temp folder, deleted in Dispose, so
 * tests can run side by side. The usual path is to write a file, through the store or by hand,
 * then build a new PreferenceStore on the same path, because loading happens in the constructor. A
 * LogCapture must therefore exist before that constructor runs, or the messages logged during
 * loading are missed. Damage to the whole file falls back to the backup, while damage to one entry
 * costs only that entry.
 */
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the static file calls
    /// below are written with their full name.
    /// </summary>
    private string File => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // The check matters when a test ends before anything has created the folder, since
        // Directory.Delete throws on a missing path.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void ValuesSurviveAReloadWithTheirTypes()
    {
        // The folder doesn't exist yet at this point, so loading must accept a missing file and
        // Save must create the directory itself.
        var s = new PreferenceStore(File);
        s.SetInt("P_COINS", 1234);
        s.SetFloat("VOL", 0.1f);
        s.SetString("NAME", "Zoë \"quoted\"");
        Assert.True(s.Save());
        var t = new PreferenceStore(File);
        Assert.Equal(1234, t.GetInt("P_COINS"));
        Assert.Equal(0.1f, t.GetFloat("VOL"));
        Assert.Equal("Zoë \"quoted\"", t.GetString("NAME"));
        Assert.Equal(7, t.GetInt("VOL", 7));   // wrong type reads the default
        // Save must not leave its temporary file beside the finished one.
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    // The file is stable from one save to the next: keys in ordinal order (capitals first, digits by
    // character), however the values were set, removed and set again.
    [Fact]
    public void TheFileListsKeysInOrdinalOrderWhateverOrderTheyWereSetIn()
    {
        var s = new PreferenceStore(File);
        // Ordinal order compares character codes: "Z10" precedes "Z9" because '1' is below '9',
        // "Zoë" follows both because 'o' is above the digits, and '_' falls between 'Z' and 'a'.
        foreach (var k in new[] { "b", "Z10", "a", "_x", "Z9", "B", "aa", "Zoë" }) s.SetInt(k, k.Length);
        // Removing the key and setting it again, now as a string, makes it the most recent entry,
        // yet it must still be listed between "_x" and "aa".
        s.DeleteKey("a");
        s.SetString("a", "again");
        Assert.True(s.Save());
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(File));
        var keys = doc.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "B", "Z10", "Z9", "Zoë", "_x", "a", "aa", "b" }, keys);
        Assert.Equal("again", new PreferenceStore(File).GetString("a"));
    }

    [Fact]
    public void CorruptFileIsReportedSetAsideAndBackupUsed()
    {
        var s = new PreferenceStore(File);
        s.SetInt("A", 1);
        s.Save();
        s.SetInt("A", 2);
        s.Save();                       // A=1 is now the backup
        // Only the main file is overwritten. Reading 1 below therefore proves the value came from
        // the backup, since the damaged file had held 2.
        System.IO.File.WriteAllText(File, "{ not json");
        using var log = new LogCapture();
        var t = new PreferenceStore(File);
        Assert.True(log.Contains("unreadable", LogLevel.Error));
        Assert.Equal(1, t.GetInt("A"));
        Assert.NotEmpty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void GarbageWithoutBackupStartsEmptyWithoutThrowing()
    {
        // No Save runs in this test, so the folder has to be made by hand before the raw bytes can
        // be written.
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllBytes(File, new byte[] { 0xFF, 0x00, 0x13 });
        using var log = new LogCapture();
        var t = new PreferenceStore(File);
        Assert.Equal(0, t.Count);
        Assert.True(log.Contains("unreadable", LogLevel.Error));
    }
}

public sealed class DamagedPreferenceEntryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-entries-" + Guid.NewGuid().ToString("N"));
    private string File => Path.Combine(_dir, "prefs.json");

    public DamagedPreferenceEntryTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Builds a document with the raw JSON fragment placed after one good entry and before three
    /// others, so a loader that gave up at the bad entry would lose the later ones and fail the
    /// test. The fragment is inserted unescaped, so it must be valid JSON syntax by itself.
    /// </summary>
    private static string Doc(string bad) =>
        "{ \"version\": 1, \"values\": { \"_COINS_\": { \"int\": 45000 }, \"BAD\": " + bad +
        ", \"VOL\": { \"float\": \"0.25\" }, \"R_RANK\": { \"int\": 7 }, \"NAME\": { \"string\": \"ace\" } } }";

    /// <summary>
    /// Each case is well-formed JSON with a wrong shape, type or range. For example, 2147483648 is
    /// one more than int.MaxValue, and 2.5 has a fraction an int can't hold.
    /// </summary>
    [Theory]
    [InlineData("{ \"int\": \"12\" }")]              // an int stored as a string
    [InlineData("{ \"float\": 1.5 }")]                 // a float stored as a number
    [InlineData("{ }")]                                 // an empty object
    [InlineData("{ \"int\": 2147483648 }")]            // out of range
    [InlineData("{ \"int\": 1e20 }")]
    [InlineData("{ \"int\": 2.5 }")]
    [InlineData("{ \"float\": \"fast\" }")]
    [InlineData("{ \"string\": 12 }")]
    [InlineData("{ \"string\": \"\\ud800\" }")]      // a lone surrogate
    [InlineData("[ 1, 2 ]")]
    [InlineData("null")]
    public void ADamagedEntryIsDroppedAloneAndReportedByKey(string bad)
    {
        System.IO.File.WriteAllText(File, Doc(bad));
        using var log = new LogCapture();
        var s = new PreferenceStore(File);
        Assert.Equal(45000, s.GetInt("_COINS_"));
        Assert.Equal(7, s.GetInt("R_RANK"));
        Assert.Equal(0.25f, s.GetFloat("VOL"));
        Assert.Equal("ace", s.GetString("NAME"));
        // The damaged key must be absent altogether, not present with a default value.
        Assert.False(s.HasKey("BAD"));
        Assert.True(log.Contains("\"BAD\"", LogLevel.Warning));
        // "unreadable" is the wording for a file rejected as a whole, so its absence shows that
        // the loader kept the document and dropped just one entry.
        Assert.False(log.Contains("unreadable"));
        // Nothing is lost: the file as it was is kept aside before any later save rewrites it.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(Doc(bad), System.IO.File.ReadAllText(aside));
    }

    [Fact]
    public void AValueOfTheWrongKindReadsTheDefaultAndIsSaidOnceByItsKey()
    {
        // Both entries are valid in themselves, so the mismatch shows up only when a getter of
        // another type asks for them. The document also has no "version" and must still load.
        System.IO.File.WriteAllText(File, "{ \"values\": { \"_COINS_\": { \"string\": \"45000\" }, \"R_RANK\": { \"int\": 9 } } }");
        using var log = new LogCapture();
        var s = new PreferenceStore(File);
        Assert.Equal(3000, s.GetInt("_COINS_", 3000));
        Assert.Equal(3000, s.GetInt("_COINS_", 3000));
        // A stored int isn't converted for GetFloat: the default 0.5 comes back, and the next line
        // shows that the 9 is still there for GetInt.
        Assert.Equal(0.5f, s.GetFloat("R_RANK", 0.5f));
        Assert.Equal(9, s.GetInt("R_RANK"));
        // Two reads of the same key give one message, so a getter called every frame can't flood
        // the log.
        Assert.Equal(1, log.Entries.Count(e => e.Text.Contains("\"_COINS_\" holds text, not a whole number")));
        Assert.True(log.Contains("\"R_RANK\" holds a whole number, not a number", LogLevel.Warning));
        // the value is not lost with the next save: the file as it was is kept aside once
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains("45000", System.IO.File.ReadAllText(aside));
    }

    [Fact]
    public void AByteOrderMarkBeforeGoodJsonIsAccepted()
    {
        var body = System.Text.Encoding.UTF8.GetBytes(Doc("{ \"int\": 1 }"));
        // The mark is written as explicit bytes ahead of the UTF-8 body, so the store meets EF BB
        // BF at the very start of the file.
        System.IO.File.WriteAllBytes(File, [0xEF, 0xBB, 0xBF, .. body]);
        using var log = new LogCapture();
        var s = new PreferenceStore(File);
        Assert.Equal(45000, s.GetInt("_COINS_"));
        Assert.Equal(1, s.GetInt("BAD"));
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void ADamagedBackupIsSaidToBeDamagedToo()
    {
        // The main file breaks off in the middle of the object and the backup isn't JSON at all,
        // so neither can supply values and the store starts empty.
        System.IO.File.WriteAllText(File, "{ \"values\": ");
        System.IO.File.WriteAllText(File + ".bak", "\u0000\u0001garbage");
        using var log = new LogCapture();
        var s = new PreferenceStore(File);
        Assert.Equal(0, s.Count);
        Assert.True(log.Contains("prefs.json\" is unreadable", LogLevel.Error));
        Assert.True(log.Contains("prefs.json.bak\" is unreadable too", LogLevel.Error));
        // The pattern is wider than in the other tests so that it also counts the copy made of the
        // backup: one for each damaged file.
        Assert.Equal(2, Directory.GetFiles(_dir, "*.corrupt-*").Length);
    }

    [Fact]
    public void AMissingBackupIsSaid()
    {
        System.IO.File.WriteAllText(File, "not json at all");
        using var log = new LogCapture();
        // The instance is discarded because constructing it is enough to load the file and log the
        // result.
        _ = new PreferenceStore(File);
        Assert.True(log.Contains("no backup", LogLevel.Error));
    }

    [Fact]
    public void ACopyKeptAsideNeverOverwritesAnEarlierOne()
    {
        var texts = new[] { "{ first damage", "{ second damage", "{ third damage" };
        foreach (var t in texts)
        {
            System.IO.File.WriteAllText(File, t);
            _ = new PreferenceStore(File);   // within the same second, so the time stamp alone would collide
        }
        // Directory.GetFiles promises no order, so both sides are sorted before comparing. A copy
        // that replaced an earlier one would leave fewer than three texts.
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(System.IO.File.ReadAllText).OrderBy(x => x).ToArray();
        Assert.Equal(texts.OrderBy(x => x).ToArray(), kept);
    }
}

public sealed class DataFolderAndLogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void AHostMadeWithoutAFolderWritesUnderTheTempFolderNotTheUsersData()
    {
        using var host = new GameHost();
        // A host with no folder given must stay out of the real user's data, otherwise running the
        // tests could change saved preferences.
        Assert.StartsWith(Path.GetTempPath(), host.DataDirectory);
        using var given = new GameHost(_dir);
        Assert.Equal(_dir, given.DataDirectory);
    }

    [Fact]
    public void TheLogFileGetsEveryLevelAndKeepsThePreviousRun()
    {
        var path = Path.Combine(_dir, "laneblaze.log");
        using (var first = new FileLogSink(path))
        {
            // The sink is attached only for the lines it should receive and removed before it is
            // disposed, so that later log calls don't reach a closed file.
            Log.AddLocalSink(first);
            Log.Message("first run");
            Log.RemoveLocalSink(first);
        }
        // Opening a second sink on the same path stands for the next run: the earlier text moves
        // to the ".1" file and the main file starts afresh.
        using (var second = new FileLogSink(path))
        {
            Log.AddLocalSink(second);
            Log.Warning("careful");
            Log.Error("broken");
            Log.RemoveLocalSink(second);
        }
        var text = File.ReadAllText(path);
        // Two spaces follow "warn" and one follows "error", so the message text starts in the same
        // column for both.
        Assert.Contains("warn  careful", text);
        Assert.Contains("error broken", text);
        Assert.DoesNotContain("first run", text);
        Assert.Contains("first run", File.ReadAllText(path + ".1"));
    }
}
