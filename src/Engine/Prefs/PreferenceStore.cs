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
    private readonly HashSet<string> _saveFailures = new(StringComparer.Ordinal);

    /// <summary>Opens the temporary file a save writes; tests put a failing stream here.</summary>
    internal Func<string, Stream>? OpenTempFile { get; set; }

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

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.Int) return v.Int;
        ReportKind(key, v.Kind, "a whole number");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.Float) return v.Float;
        ReportKind(key, v.Kind, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.String) return v.String!;
        ReportKind(key, v.Kind, "text");
        return defaultValue;
    }

    private readonly HashSet<string> _mistyped = new(StringComparer.Ordinal);

    /// <summary>
    /// A value of the wrong kind (a balance stored as text) reads as the default, once said by its key.
    /// The file as it was is kept aside first: the next save writes the default over the value.
    /// </summary>
    private void ReportKind(string key, PrefKind stored, string wanted)
    {
        if (!_mistyped.Add(key)) return;
        string? aside = _mistyped.Count == 1 && FilePath is not null && File.Exists(FilePath) ? KeepAside(FilePath) : null;
        Log.Warning($"Preferences entry \"{key}\" holds {KindName(stored)}, not {wanted}; its default applies" +
                    (aside is null ? "." : $" (the file as it was is kept as \"{aside}\")."));
    }

    private static string KindName(PrefKind k) => k switch { PrefKind.Int => "a whole number", PrefKind.Float => "a number", _ => "text" };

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

    /// <summary>
    /// Writes pending changes. Returns false when the file cannot be written: the last good file stays
    /// as it was, each kind of failure is reported once, and the changes stay pending for the next try.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null) { _dirty = false; return true; }
        if (!_dirty && File.Exists(FilePath)) return true;
        var tmp = FilePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = OpenTempFile?.Invoke(tmp) ?? new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes);
                if (fs is FileStream file) file.Flush(true);
                else fs.Flush();
            }
            if (File.Exists(FilePath)) File.Replace(tmp, FilePath, FilePath + ".bak", true);
            else File.Move(tmp, FilePath);
        }
        catch (Exception ex)
        {
            // A half-written temporary file only takes room on a disk that may already be full.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (_saveFailures.Add(ex.GetType().Name + "/" + ex.HResult))
                Log.Error($"Preferences could not be saved to \"{FilePath}\": {ex.Message}; the last saved file is kept and saving is retried.");
            return false;
        }
        _dirty = false;
        if (_saveFailures.Count > 0)
        {
            _saveFailures.Clear();
            Log.Message($"Preferences saved to \"{FilePath}\" again.");
        }
        Saved?.Invoke(FilePath);
        return true;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            // Sorted as plain strings: the ordering code over the key-value pairs is not in the
            // precompiled image and was compiled on the spot, which made the first save of a start slow.
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float: w.WriteString("float", v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", v.String); break;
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
        var bak = path + ".bak";
        var main = TryLoadFile(path, out var error);
        if (main == FileRead.Loaded) return;
        if (main == FileRead.Missing)
        {
            // No main file: a crash between write and rename may have left only the backup.
            if (File.Exists(bak)) RestoreFromBackup(bak, "");
            return;
        }
        var aside = KeepAside(path);
        Log.Error($"Preferences file \"{path}\" is unreadable ({error}); " +
                  (aside is null ? "it could not be copied aside." : $"kept a copy as \"{aside}\"."));
        _values.Clear();
        if (File.Exists(bak)) { if (RestoreFromBackup(bak, "too ")) _dirty = true; }
        else Log.Error($"There is no backup of \"{path}\"; the preferences start from their defaults.");
    }

    private bool RestoreFromBackup(string bak, string too)
    {
        if (TryLoadFile(bak, out var error) == FileRead.Loaded)
        {
            Log.Warning($"Preferences restored from backup \"{bak}\".");
            return true;
        }
        _values.Clear();
        var aside = KeepAside(bak);
        Log.Error($"The backup \"{bak}\" is unreadable {too}({error})" +
                  (aside is null ? "" : $", kept a copy as \"{aside}\"") + "; the preferences start from their defaults.");
        return false;
    }

    /// <summary>Copies a damaged file under a name no earlier copy has; null when it cannot be copied.</summary>
    private static string? KeepAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            var aside = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside)) continue;
            try
            {
                File.Copy(path, aside, false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }   // taken meanwhile: try the next name
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    private enum FileRead { Missing, Loaded, Unreadable }

    /// <summary>
    /// Reads a file entry by entry: a damaged entry is reported with its key and dropped alone. Only a
    /// file that is not the store's JSON at all counts as unreadable.
    /// </summary>
    private FileRead TryLoadFile(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return FileRead.Missing;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return FileRead.Unreadable;
        }
        // Editors like to put a UTF-8 byte-order mark in front of otherwise good JSON.
        var json = new ReadOnlyMemory<byte>(bytes);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "no \"values\" object";
                return FileRead.Unreadable;
            }
            var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            int damaged = 0;
            foreach (var p in values.EnumerateObject())
            {
                string key = "(a key that is not valid text)", why;
                PrefValue v;
                bool ok;
                try
                {
                    key = p.Name;
                    ok = TryReadEntry(p.Value, out v, out why);
                }
                catch (InvalidOperationException ex)   // text that is not valid UTF-16 (a lone surrogate escape)
                {
                    ok = false;
                    v = default;
                    why = ex.Message;
                }
                if (ok) loaded[key] = v;
                else
                {
                    damaged++;
                    Log.Warning($"Preferences entry \"{key}\" in \"{path}\" is damaged ({why}); it is dropped and its default applies.");
                }
            }
            if (damaged > 0 && KeepAside(path) is { } aside)
                Log.Warning($"Kept a copy of \"{path}\" with its {damaged} damaged entr{(damaged == 1 ? "y" : "ies")} as \"{aside}\".");
            _values.Clear();
            foreach (var kv in loaded) _values[kv.Key] = kv.Value;
            return FileRead.Loaded;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return FileRead.Unreadable;
        }
    }

    private static bool TryReadEntry(JsonElement e, out PrefValue value, out string why)
    {
        value = default;
        why = "";
        if (e.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n))
            {
                value = new PrefValue(PrefKind.Int, n, 0f, null);
                return true;
            }
            why = "\"int\" is not a 32-bit integer: " + Clip(i.GetRawText());
            return false;
        }
        if (e.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.String &&
                float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x))
            {
                value = new PrefValue(PrefKind.Float, 0, x, null);
                return true;
            }
            why = "\"float\" is not a number in text: " + Clip(f.GetRawText());
            return false;
        }
        if (e.TryGetProperty("string", out var s))
        {
            if (s.ValueKind == JsonValueKind.String)
            {
                value = new PrefValue(PrefKind.String, 0, 0f, s.GetString() ?? "");
                return true;
            }
            why = "\"string\" is not a string: " + Clip(s.GetRawText());
            return false;
        }
        why = "no value";
        return false;
    }

    private static string Clip(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private enum PrefKind { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);
}
