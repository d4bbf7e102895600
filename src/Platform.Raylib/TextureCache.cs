using Raylib_cs;
using PTexture2D = Platform.Texture2D;
using RTexture2D = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// The GPU copies of the engine's textures for the window, the scene and the interface alike. A copy is made on
/// first use and replaced when the texture's version changes; it goes when the texture is destroyed
/// (<see cref="Sweep"/>) or the window closes (<see cref="Clear"/>). Rows go up bottom first, as the engine
/// keeps them, so every drawer samples with the engine's texture coordinates (v counted from the bottom).
/// The interface samples smoothly and the scene and window by nearest texel, so a texture drawn both ways
/// has one copy for each. Static, as Raylib has one window and one GL context per process.
/// </summary>
internal static class TextureCache
{
    private static readonly Dictionary<(int Id, bool Smooth), (RTexture2D Texture, int Version, PTexture2D Source)> Copies = new();

    /// <summary>The GPU copy of a texture, or null while it has no pixels or its data does not decode.</summary>
    public static unsafe RTexture2D? Get(PTexture2D texture, bool smooth = false)
    {
        var key = (texture.InstanceId, smooth);
        if (Copies.TryGetValue(key, out var cached) && cached.Version == texture.Version)
        {
            // An id of 0 marks data that did not decode: it is not tried (nor reported) again until it changes.
            return cached.Texture.Id != 0 ? cached.Texture : null;
        }

        Forget(key);
        Image image;
        if (texture.EncodedData is { } encoded)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(texture.EncodedFormat, encoded);
            if (image.Width == 0)
            {
                Debug.LogError("Texture '" + texture.name + "': the " + texture.EncodedFormat + " data could not be decoded");

                Copies[key] = (default, texture.Version, texture);
                return null;
            }

            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);

            // Decoded images start at the top row; the engine's textures start at the bottom.
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
        }
        else
        {
            var pixels = texture.GetPixels32();
            if (pixels is null)
            {
                return null;
            }

            image = Raylib_cs.Raylib.GenImageColor(texture.width, texture.height, new Raylib_cs.Color(0, 0, 0, 0));
            var data = (byte*)image.Data;
            for (var i = 0; i < pixels.Length; i++)
            {
                data[i * 4] = pixels[i].r;
                data[(i * 4) + 1] = pixels[i].g;
                data[(i * 4) + 2] = pixels[i].b;
                data[(i * 4) + 3] = pixels[i].a;
            }
        }

        var uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(uploaded, smooth ? TextureFilter.Bilinear : TextureFilter.Point);

        // Scene materials tile their textures; interface quads stay inside [0, 1].
        Raylib_cs.Raylib.SetTextureWrap(uploaded, TextureWrap.Repeat);
        Copies[key] = (uploaded, texture.Version, texture);
        return uploaded;
    }

    /// <summary>Frees the copies of textures that were destroyed (once per drawn frame).</summary>
    public static void Sweep()
    {
        if (Copies.Count == 0)
        {
            return;
        }

        List<(int, bool)>? gone = null;
        foreach (var (key, entry) in Copies)
        {
            if (entry.Source.IsDestroyed)
            {
                (gone ??= []).Add(key);
            }
        }

        if (gone is null)
        {
            // The common case: nothing was destroyed, and an idle frame allocates nothing.
            return;
        }

        foreach (var key in gone)
        {
            Forget(key);
        }
    }

    /// <summary>Frees every copy: the window's GL context is about to go.</summary>
    public static void Clear()
    {
        foreach (var (texture, _, _) in Copies.Values)
        {
            if (texture.Id != 0)
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
            }
        }

        Copies.Clear();
    }

    private static void Forget((int, bool) key)
    {
        // Removed at once, so a copy left behind cannot be unloaded a second time later.
        if (Copies.Remove(key, out var entry) && entry.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }
    }
}
