using System.Numerics;
using Platform.UI;
using Raylib_cs;
using PColor = Platform.Color;
using PTexture2D = Platform.Texture2D;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RImage = Raylib_cs.Image;
using RTexture2D = Raylib_cs.Texture2D;
using UIFont = Platform.UI.Font;

namespace Platform.Raylib.UI;

/// <summary>
/// Draws the UI canvases into the current Raylib frame, back to front: images (simple, nine-sliced, filled), raw
/// images, and text with rich-text runs from the shipped font, clipped by masks and faded by canvas groups. It reads
/// the same draw list that pointer hits use. UI coordinates are screen pixels with y up; the conversion to Raylib's
/// y-down drawing space, and from logical to physical pixels, happens only in <see cref="ToTarget"/>.
/// </summary>
public sealed class UIDrawer : IDisposable
{
    /// <summary>Pixel sizes glyph atlases are rasterised at: text uses the smallest that is not smaller than it is drawn.</summary>
    private static readonly int[] AtlasSizes = [16, 32, 64, 128];

    private const float ItalicSlant = 0.2f;

    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    private readonly Dictionary<int, (RTexture2D Texture, int Version)> _textures = new();
    private readonly Dictionary<(FontFace Face, int Size), FaceAtlas> _atlases = new();
    private readonly UIMesh _mesh = new();
    private Shader _grey;
    private bool _greyTried;
    private float _targetHeight;
    private float _pixelScale = 1f;
    private bool _disposed;

    /// <summary>Graphics drawn in the last <see cref="Draw"/> (for tests and benchmarks).</summary>
    public int LastDrawnCount { get; private set; }

    private sealed class FaceAtlas
    {
        public int Size;
        public RFont Font;
        public bool Loaded;
        public readonly HashSet<int> CodePoints = new();
        public bool Dirty = true;
    }

    /// <summary>
    /// Draws the canvases in every frame of the window, on top of whatever the window draws before its GUI (attach
    /// after the scene drawer so the UI lands over the scene).
    /// </summary>
    public void Attach(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.DrawingScene += DrawSafely;
    }

    public void Detach(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.DrawingScene -= DrawSafely;
    }

