/*
 * Exercises preference storage against real files in a temporary folder. Tests that check
 * persistence save through one FilePreferenceStore and then open a second one on the same path, so
 * the values they read can have come only from disk. Some install the store in a fresh host and go
 * through the static Preferences calls, while others drive the store directly to reach failed
 * saves, damaged files and byte-level input. The host is renewed before each test and the folder
 * is deleted afterwards.
 */
namespace Platform.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no case can read what another left behind.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests()
    {
        TestHost.Fresh();
    }

    /// <summary>
    /// Neither the folder nor "sub" is created here. Tests that start with a save therefore also
    /// require the store to create missing directories, and tests that plant a file create them
    /// first.
    /// </summary>
    private string StorePath => Path.Combine(_folder, "sub", "preferences.json");

    public void Dispose()
    {
        // The quitting test keeps its preferences in memory and never creates the folder, and
        // deleting a missing directory would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Values_are_typed_defaulted_deleted_and_survive_a_reload()
    {
        var store = new FilePreferenceStore(StorePath);
        TestHost.Fresh(new GameHostOptions { Preferences = store });
        Preferences.SetInt("count", 7);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("login", "ann \"quoted\" ü");
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");
        Preferences.Save();

        TestHost.Fresh(new GameHostOptions { Preferences = new FilePreferenceStore(StorePath) });
        Assert.Equal(7, Preferences.GetInt("count"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("ann \"quoted\" ü", Preferences.GetString("login"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(-1, Preferences.GetInt("missing", -1));
        // A value read as another kind answers the default, as the store keeps kinds apart.
        Assert.Equal(3, Preferences.GetInt("volume", 3));
        // "count" holds the int 7, so asking for it as a string answers the given "d" rather than
        // "7".
        Assert.Equal("d", Preferences.GetString("count", "d"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("count"));
    }

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so a plain number writer would fail or spoil
    /// the whole file. The int saved next to the odd float shows that the other entries survive
    /// too.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_without_a_json_number_is_saved_and_read_back_without_breaking_the_store(float odd)
    {
        var store = new FilePreferenceStore(StorePath);
        TestHost.Fresh(new GameHostOptions { Preferences = store });
        Preferences.SetFloat("odd", odd);
        Preferences.SetInt("level", 4);
        store.Save();

        TestHost.Fresh(new GameHostOptions { Preferences = new FilePreferenceStore(StorePath) });
        // The default of 1 differs from all three inputs, so a value lost on the way would show up
        // as 1. Assert.Equal counts NaN as equal to NaN, which == would not.
        Assert.Equal(odd, Preferences.GetFloat("odd", 1f));
        Assert.Equal(4, Preferences.GetInt("level"));
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_save_leaves_the_last_good_store()
    {
        var store = new FilePreferenceStore(StorePath);
        store.Set("level", PreferenceValue.Of(1));
        store.Save();

        store.Set("level", PreferenceValue.Of(2));
        // The hook receives the path of the temporary file and runs before that file replaces the
        // store, so throwing here stops the save with level 1 still in place.
        store.BeforeCommit = temp =>
        {
            // The process dies with the new file half written beside the old one.
            File.WriteAllText(temp, "{\"level\": {\"int\": 2");
            throw new IOException("simulated crash");
        };
        Assert.Throws<IOException>(store.Save);

        // This must be checked before reopening: the failed save leaves its temporary file behind,
        // and opening the store on the same path is what removes it, as the last assertion shows.
        Assert.True(File.Exists(StorePath + ".tmp"));
        var reopened = new FilePreferenceStore(StorePath);
        Assert.True(reopened.TryGet("level", out var value));
        Assert.Equal(1, value.Int);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    /// <summary>
    /// The first content is not JSON at all. The other two parse, but their root is an array or a
    /// number instead of an object of keys, and they must be treated as just as unreadable.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    public void An_unreadable_store_is_set_aside_and_reported_rather_than_overwritten(string contents)
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, contents);

        var store = new FilePreferenceStore(StorePath);

        Assert.False(store.TryGet("anything", out _));
        Assert.Contains(log.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
        // The bad file is renamed beside its old place, so its contents stay available for
        // recovery.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "preferences.json.broken-*"));
    }

    [Fact]
    public void A_broken_store_that_cannot_be_moved_aside_starts_on_defaults_in_memory_and_leaves_the_file_alone()
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, "{broken");

        // The second argument takes the place of the file move. Throwing from it imitates a locked
        // or protected file without depending on the permissions of the machine.
        var store = new FilePreferenceStore(StorePath, (_, _) => throw new UnauthorizedAccessException("Access denied"));
        store.Set("volume", PreferenceValue.Of(3));
        store.Save();

        // Once the move has failed the store works in memory only: Set and TryGet still function,
        // and Save returns without throwing or touching the broken file.
        Assert.False(store.Persistent);
        Assert.True(store.TryGet("volume", out var volume) && volume.Int == 3);
        Assert.Equal("{broken", File.ReadAllText(StorePath));
        var error = Assert.Single(log.Errors);
        Assert.Contains("cannot be moved aside (Access denied); starting on defaults, and preferences will not be kept", error, StringComparison.Ordinal);
        Assert.DoesNotContain("moved to", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_written_with_a_byte_order_mark_is_read()
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        // EF BB BF is the UTF-8 byte order mark. It is written as raw bytes because
        // File.WriteAllText leaves the mark out by default.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. "{\"name\":{\"string\":\"Ada\"}}"u8]);

        var store = new FilePreferenceStore(StorePath);

        Assert.True(store.TryGet("name", out var name) && name.Text == "Ada");
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "preferences.json.broken-*"));
    }

    [Fact]
    public void A_deletion_that_is_the_only_change_since_the_last_save_reaches_the_file()
    {
        var store = new FilePreferenceStore(StorePath);
        store.Set("token", PreferenceValue.Of("t-1"));
        store.Set("volume", PreferenceValue.Of(3));
        store.Save();

        // Logging out removes the token and nothing else.
        var again = new FilePreferenceStore(StorePath);
        // No Set is called on this instance, so Save has only the deletion to tell it that
        // something changed. If deletions did not count as changes, the token would be back at the
        // next start.
        Assert.True(again.Delete("token"));
        again.Save();

        var next = new FilePreferenceStore(StorePath);
        Assert.False(next.TryGet("token", out _));
        Assert.True(next.TryGet("volume", out _));
    }

    [Fact]
    public void Quitting_saves_the_store()
    {
        var memory = new MemoryPreferenceStore();
        var host = TestHost.Fresh(new GameHostOptions { Preferences = memory });
        Preferences.SetInt("a", 1);
        host.Quit();
        // Save is not called in this test, so the single save counted must come from Quit.
        Assert.Equal(1, memory.SaveCount);
    }
}
