using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-prefs-" + Guid.NewGuid().ToString("N"));
    private string File => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void ValuesSurviveAReloadWithTheirTypes()
    {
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
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void CorruptFileIsReportedSetAsideAndBackupUsed()
    {
        var s = new PreferenceStore(File);
        s.SetInt("A", 1);
        s.Save();
        s.SetInt("A", 2);
        s.Save();                       // A=1 is now the backup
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
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllBytes(File, new byte[] { 0xFF, 0x00, 0x13 });
        using var log = new LogCapture();
        var t = new PreferenceStore(File);
        Assert.Equal(0, t.Count);
        Assert.True(log.Contains("unreadable", LogLevel.Error));
    }
}

public sealed class DataFolderAndLogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(GameHost.DataDirectoryVariable, null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void TheDataFolderCanBeMovedByTheEnvironment()
    {
        Environment.SetEnvironmentVariable(GameHost.DataDirectoryVariable, _dir);
        Assert.Equal(_dir, GameHost.DefaultDataDirectory());
        Environment.SetEnvironmentVariable(GameHost.DataDirectoryVariable, null);
        Assert.EndsWith("laneblaze", GameHost.DefaultDataDirectory());
    }

    [Fact]
    public void TheLogFileGetsEveryLevelAndKeepsThePreviousRun()
    {
        var path = Path.Combine(_dir, "laneblaze.log");
        using (var first = new FileLogSink(path))
        {
            Log.AddSink(first);
            Log.Message("first run");
            Log.RemoveSink(first);
        }
        using (var second = new FileLogSink(path))
        {
            Log.AddSink(second);
            Log.Warning("careful");
            Log.Error("broken");
            Log.RemoveSink(second);
        }
        var text = File.ReadAllText(path);
        Assert.Contains("warn  careful", text);
        Assert.Contains("error broken", text);
        Assert.DoesNotContain("first run", text);
        Assert.Contains("first run", File.ReadAllText(path + ".1"));
    }
}
