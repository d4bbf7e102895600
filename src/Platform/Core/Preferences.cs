/*
 * Typed key-value settings behind a static front, with storage left to an interchangeable store.
 * Each call on the front looks up the store of the current host, so a host must exist first.
 * Writes wrap the value with its kind, and reads hand it back only if the kind matches, otherwise
 * the caller's default. Changes are committed by a separate save call, whose failure is logged
 * rather than thrown.
 */
namespace Platform;

/// <summary>Where preferences live. Values are typed: an int read as a float answers the default.</summary>
public interface IPreferenceStore
{
    bool TryGet(string key, out PreferenceValue value);

    void Set(string key, PreferenceValue value);

    bool Delete(string key);

    void DeleteAll();

    /// <summary>Writes pending changes so that a crash afterwards loses nothing.</summary>
    void Save();
}

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// Kind tells which of the three payload fields counts; the factories leave the others at zero or
/// null.
/// </summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Int, double Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}

/// <summary>The persistent key-value preferences of the player.</summary>
public static class Preferences
{
    private static IPreferenceStore Store => GameHost.Current.PreferenceStore;

    /// <summary>
    /// No conversion between kinds: after SetFloat("a", 2f), GetInt("a", 7) answers 7, not 2.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store.TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(key, out var v) && v.Kind == PreferenceKind.String ? v.Text ?? defaultValue : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(Check(key), PreferenceValue.Of(value));

    public static void SetFloat(string key, float value) => Store.Set(Check(key), PreferenceValue.Of(value));

    /// <summary>
    /// A null value is stored as an empty string, so the key then exists and HasKey answers true.
    /// </summary>
    public static void SetString(string key, string value) => Store.Set(Check(key), PreferenceValue.Of(value ?? string.Empty));

    /// <summary>
    /// True for a value of any kind, so a typed getter may still answer its default for the same
    /// key.
    /// </summary>
    public static bool HasKey(string key) => Store.TryGet(key, out _);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Callers get no sign of a failed save beyond the logged error.
    /// </summary>
    public static void Save()
    {
        try
        {
            Store.Save();
        }
        catch (Exception ex)
        {
            Debug.LogError("Preferences: save failed: " + ex.Message);
        }
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}

/// <summary>Preferences in memory only (tests, or when nothing may touch the disk).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value) => _values[key] = value;

    public bool Delete(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Nothing to write, so it only counts the calls.
    /// </summary>
    public void Save() => SaveCount++;
}
