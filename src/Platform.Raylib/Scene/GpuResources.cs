using Raylib_cs;
using PRenderTexture = Platform.RenderTexture;
using PTexture = Platform.Texture;
using PTexture2D = Platform.Texture2D;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using RTexture2D = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures and render textures, re-uploaded when a texture's version changes.
/// Rows go up bottom first, so texture coordinates count v from the bottom as the scene does.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<int, (RTexture2D Texture, int Version, PTexture2D Source)> _textures = new();
    private readonly Dictionary<int, (RRenderTexture Target, PRenderTexture Source)> _targets = new();

    /// <summary>The GL texture id to sample for a texture, or the default white texture.</summary>
    public uint TextureId(PTexture? texture) => texture switch
    {
        PTexture2D t2 => Upload(t2)?.Id ?? Rlgl.GetTextureIdDefault(),
        PRenderTexture rt => Target(rt).Texture.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    /// <summary>The GPU texture to sample for a texture, or the default white one.</summary>
    public RTexture2D TextureFor(PTexture? texture) => texture switch
    {
        PTexture2D t2 when Upload(t2) is { } uploaded => uploaded,
        PRenderTexture rt => Target(rt).Texture,
        _ => new RTexture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    /// <summary>Frees the GPU copies of textures that were destroyed.</summary>
    public void Sweep()
    {
        if (_textures.Count == 0)
        {
            return;
        }
        List<int>? gone = null;
        foreach (var (id, entry) in _textures)
        {
            if (entry.Source.IsDestroyed)
            {
                (gone ??= []).Add(id);
            }
        }
        if (gone is null)
        {
            return;
        }
        foreach (var id in gone)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
    }

    public RRenderTexture Target(PRenderTexture texture)
    {
        if (_targets.TryGetValue(texture.InstanceId, out var cached) && cached.Target.Texture.Width == texture.width &&
            cached.Target.Texture.Height == texture.height && texture.IsCreated)
        {
            return cached.Target;
        }
        if (cached.Target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(cached.Target);
        }
        var target = Raylib_cs.Raylib.LoadRenderTexture(texture.width, texture.height);
        _targets[texture.InstanceId] = (target, texture);
        texture.MarkCreated();
        texture.Released += OnReleased;
        return target;
    }

    /// <summary>The pixels of a render texture, bottom row first (the scene's screen convention).</summary>
    public unsafe Color32[] ReadPixels(PRenderTexture texture)
    {
        var target = Target(texture);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            var result = new Color32[image.Width * image.Height];
            for (var i = 0; i < result.Length; i++)
            {
                var c = colors[i];
                result[i] = new Color32(c.R, c.G, c.B, c.A);
            }
            Raylib_cs.Raylib.UnloadImageColors(colors);
            return result;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var (t, _, _) in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(t);
        }
        foreach (var (t, src) in _targets.Values)
        {
            src.Released -= OnReleased;
            Raylib_cs.Raylib.UnloadRenderTexture(t);
        }
        _textures.Clear();
        _targets.Clear();
    }

    private void OnReleased(PRenderTexture texture)
    {
        texture.Released -= OnReleased;
        if (_targets.Remove(texture.InstanceId, out var t))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(t.Target);
        }
    }

    private unsafe RTexture2D? Upload(PTexture2D texture)
    {
        if (_textures.TryGetValue(texture.InstanceId, out var cached) && cached.Version == texture.Version)
        {
            // An id of 0 marks data that did not decode: it is not tried (nor reported) again until it changes.
            return cached.Texture.Id != 0 ? cached.Texture : null;
        }
        if (cached.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(cached.Texture);
        }
        _textures.Remove(texture.InstanceId);
        Image image;
        if (texture.EncodedData is { } png)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(texture.EncodedFormat, png);
            if (image.Width == 0)
            {
                Debug.LogError("Texture '" + texture.name + "': the " + texture.EncodedFormat + " data could not be decoded");
                _textures[texture.InstanceId] = (default, texture.Version, texture);
                return null;
            }
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Decoded images start at the top row; the scene's textures start at the bottom.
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
        Raylib_cs.Raylib.SetTextureWrap(uploaded, TextureWrap.Repeat);
        _textures[texture.InstanceId] = (uploaded, texture.Version, texture);
        return uploaded;
    }
}