    private void DrawSafely()
    {
        try
        {
            Draw();
        }
        catch (Exception e)
        {
            // A broken widget must not take the frame down with it.
            Debug.LogException(e);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Brings the UI up to date and draws every canvas into the current frame (call between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        // Logical UI pixels to the frame's physical pixels: the only place where the two meet.
        var logicalHeight = Math.Max(1, Screen.height);
        var physicalHeight = Raylib_cs.Raylib.GetRenderHeight();
        _pixelScale = physicalHeight > 0 ? physicalHeight / (float)logicalHeight : 1f;
        DrawLayers(logicalHeight);
    }

    /// <summary>Draws the UI into a render texture of the screen's size (a frame need not be open).</summary>
    public void DrawTo(RenderTexture2D target)
    {
        _pixelScale = target.Texture.Height / (float)Math.Max(1, Screen.height);
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawLayers(Math.Max(1, Screen.height));
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void DrawLayers(float logicalHeight)
    {
        _targetHeight = logicalHeight;
        UISystem.Update();
        PrepareFonts();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var count = 0;
        var clipped = false;
        Rect clip = default;
        // Indexed loops: enumerating the read-only lists through their interface would allocate every frame.
        var layers = UISystem.Layers;
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            if (layer.Mode == RenderMode.WorldSpace)
            {
                // Placing a world canvas needs the scene camera; its graphics are not drawn here.
                continue;
            }

            foreach (var item in layer.Items)
            {
                if (item.Hidden || item.Alpha <= 0f)
                {
                    continue;
                }

                if (item.HasClip != clipped || (item.HasClip && item.Clip != clip))
                {
                    SetClip(item.HasClip, item.Clip);
                    clipped = item.HasClip;
                    clip = item.Clip;
                }

                DrawItem(item);
                count++;
            }
        }

        if (clipped)
        {
            SetClip(false, default);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastDrawnCount = count;
    }

    private void SetClip(bool on, Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (!on)
        {
            Raylib_cs.Raylib.EndScissorMode();
            return;
        }

        var topLeft = ToTarget(new Vector2(clip.xMin, clip.yMax));
        var bottomRight = ToTarget(new Vector2(clip.xMax, clip.yMin));
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>UI point (pixels, y up) to the drawing target (physical pixels, y down).</summary>
    private Vector2 ToTarget(Vector2 ui) => new(ui.X * _pixelScale, (_targetHeight - ui.Y) * _pixelScale);

    private void DrawItem(in UIDrawItem item)
    {
        var g = item.Graphic;
        var grey = g.isGrayscale && Grey() is not null;
        if (grey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.BeginShaderMode(_grey);
        }

        var matrix = g.transform.localToWorldMatrix;
        if (g is Text text)
        {
            DrawText(text, matrix, item.Alpha);
        }
        else
        {
            g.FillMesh(_mesh);
            DrawMesh(_mesh, matrix, item.Alpha);
        }

        if (grey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndShaderMode();
        }
    }

    private Shader? Grey()
    {
        if (!_greyTried)
        {
            _greyTried = true;
            _grey = Raylib_cs.Raylib.LoadShaderFromMemory(null, GreyFragment);
            if (!Raylib_cs.Raylib.IsShaderValid(_grey))
            {
                Debug.LogWarning("UIDrawer: the greyscale shader did not compile; grey graphics draw in colour");
            }
        }

        return Raylib_cs.Raylib.IsShaderValid(_grey) ? _grey : null;
    }

    private void DrawMesh(UIMesh mesh, Matrix4x4 matrix, float alpha)
    {
        var v = mesh.Vertices;
        if (v.Count == 0)
        {
            return;
        }

        var textureId = mesh.Texture is PTexture2D t && Upload(t) is { } uploaded ? uploaded.Id : Rlgl.GetTextureIdDefault();
        BeginQuads(textureId);
        for (var i = 0; i + 2 < v.Count; i += 3)
        {
            // Each triangle goes out as a quad whose last corner repeats, as Raylib's own shapes do.
            MeshVertex(v[i], matrix, alpha);
            MeshVertex(v[i + 1], matrix, alpha);
            MeshVertex(v[i + 2], matrix, alpha);
            MeshVertex(v[i + 2], matrix, alpha);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void MeshVertex(in UIVertex vertex, Matrix4x4 matrix, float alpha)
    {
        var world = Vector3.Transform(new Vector3(vertex.Position, 0), matrix);
        var p = ToTarget(new Vector2(world.X, world.Y));
        var c = vertex.Color;
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

        // Engine textures count rows from the bottom; uploaded images from the top.
        Rlgl.TexCoord2f(vertex.UV.X, 1f - vertex.UV.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Starts quads with a texture. Beginning a new primitive kind resets the batch's texture, so the kind is set
    /// first and the texture after it.
    /// </summary>
    private static void BeginQuads(uint textureId)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    private unsafe void DrawText(Text text, Matrix4x4 matrix, float alpha)
    {
        var gen = text.cachedTextGenerator;
        if (gen.Glyphs.Count == 0)
        {
            return;
        }

        var font = text.activeFont;
        var origin = text.LayoutOrigin;
        var tint = text.tint;
        var scale = DrawnScale(matrix);
        var painted = text.HasModifiers;
        var glyphs = gen.Glyphs;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var glyph = glyphs[gi];
            if (glyph.CodePoint <= ' ')
            {
                continue;
            }

            var face = font.Face(glyph.Bold);
            if (!face.HasGlyph(glyph.CodePoint))
            {
                continue;
            }

            var atlas = Atlas(face, glyph.Size * scale);
            if (!atlas.CodePoints.Contains(glyph.CodePoint))
            {
                // Seen for the first time: the atlas is rebuilt with it before the next frame.
                atlas.CodePoints.Add(glyph.CodePoint);
                atlas.Dirty = true;
                continue;
            }

            if (!atlas.Loaded)
            {
                continue;
            }

            var rf = atlas.Font;
            var index = Raylib_cs.Raylib.GetGlyphIndex(rf, glyph.CodePoint);
            var info = rf.Glyphs[index];
            var rec = rf.Recs[index];
            var pad = rf.GlyphPadding;

            // Atlas pixels to UI units: the layout sizes glyphs by the em, the atlas by ascent minus descent.
            var k = glyph.Size * (face.Ascender - face.Descender) / ((float)face.UnitsPerEm * rf.BaseSize);
            var baselineY = origin.Y - glyph.Baseline;
            var lineTop = baselineY + (glyph.Size * face.AscentPerEm);
            var left = origin.X + glyph.X + ((info.OffsetX - pad) * k);
            var top = lineTop - ((info.OffsetY - pad) * k);
            var w = (rec.Width + (2 * pad)) * k;
            var h = (rec.Height + (2 * pad)) * k;
            var bottom = top - h;
            var slant = glyph.Italic ? ItalicSlant : 0f;
            var shearTop = (top - baselineY) * slant;
            var shearBottom = (bottom - baselineY) * slant;
            var texW = (float)rf.Texture.Width;
            var texH = (float)rf.Texture.Height;
            var u0 = (rec.X - pad) / texW;
            var v0 = (rec.Y - pad) / texH;
            var u1 = (rec.X + rec.Width + pad) / texW;
            var v1 = (rec.Y + rec.Height + pad) / texH;
            var c = UIFontColor(glyph.Color, tint, alpha);
            var la = new Vector2(left + shearBottom, bottom);
            var lb = new Vector2(left + shearTop, top);
            var lc = new Vector2(left + w + shearTop, top);
            var ld = new Vector2(left + w + shearBottom, bottom);
            BeginQuads(rf.Texture.Id);
            Vertex(Corner(la, matrix), u0, v1, painted ? Paint(c, text, la) : c);
            Vertex(Corner(lb, matrix), u0, v0, painted ? Paint(c, text, lb) : c);
            Vertex(Corner(lc, matrix), u1, v0, painted ? Paint(c, text, lc) : c);
            Vertex(Corner(ld, matrix), u1, v1, painted ? Paint(c, text, ld) : c);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static RColor Paint(RColor c, Text text, Vector2 local)
    {
        var m = text.ModifierColorAt(local);
        return new RColor(ToByte(c.R / 255f * m.r), ToByte(c.G / 255f * m.g), ToByte(c.B / 255f * m.b), ToByte(c.A / 255f * m.a));
    }

    private Vector2 Corner(Vector2 local, Matrix4x4 matrix)
    {
        var world = Vector3.Transform(new Vector3(local, 0), matrix);
        return ToTarget(new Vector2(world.X, world.Y));
    }

    private static void Vertex(Vector2 p, float u, float v, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RColor UIFontColor(uint rgba, PColor tint, float alpha) => new(
        ToByte(((rgba >> 24) & 0xFF) / 255f * tint.r),
        ToByte(((rgba >> 16) & 0xFF) / 255f * tint.g),
        ToByte(((rgba >> 8) & 0xFF) / 255f * tint.b),
        ToByte((rgba & 0xFF) / 255f * tint.a * alpha));

    // How many target pixels one unit of the text's local space covers.
    private float DrawnScale(Matrix4x4 m) => MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)) * _pixelScale;

    private static int Bucket(float pixels)
    {
        foreach (var size in AtlasSizes)
        {
            if (pixels <= size * 1.15f)
            {
                return size;
            }
        }

        return AtlasSizes[^1];
    }

    private FaceAtlas Atlas(FontFace face, float pixels)
    {
        var size = Bucket(pixels);
        if (!_atlases.TryGetValue((face, size), out var atlas))
        {
            atlas = new FaceAtlas { Size = size };
            // Latin, Latin-1 and Latin Extended-A, Greek and Cyrillic up front; anything else as it appears.
            for (var c = 0x20; c < 0x7F; c++)
            {
                atlas.CodePoints.Add(c);
            }

            for (var c = 0xA0; c < 0x180; c++)
            {
                atlas.CodePoints.Add(c);
            }

            for (var c = 0x391; c < 0x3CA; c++)
            {
                atlas.CodePoints.Add(c);
            }

            for (var c = 0x400; c < 0x460; c++)
            {
                atlas.CodePoints.Add(c);
            }

            atlas.CodePoints.Add(0x20AC);
            _atlases[(face, size)] = atlas;
        }

        return atlas;
    }

    /// <summary>Loads or reloads glyph atlases whose set of code points grew, before drawing starts.</summary>
    private void PrepareFonts()
    {
        // Text seen for the first time this frame is measured and its code points noted first.
        // Indexed loops: enumerating the read-only lists through their interface would allocate every frame.
        var layers = UISystem.Layers;
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            foreach (var item in layer.Items)
            {
                if (item.Graphic is Text text && !item.Hidden)
                {
                    Note(text);
                }
            }
        }

        foreach (var ((face, _), atlas) in _atlases)
        {
            if (!atlas.Dirty)
            {
                continue;
            }

            atlas.Dirty = false;
            if (face.IsFallback)
            {
                continue;
            }

            if (atlas.Loaded)
            {
                Raylib_cs.Raylib.UnloadFont(atlas.Font);
                atlas.Loaded = false;
            }

            var codePoints = atlas.CodePoints.Where(face.HasGlyph).OrderBy(c => c).ToArray();
            atlas.Font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", face.Data, atlas.Size, codePoints, codePoints.Length);
            atlas.Loaded = atlas.Font.GlyphCount > 0 && atlas.Font.Texture.Id != 0;
            if (atlas.Loaded)
            {
                Raylib_cs.Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                Debug.LogError("UIDrawer: could not rasterise the font " + face.Name);
            }

        }
    }

    private void Note(Text text)
    {
        var gen = text.cachedTextGenerator;
        var font = text.activeFont;
        var scale = DrawnScale(text.transform.localToWorldMatrix);
        var glyphs = gen.Glyphs;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var glyph = glyphs[gi];
            if (glyph.CodePoint <= ' ')
            {
                continue;
            }

            var atlas = Atlas(font.Face(glyph.Bold), glyph.Size * scale);
            if (atlas.CodePoints.Add(glyph.CodePoint))
            {
                atlas.Dirty = true;
            }
        }
    }

    private unsafe RTexture2D? Upload(PTexture2D texture)
    {
        if (_textures.TryGetValue(texture.InstanceId, out var cached) && cached.Version == texture.Version)
        {
            return cached.Texture;
        }

        if (cached.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(cached.Texture);
        }

        RImage image;
        if (texture.EncodedData is { } png)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        }
        else
        {
            var pixels = texture.GetPixels32();
            if (pixels is null)
            {
                return null;
            }

            image = Raylib_cs.Raylib.GenImageColor(texture.width, texture.height, new RColor(0, 0, 0, 0));
            var data = (byte*)image.Data;
            for (var y = 0; y < texture.height; y++)
            {
                // Engine pixels start at the bottom row; images start at the top.
                var row = (texture.height - 1 - y) * texture.width * 4;
                for (var x = 0; x < texture.width; x++)
                {
                    var p = pixels[(y * texture.width) + x];
                    var at = row + (x * 4);
                    data[at] = p.r;
                    data[at + 1] = p.g;
                    data[at + 2] = p.b;
                    data[at + 3] = p.a;
                }
            }
        }

        if (image.Width == 0)
        {
            return null;
        }

        var uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        _textures[texture.InstanceId] = (uploaded, texture.Version);
        return uploaded;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }

        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Loaded)
            {
                Raylib_cs.Raylib.UnloadFont(atlas.Font);
            }
        }

        if (_greyTried && Raylib_cs.Raylib.IsShaderValid(_grey))
        {
            Raylib_cs.Raylib.UnloadShader(_grey);
        }

        _textures.Clear();
        _atlases.Clear();
    }
}
