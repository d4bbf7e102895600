/*
 * Gives the asset tests an engine of their own and small stand-alone assets. AssetHost makes a
 * temporary folder, lets the caller write files into it, and then starts a GameHost on it with a
 * stepped clock and preferences held in memory; Dispose quits the host and removes the folder.
 * Fixtures builds PNG bytes, sprite atlases and audio clips without reading files.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld.Tests.AssetDb;

/// <summary>A headless engine over a temporary assets folder, with a stepped clock and in-memory preferences.</summary>
internal sealed class AssetHost : IDisposable
{
    public AssetHost(Action<AssetHost>? write = null, double step = 1.0 / 30.0)
    {
        // The fresh Guid gives each host a folder of its own, so hosts do not meet each other's
        // files.
        Root = Path.Combine(Path.GetTempPath(), "assetdb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Runs before the host exists, so the files are in place when it starts. Within the
        // callback Root is usable, through Write or Template, but Clock, Store and Host are still
        // null.
        write?.Invoke(this);
        Clock = new SteppedClock(step);
        Store = new MemoryPreferenceStore();
        Host = new GameHost(new GameHostOptions { AssetsRoot = Root, Clock = Clock, Preferences = Store, PersistentDataPath = Path.Combine(Root, "persistent") });
        // The sound pool is static, so objects from an earlier host are dropped here and again in
        // Dispose.
        Sound.Events.Clear();
    }

    public string Root { get; }

    public SteppedClock Clock { get; }

    public MemoryPreferenceStore Store { get; }

    public GameHost Host { get; }

    public AssetHost Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A template file holding one object with the given component types.</summary>
    public AssetHost Template(string path, string name, params string[] components) =>
        Write(path + ".template.json", "{ \"name\": \"" + name + "\", \"components\": [" + string.Join(", ", components.Select(c => "{ \"type\": \"" + c + "\" }")) + "] }");

    public void Dispose()
    {
        Sound.Events.Clear();
        Host.Quit();
        try
        {
            // Deleted after the host has quit. A file still in use leaves the folder behind
            // instead of failing the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal static class Fixtures
{
    /// <summary>The smallest byte run the texture decoder takes for a PNG image of the given size.</summary>
    public static byte[] Png(int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of header data and 4 of checksum make
        // 33. The checksum stays zero and no image data follows.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    public static SpriteAtlas Atlas(params string[] names)
    {
        var atlas = new SpriteAtlas { name = "atlas" };
        // One texture is shared by the sprites, which differ in name alone.
        var texture = new Texture2D(4, 4);
        foreach (var n in names)
        {
            atlas.Add(new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)) { name = n });
        }

        return atlas;
    }

    /// <summary>
    /// The length is set directly, with no samples behind it.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new() { name = name, length = seconds };
}
