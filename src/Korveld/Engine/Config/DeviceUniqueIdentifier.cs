using System.Globalization;
using System.Security.Cryptography;
using Platform;

namespace Engine;

/// <summary>Makes, keeps and answers the identifier of this installation.</summary>
public static class DeviceUniqueIdentifier
{
    /// <summary>Where the identifier is looked for, newest first; it is only ever written under the first.</summary>
    public static readonly string[] Keys = { "DeviceUniqueIdentifier5", "DeviceUniqueIdentifier46", "DeviceUniqueIdentifier45" };

    public static string? identifier;

    public static string? googleAdId;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The clock the identifier's time part is read from; tests fix it.</summary>
    internal static Func<DateTime> UtcNow = () => SystemTime.UtcNow;

    /// <summary>The installation's identifier: the one already known, else a stored one, else a new one that is stored.</summary>
    public static string Get()
    {
        if (!string.IsNullOrEmpty(identifier))
        {
            return identifier;
        }

        foreach (var key in Keys)
        {
            var stored = Preferences.GetString(key, string.Empty);
            if (!string.IsNullOrEmpty(stored))
            {
                identifier = stored;
                return stored;
            }
        }

        identifier = GenerateUniqueIdentifier();
        Preferences.SetString(Keys[0], identifier);
        Preferences.Save();
        return identifier;
    }

    /// <summary>Eight upper-case hex digits of the Unix time in seconds, then eight lower-case hex digits of a random number.</summary>
    public static string GenerateUniqueIdentifier()
    {
        // A cryptographic source, so two installations started in the same second do not collide by seed.
        var random = RandomNumberGenerator.GetInt32(0, int.MaxValue);
        return GetPOSIXTime().ToString("X8", CultureInfo.InvariantCulture) + random.ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, truncated.</summary>
    public static int GetPOSIXTime() => (int)(UtcNow() - Epoch).TotalSeconds;

    /// <summary>The platform advertising id; on a platform without one it is the installation's identifier.</summary>
    public static string GetGoogleAdId()
    {
        if (string.IsNullOrEmpty(googleAdId))
        {
            googleAdId = Get();
        }

        return googleAdId;
    }
}
