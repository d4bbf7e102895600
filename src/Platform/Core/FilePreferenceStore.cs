using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Preferences in one JSON file. A save writes a temporary file beside it, flushes it to the disk and renames
/// it over the old one, so a crash at any point leaves either the old or the new store, never a broken one.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Action<string, string> _moveAside;
    private bool _dirty;

    public FilePreferenceStore(string path)
        : this(path, (from, to) => File.Move(from, to, overwrite: true))
    {
    }

    /// <summary>With the way a broken file is moved aside (a seam for tests of a file that cannot be moved).</summary>
    internal FilePreferenceStore(string path, Action<string, string> moveAside)
    {
        FilePath = path;
        _moveAside = moveAside;
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// False when a broken file could not be moved aside: the store then lives in memory only and
    /// never writes, so the file is left as it was found.
    /// </summary>
    public bool Persistent { get; private set; } = true;

    /// <summary>Called with the temporary file fully written, before the rename (a seam for crash tests).</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>The store in the user's configuration folder: company/product/preferences.json.</summary>
    public static FilePreferenceStore ForUser(string company, string product) =>
        new(System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
            company,
            product,
            "preferences.json"));

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value)
    {
        if (!_values.TryGetValue(key, out var old) || old != value)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    public bool Delete(string key)
    {
        var removed = _values.Remove(key);
        _dirty |= removed;
        return removed;
    }

    public void DeleteAll()
    {
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    public void Save()
    {
        if (!Persistent || (!_dirty && File.Exists(FilePath)))
        {
            return;
        }

        var directory = System.IO.Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var key in _values.Keys.OrderBy(k => k, StringComparer.Ordinal))
                {
                    var v = _values[key];
                    writer.WritePropertyName(key);
                    writer.WriteStartObject();
                    switch (v.Kind)
                    {
                        case PreferenceKind.Int:
                            writer.WriteNumber("int", v.Int);
                            break;
                        case PreferenceKind.Float when double.IsFinite(v.Float):
                            writer.WriteNumber("float", v.Float);
                            break;
                        case PreferenceKind.Float:
                            // JSON has no number for NaN or the infinities; written as text, they would
                            // otherwise make every later save of the store fail.
                            writer.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            writer.WriteString("string", v.Text);
                            break;
                    }

                    writer.WriteEndObject();
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        BeforeCommit?.Invoke(temp);
        File.Move(temp, FilePath, overwrite: true);
        _dirty = false;
    }

    private void Load()
    {
        // A leftover temporary file is a save that never finished: the store on disk is the last good one.
        TryDelete(FilePath + ".tmp");
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            // A byte-order mark (some editors write one) is not part of the JSON text.
            var bytes = File.ReadAllBytes(FilePath).AsMemory();
            if (bytes.Span.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            using var doc = JsonDocument.Parse(bytes);
            // Valid JSON that is not an object (an array, a number) is as unreadable as broken text.
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var entry = property.Value;
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                if (entry.TryGetProperty("int", out var i) && i.TryGetInt64(out var iv))
                {
                    _values[property.Name] = new PreferenceValue(PreferenceKind.Int, iv, 0, null);
                }
                else if (entry.TryGetProperty("float", out var f) && (f.ValueKind == JsonValueKind.Number
                    ? f.TryGetDouble(out var fv)
                    : f.ValueKind == JsonValueKind.String && double.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out fv)))
                {
                    _values[property.Name] = new PreferenceValue(PreferenceKind.Float, 0, fv, null);
                }
                else if (entry.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                {
                    _values[property.Name] = PreferenceValue.Of(s.GetString()!);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Keep the unreadable file for inspection rather than overwrite it on the next save.
            _values.Clear();
            var aside = FilePath + ".broken-" + SystemTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                _moveAside(FilePath, aside);
                Debug.LogError("Preferences: " + FilePath + " is unreadable (" + ex.Message + "); moved to " + aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Persistent = false;
                Debug.LogError("Preferences: " + FilePath + " is unreadable (" + ex.Message + ") and cannot be moved aside ("
                    + moveError.Message + "); starting on defaults, and preferences will not be kept");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
