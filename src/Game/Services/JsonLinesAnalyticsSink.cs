using System.Globalization;
using System.Text.Json;
using Laneblaze.Engine;

namespace Laneblaze.Game.Services;

/// <summary>
/// Analytics kept on this machine: each event is appended as one JSON line (UTC time, name, parameter,
/// value, user id, session) to a file in the data folder. When the file would pass its size limit it is
/// moved aside to "<c>name.1.jsonl</c>" (replacing the older one) and a new file starts, so the two
/// files never hold much more than twice the limit. Nothing is ever sent anywhere.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const long DefaultMaxBytes = 256 * 1024;

    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private bool _enabled = true, _warned;
    private string _userId = "";
    private TimeSpan _sessionTimeout = TimeSpan.FromMinutes(30);
    private DateTime _lastEvent = DateTime.MinValue;
    private int _session;

    public JsonLinesAnalyticsSink(string path, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null)
    {
        FilePath = path;
        MaxBytes = Math.Max(256, maxBytes);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>Where the file goes when it is full.</summary>
    public string RotatedPath => Path.ChangeExtension(FilePath, null) + ".1" + Path.GetExtension(FilePath);

    public bool Enabled => _enabled;
    public string UserId => _userId;
    public IReadOnlyDictionary<string, string> UserProperties => _properties;

    /// <summary>The session number: it goes up when an event comes after more than the session timeout of quiet.</summary>
    public int Session => _session;

    public AnalyticsDependencyStatus CheckAndFixDependencies()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return AnalyticsDependencyStatus.UnavailableStorage;
        }
    }

    public void SetCollectionEnabled(bool enabled) => _enabled = enabled;
    public void SetUserProperty(string name, string value) => _properties[name] = value;
    public void SetUserId(string userId) => _userId = userId ?? "";
    public void SetSessionTimeout(TimeSpan timeout) => _sessionTimeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromMinutes(30);

    public void LogEvent(string name, string parameterName, int value)
    {
        if (!_enabled) return;
        var now = _utcNow();
        if (_session == 0 || now - _lastEvent > _sessionTimeout) _session++;
        _lastEvent = now;
        var line = Line(now, name ?? "", parameterName ?? "", value, _userId, _session);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) Rotate();
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(line, 0, line.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a full disk or a locked file loses this event, never the game
            if (_warned) return;
            _warned = true;
            Log.Warning("analytics: could not write " + FilePath + ": " + ex.Message);
        }
    }

    private void Rotate()
    {
        File.Move(FilePath, RotatedPath, true);
    }

    /// <summary>One event as a UTF-8 JSON line, newline included.</summary>
    public static byte[] Line(DateTime utc, string name, string parameterName, int value, string userId, int session)
    {
        using var ms = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteString("parameter", parameterName);
            w.WriteNumber("value", value);
            w.WriteString("user", userId);
            w.WriteNumber("session", session);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
