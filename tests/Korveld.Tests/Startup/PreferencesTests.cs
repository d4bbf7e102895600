/*
 * Exercises the stored settings at three levels: the device identifier, the Prefs wrapper with its
 * key naming and optional protection, and the raw Preferences store beneath both. Tests write at
 * one level and read at another to pin down the exact keys, and use the host's SaveCount to see
 * when the store is really saved. The clock, the cached identifier and the encryption key path are
 * static, so tests that change the clock or the path restore them in a finally block.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// This version is what byVersion keys end in, as in "Language1.4.2".
    /// </summary>
    private readonly SpineHost _host = new(h => h.Config("\"Version\": \"1.4.2\""));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The identifier is the Unix time in seconds as eight upper-case hex digits, then eight
    /// lower-case ones. The pinned clock gives 1798279200 seconds, so it starts with 6B2F9020.
    /// Creating it saves the store once; later calls must not save again.
    /// </summary>
    [Fact]
    public void A_first_start_makes_an_identifier_that_later_starts_read()
    {
        DeviceUniqueIdentifier.UtcNow = () => new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc);
        try
        {
            var id = DeviceUniqueIdentifier.Get();

            Assert.Matches("^[0-9A-F]{8}[0-9a-f]{8}$", id);
            Assert.StartsWith(((int)(new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds).ToString("X8", System.Globalization.CultureInfo.InvariantCulture), id, StringComparison.Ordinal);
            Assert.Equal(id, Preferences.GetString("DeviceUniqueIdentifier5"));
            Assert.Equal(1, _host.Store.SaveCount);
            Assert.Equal(id, DeviceUniqueIdentifier.Get());

            // A later start knows nothing but the store.
            DeviceUniqueIdentifier.identifier = null;
            Assert.Equal(id, DeviceUniqueIdentifier.Get());
            Assert.Equal(1, _host.Store.SaveCount);
        }
        finally
        {
            // The clock is static, so leaving it pinned would carry this fixed time into later
            // tests.
            DeviceUniqueIdentifier.UtcNow = () => DateTime.UtcNow;
        }
    }

    /// <summary>
    /// Keys are tried in the order 5, 46, 45, and an empty value counts as missing, which is why
    /// the second case falls through to "oldest". A value found under an older key is returned as
    /// it is: key 5 keeps its content and nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(null, "older", null, "older")]
    [InlineData("", null, "oldest", "oldest")]
    [InlineData("newest", "older", "oldest", "newest")]
    public void A_stored_identifier_is_taken_from_the_first_non_empty_key_and_not_copied(string? key5, string? key46, string? key45, string expected)
    {
        if (key5 is not null)
        {
            Preferences.SetString("DeviceUniqueIdentifier5", key5);
        }

        if (key46 is not null)
        {
            Preferences.SetString("DeviceUniqueIdentifier46", key46);
        }

        if (key45 is not null)
        {
            Preferences.SetString("DeviceUniqueIdentifier45", key45);
        }

        Assert.Equal(expected, DeviceUniqueIdentifier.Get());
        Assert.Equal(key5 ?? string.Empty, Preferences.GetString("DeviceUniqueIdentifier5"));
        Assert.Equal(0, _host.Store.SaveCount);
    }

    [Fact]
    public void Generated_identifiers_differ()
    {
        // Both calls can fall within the same second and so share the time half; the last eight
        // digits have to tell them apart.
        Assert.NotEqual(DeviceUniqueIdentifier.GenerateUniqueIdentifier(), DeviceUniqueIdentifier.GenerateUniqueIdentifier());
        Assert.Equal(DeviceUniqueIdentifier.Get(), DeviceUniqueIdentifier.GetGoogleAdId());
    }

    [Theory]
    [InlineData(PrefsKind.Language, true, "Language1.4.2")]
    [InlineData(PrefsKind.Language, false, "Language")]
    [InlineData(PrefsKind.SelectedQualityLevel, false, "SelectedQualityLevel")]
    public void Keys_are_the_member_name_optionally_followed_by_the_version(PrefsKind kind, bool byVersion, string key) =>
        Assert.Equal(key, Prefs.GetKey(kind, byVersion));

    [Fact]
    public void Numbers_use_the_plain_key_and_delete_leaves_the_version_key()
    {
        // An unset number answers the caller's default, here -1.
        Assert.Equal(-1, Prefs.GetInt(PrefsKind.SelectedQualityLevel, -1));
        Prefs.SetInt(PrefsKind.SelectedQualityLevel, 4);
        Prefs.SetFloat(PrefsKind.MusicVolume, 0.25f);
        Assert.Equal(4, Preferences.GetInt("SelectedQualityLevel"));
        Assert.Equal(0.25f, Prefs.GetFloat(PrefsKind.MusicVolume, 1f));

        // The first read of The.config also obtains the device identifier, which may save the
        // store. Doing it before the count is sampled keeps that save out of the comparison below.
        _ = The.config;
        var saves = _host.Store.SaveCount;
        // The last two arguments are protection and versioning, so German goes under "Language"
        // and French under "Language1.4.2". DeleteKey removes only the plain key.
        Prefs.SetString(PrefsKind.Language, "German", false, false);
        Prefs.SetString(PrefsKind.Language, "French", false, true);
        Prefs.DeleteKey(PrefsKind.Language);

        Assert.Equal("none", Prefs.GetString(PrefsKind.Language, "none", false, false));
        Assert.Equal("French", Prefs.GetString(PrefsKind.Language, "none", false, true));
        // Setting and deleting change values without saving; Prefs.Save is the call that raises
        // the count, by one.
        Assert.Equal(saves, _host.Store.SaveCount);
        Prefs.Save();
        Assert.Equal(saves + 1, _host.Store.SaveCount);
    }

    [Fact]
    public void A_protected_value_reads_back_what_was_written_and_is_not_stored_in_the_clear()
    {
        var previous = Encryption.LocalKeyPath;
        // The key file is moved into the host's own folder, and the cached keys are dropped so
        // that the new path takes effect.
        Encryption.LocalKeyPath = Path.Combine(_host.Root, "local.key");
        Encryption.ResetCachedKeys();
        try
        {
            Prefs.SetString(PrefsKind.Language, "account-token-123", true, false);

            Assert.DoesNotContain("account-token-123", Preferences.GetString("Language"), StringComparison.Ordinal);
            Assert.Equal("account-token-123", Prefs.GetString(PrefsKind.Language, null, true, false));

            // The next run reads the key back from its file.
            Encryption.ResetCachedKeys();
            Assert.Equal("account-token-123", Prefs.GetString(PrefsKind.Language, null, true, false));
        }
        finally
        {
            // The path goes back first and the cache is cleared after it, so the next use of a key
            // reads from the restored path and not from this test's key.
            Encryption.LocalKeyPath = previous;
            Encryption.ResetCachedKeys();
        }
    }

    /// <summary>
    /// A protected read must tolerate plain text: "on" was written without protection and comes
    /// back unchanged. A key that was never written gives the default instead.
    /// </summary>
    [Fact]
    public void A_protected_read_of_a_value_stored_in_the_clear_answers_it()
    {
        Prefs.SetString(PrefsKind.Sound, "on", false, false);
        Assert.Equal("on", Prefs.GetString(PrefsKind.Sound, null, true, false));
        Assert.Equal("fallback", Prefs.GetString(PrefsKind.VoicesVolume, "fallback", true, false));
    }
}
