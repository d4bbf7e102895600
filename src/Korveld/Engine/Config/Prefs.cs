using Platform;

namespace Engine;

/// <summary>Typed front of the preferences store for the app's own settings.</summary>
public static class Prefs
{
    /// <summary>The stored key: the member's name, followed directly by the app version when asked.</summary>
    public static string GetKey(PrefsKind kind, bool byVersion)
    {
        var key = kind.ToString();
        return byVersion ? key + The.config?.Version : key;
    }

    public static int GetInt(PrefsKind kind, int defaultValue) => Preferences.GetInt(kind.ToString(), defaultValue);

    public static void SetInt(PrefsKind kind, int value) => Preferences.SetInt(kind.ToString(), value);

    public static float GetFloat(PrefsKind kind, float defaultValue) => Preferences.GetFloat(kind.ToString(), defaultValue);

    public static void SetFloat(PrefsKind kind, float value) => Preferences.SetFloat(kind.ToString(), value);

    /// <summary>
    /// The string under the kind's key, or the default. A protected value is decrypted with this
    /// installation's key; a value that was stored in the clear comes back as it is.
    /// </summary>
    public static string? GetString(PrefsKind kind, string? defaultValue, bool protect, bool byVersion)
    {
        var key = GetKey(kind, byVersion);
        if (!Preferences.HasKey(key))
        {
            // A default was never protected, so it is answered as given.
            return defaultValue;
        }

        var value = Preferences.GetString(key);
        if (!protect || string.IsNullOrEmpty(value))
        {
            return value;
        }

        try
        {
            return Encryption.DecryptLocalAuto(value);
        }
        catch (FormatException)
        {
            // Not a protected value: it was stored in the clear.
            return value;
        }
    }

    /// <summary>Stores the string under the kind's key, protected by this installation's key when asked.</summary>
    public static void SetString(PrefsKind kind, string? value, bool protect, bool byVersion)
    {
        var stored = value ?? string.Empty;
        if (protect && stored.Length > 0)
        {
            stored = Encryption.EncryptLocal(stored);
        }

        Preferences.SetString(GetKey(kind, byVersion), stored);
    }

    /// <summary>
    /// A secret stored under a plain key (the account token, the guest id): none when absent, empty or
    /// not readable with this installation's key, so a damaged or foreign value never passes for a secret.
    /// </summary>
    public static string? GetProtectedString(string key)
    {
        if (!Preferences.HasKey(key))
        {
            return null;
        }

        var value = Preferences.GetString(key);
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        try
        {
            return Encryption.DecryptLocalAuto(value);
        }
        catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Stores a secret under a plain key, protected by this installation's key (an empty value is stored empty).</summary>
    public static void SetProtectedString(string key, string? value) =>
        Preferences.SetString(key, string.IsNullOrEmpty(value) ? string.Empty : Encryption.EncryptLocal(value));

    /// <summary>Removes the plain key only; a version-tied key stays.</summary>
    public static void DeleteKey(PrefsKind kind) => Preferences.DeleteKey(kind.ToString());

    public static void Save() => Preferences.Save();
}
