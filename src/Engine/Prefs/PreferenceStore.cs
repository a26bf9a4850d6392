using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Laneblaze.Engine;

/// <summary>
/// The key/value preference store: ints, floats and strings by key. Backed by a JSON file that is
/// written atomically (temporary file, then rename, keeping the previous file as ".bak"); a corrupt
/// file is reported, set aside, and the backup is used instead. Without a path it lives in memory.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private double _lastSave;

    public string? FilePath { get; }

    /// <summary>Seconds of real time between automatic saves of pending changes; 0 turns them off.</summary>
    public double AutoSaveInterval { get; set; } = 2.0;

    public bool IsDirty => _dirty;
    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Raised after every successful write, with the path written.</summary>
    public event Action<string>? Saved;

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is not null) Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.String, 0, 0f, value ?? ""));

    private void Set(string key, PrefValue v)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(v)) return;
        _values[key] = v;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    internal void AutoSave(double now)
    {
        if (!_dirty || FilePath is null || AutoSaveInterval <= 0) return;
        if (now - _lastSave < AutoSaveInterval) return;
        _lastSave = now;
        Save();
    }

    /// <summary>Writes pending changes. Returns false (and logs) when the file cannot be written.</summary>
    public bool Save()
    {
        if (FilePath is null) { _dirty = false; return true; }
        if (!_dirty && File.Exists(FilePath)) return true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(FilePath)) File.Replace(tmp, FilePath, FilePath + ".bak", true);
            else File.Move(tmp, FilePath);
            _dirty = false;
            Saved?.Invoke(FilePath);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Preferences could not be saved to \"{FilePath}\": {ex.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(kv.Key);
                switch (kv.Value.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", kv.Value.Int); break;
                    case PrefKind.Float: w.WriteString("float", kv.Value.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", kv.Value.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        if (TryLoadFile(path, out var error)) return;
        if (error is null)
        {
            // No main file: a crash between write and rename may have left only the backup.
            if (File.Exists(path + ".bak") && TryLoadFile(path + ".bak", out _))
                Log.Warning($"Preferences restored from backup \"{path}.bak\".");
            return;
        }
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Copy(path, aside, true); } catch { /* best effort */ }
        Log.Error($"Preferences file \"{path}\" is unreadable ({error}); kept a copy as \"{aside}\".");
        _values.Clear();
        if (File.Exists(path + ".bak") && TryLoadFile(path + ".bak", out _))
        {
            Log.Warning($"Preferences restored from backup \"{path}.bak\".");
            _dirty = true;
        }
    }

    private bool TryLoadFile(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var values = doc.RootElement.GetProperty("values");
            var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject())
            {
                if (p.Value.TryGetProperty("int", out var i)) loaded[p.Name] = new PrefValue(PrefKind.Int, i.GetInt32(), 0f, null);
                else if (p.Value.TryGetProperty("float", out var f))
                    loaded[p.Name] = new PrefValue(PrefKind.Float, 0, float.Parse(f.GetString()!, CultureInfo.InvariantCulture), null);
                else if (p.Value.TryGetProperty("string", out var s)) loaded[p.Name] = new PrefValue(PrefKind.String, 0, 0f, s.GetString() ?? "");
                else throw new FormatException($"entry \"{p.Name}\" has no value");
            }
            _values.Clear();
            foreach (var kv in loaded) _values[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException or DecoderFallbackException)
        {
            error = ex.Message;
            return false;
        }
        catch (IOException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    private enum PrefKind { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);
}
