using Raylib_cs;
using PRenderTexture = Platform.RenderTexture;
using PTexture = Platform.Texture;
using PTexture2D = Platform.Texture2D;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using RTexture2D = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// The scene's GPU render targets, and its way to the shared texture copies (<see cref="TextureCache"/>).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<int, (RRenderTexture Target, PRenderTexture Source)> _targets = new();

    /// <summary>The GL texture id to sample for a texture, or the default white texture.</summary>
    public uint TextureId(PTexture? texture) => texture switch
    {
        PTexture2D t2 => TextureCache.Get(t2)?.Id ?? Rlgl.GetTextureIdDefault(),
        PRenderTexture rt => Target(rt).Texture.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    /// <summary>The GPU texture to sample for a texture, or the default white one.</summary>
    public RTexture2D TextureFor(PTexture? texture) => texture switch
    {
        PTexture2D t2 when TextureCache.Get(t2) is { } uploaded => uploaded,
        PRenderTexture rt => Target(rt).Texture,
        _ => new RTexture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    /// <summary>Frees the GPU copies of textures that were destroyed.</summary>
    public void Sweep() => TextureCache.Sweep();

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
        foreach (var (t, src) in _targets.Values)
        {
            src.Released -= OnReleased;
            Raylib_cs.Raylib.UnloadRenderTexture(t);
        }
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
}
