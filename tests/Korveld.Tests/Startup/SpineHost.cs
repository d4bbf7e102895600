/*
 * Gives each startup test an engine of its own and cleans up after it. The constructor makes a
 * uniquely named folder, lets the caller fill it, resets static game state and then builds the
 * GameHost on that folder. Dispose quits the host before it resets the state again and deletes the
 * folder.
 */
using Engine;
using Platform;

namespace Korveld.Tests.Startup;

/// <summary>A fresh headless engine over a temporary assets folder, with an in-memory preferences store.</summary>
public sealed class SpineHost : IDisposable
{
    public SpineHost(Action<SpineHost>? writeAssets = null, bool development = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "spine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The callback runs before Store and Host are set, so it may use Root, Write and Config
        // but not those two.
        writeAssets?.Invoke(this);
        Store = new MemoryPreferenceStore();
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        DeviceUniqueIdentifier.identifier = null;
        The.ForgetConfig();
        Host = new GameHost(new GameHostOptions { AssetsRoot = Root, Preferences = Store, Development = development });
    }

    public string Root { get; }

    public MemoryPreferenceStore Store { get; }

    public GameHost Host { get; }

    public SpineHost Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A configuration template with the given component fields (JSON members).</summary>
    public SpineHost Config(string fields = "") =>
        Write("ProjectConfig.template.json", "{ \"name\": \"ProjectConfig\", \"components\": [ { \"type\": \"ProjectConfig\", \"fields\": { " + fields + " } } ] }");

    public void Dispose()
    {
        Host.Quit();
        The.ForgetConfig();
        CommonScript.instance = null;
        ScenesLogic.loading = false;
        try
        {
            // A folder that cannot be deleted is left behind rather than failing the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
