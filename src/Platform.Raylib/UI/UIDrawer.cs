using System.Numerics;
using Platform.UI;
using Raylib_cs;
using PColor = Platform.Color;
using PTexture2D = Platform.Texture2D;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RImage = Raylib_cs.Image;
using UIFont = Platform.UI.Font;

namespace Platform.Raylib.UI;

/// <summary>
/// Draws the UI canvases into the current Raylib frame, back to front: images (simple, nine-sliced, filled), raw
/// images, and text with rich-text runs from the shipped font, clipped by masks and faded by canvas groups. It reads
/// the same draw list that pointer hits use. Overlay UI coordinates are screen pixels with y up; the conversion to
/// Raylib's y-down drawing space, and from logical to physical pixels, happens only in <see cref="ToTarget"/>.
/// Camera and world canvases are drawn by the scene's cameras (<see cref="DrawInScene"/>) at their place in the
/// scene, behind whatever opaque geometry stands in front of them; masks there clip in the canvas's own plane.
/// </summary>
public sealed partial class UIDrawer : IDisposable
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

    private readonly Dictionary<(FontFace Face, int Size), FaceAtlas> _atlases = new();
    private int _glyphsMissed;
    private readonly List<(UIDrawLayer Layer, float Distance, int Index)> _sceneLayers = new();
    private readonly UIMesh _fresh = new();
    private readonly SceneVertex[] _polygon = new SceneVertex[12];
    private readonly SceneVertex[] _clipped = new SceneVertex[12];
    private bool _inScene;
    private bool _sceneClipOn;
    private Rect _sceneClip;
    private Matrix4x4 _worldToCanvas;
    private Matrix4x4 _canvasToWorld;
    private Shader _grey;
    private bool _greyTried;
    private float _targetHeight;
    private float _pixelScale = 1f;
    private bool _disposed;

    /// <summary>Graphics drawn in the last <see cref="Draw"/> (for tests and benchmarks).</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>Graphics drawn in the last <see cref="DrawInScene"/>.</summary>
    public int LastSceneDrawnCount { get; private set; }

    /// <summary>Times the texture changed from one run of quads to the next on screen canvases, since the drawer was made.</summary>
    public long TextureSwitches { get; private set; }

    /// <summary>The same on camera and world canvases, drawn in the cameras' passes.</summary>
    public long SceneTextureSwitches { get; private set; }

    // The texture of the last run of quads, so switches can be counted.
    private uint _boundTexture;

    /// <summary>A corner of a polygon drawn in the scene: position on the canvas, texture coordinate and colour.</summary>
    private struct SceneVertex
    {
        public Vector3 Position;
        public Vector2 UV;
        public Vector4 Color;
    }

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
    /// <remarks>Camera and world canvases draw only with the scene renderer that draws their cameras.</remarks>
    public void Attach(RaylibWindow window, SceneRenderer? scene = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.DrawingScene += DrawSafely;
        window.Signing += Sign;
        _window = window;
        if (scene is not null)
        {
            scene.SceneDrawn += DrawInScene;
            scene.SortingLayerDrawn += DrawSortingLayerSafely;
            _pictures = scene;
        }
    }

    // The window whose frames this drawer draws, and the render pass of it in which the UI was last brought up to date.
    private RaylibWindow? _window;
    private int _updatedInPass = -1;

    // Set when the scene renderer handed this frame's screen interface over band by band.
    private bool _drawnByBands;

    // The scene renderer owns the GPU side of render textures: a raw image showing one samples what its camera drew.
    private SceneRenderer? _pictures;

    public void Detach(RaylibWindow window, SceneRenderer? scene = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.DrawingScene -= DrawSafely;
        window.Signing -= Sign;
        if (ReferenceEquals(_window, window))
        {
            _window = null;
        }
        if (scene is not null)
        {
            scene.SceneDrawn -= DrawInScene;
            scene.SortingLayerDrawn -= DrawSortingLayerSafely;
        }
    }

    /// <summary>
    /// Adds to the frame's digest everything the canvases would draw: per layer its kind, order and plane, per
    /// graphic its matrix, alpha, clip, the mesh it fills or the glyphs it lays out, and their texture. Kept beside
    /// the drawing code, so a value the drawing starts to read is added here too.
    /// </summary>
    public void Sign(FrameSignature signature)
    {
        ArgumentNullException.ThrowIfNull(signature);
        BringUpToDate();
        signature.Add(Screen.width);
        signature.Add(Screen.height);

        // A glyph met for the first time was left out of the drawn frame: the next one draws it.
        signature.Add(_glyphsMissed);
        var layers = UISystem.Layers;
        signature.Add(layers.Count);
        var logicalHeight = Math.Max(1, Screen.height);
        var physicalHeight = Raylib_cs.Raylib.GetRenderHeight();
        _signScale = physicalHeight > 0 ? physicalHeight / (float)logicalHeight : 1f;
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            signature.Add((int)layer.Mode);
            signature.Add(layer.SortingLayerValue);
            signature.Add(layer.SortingOrder);
            signature.Add(layer.Camera);
            if (layer.Mode != RenderMode.ScreenSpaceOverlay)
            {
                signature.Add(layer.RootCanvas.gameObject.layer);
                signature.Add(layer.RootCanvas.transform.localToWorldMatrix);
            }

            // Each graphic is a part, named by its place in the drawing order: a graphic that comes, goes or moves
            // in the order changes the places it passes through.
            var items = layer.Items;
            var overlay = layer.Mode == RenderMode.ScreenSpaceOverlay;
            for (var i = 0; i < items.Count; i++)
            {
                signature.BeginPart(PartKey | ((long)li << 31) | (uint)i);
                signature.EndPart(SignItem(signature, items[i], overlay));
            }
        }
    }

    // Keys of the interface's parts, apart from the scene renderers' (instance ids).
    private const long PartKey = 1L << 62;

    // Logical interface pixels to framebuffer pixels while signing.
    private float _signScale = 1f;

    /// <summary>Signs one graphic and answers the pixels it may colour (anywhere for graphics placed in the scene).</summary>
    private PixelBox SignItem(FrameSignature signature, in UIDrawItem item, bool overlay)
    {
        var g = item.Graphic;
        signature.Add(g);
        signature.Add(item.Hidden);
        signature.Add(item.Alpha);
        if (item.Hidden || item.Alpha <= 0f)
        {
            return PixelBox.Empty;
        }

        signature.Add(item.HasClip);
        signature.Add(item.Clip);
        signature.Add(g.isGrayscale);
        signature.Add(g.transform.localToWorldMatrix);
        if (g is Text text)
        {
            var glyphs = text.cachedTextGenerator.Glyphs;
            signature.Add(text.activeFont.GetHashCode());
            signature.Add(text.LayoutOrigin);
            signature.Add(text.tint);
            var painted = text.HasModifiers;
            signature.Add(glyphs.Count);
            signature.Add(text.layoutVersion);
            if (!painted)
            {
                // A new layout moves the version: the glyphs need not be gone through one by one.
                return overlay ? GlyphBox(text, item) : PixelBox.Everywhere;
            }

            for (var i = 0; i < glyphs.Count; i++)
            {
                var glyph = glyphs[i];
                signature.Add(glyph.CodePoint);
                signature.Add(glyph.X);
                signature.Add(glyph.Baseline);
                signature.Add(glyph.Size);
                signature.Add((ulong)glyph.Color);
                signature.Add(glyph.Bold);
                signature.Add(glyph.Italic);
                signature.Add(text.ModifierColorAt(new Vector2(text.LayoutOrigin.X + glyph.X, text.LayoutOrigin.Y - glyph.Baseline)));
            }

            return overlay ? GlyphBox(text, item) : PixelBox.Everywhere;
        }

        var mesh = g.GetMesh();
        if (overlay && !OnScreen(mesh.Vertices, g.transform.localToWorldMatrix, item))
        {
            // Wholly off the screen or outside its mask (a panel slid away, a row scrolled out): nothing of it shows.
            signature.Add(-7);
            return PixelBox.Empty;
        }

        // The version moves exactly when the vertices or their texture do, so it stands in for them.
        signature.Add(mesh.Texture);
        signature.Add(g.meshVersion);

        return overlay ? MeshBox(mesh.Vertices, g.transform.localToWorldMatrix, item) : PixelBox.Everywhere;
    }

    /// <summary>The framebuffer pixels an overlay graphic's mesh may colour, within its clip.</summary>
    private PixelBox MeshBox(List<UIVertex> vertices, Matrix4x4 matrix, in UIDrawItem item)
    {
        if (vertices.Count == 0)
        {
            return PixelBox.Empty;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = Vector3.Transform(new Vector3(vertices[i].Position, 0), matrix);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return ToPixels(min, max, item);
    }

    /// <summary>
    /// The framebuffer pixels an overlay text's glyphs may colour: around each glyph's pen position, an em to the
    /// left and below and two to the right and above, which holds any glyph of the shipped fonts, slanted or not.
    /// </summary>
    private PixelBox GlyphBox(Text text, in UIDrawItem item)
    {
        var glyphs = text.cachedTextGenerator.Glyphs;
        if (glyphs.Count == 0)
        {
            return PixelBox.Empty;
        }

        var origin = text.LayoutOrigin;
        var matrix = text.transform.localToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var x = origin.X + glyph.X;
            var y = origin.Y - glyph.Baseline;
            for (var c = 0; c < 4; c++)
            {
                var local = new Vector3(x + ((c & 1) == 0 ? -glyph.Size : 2f * glyph.Size), y + ((c & 2) == 0 ? -glyph.Size : 2f * glyph.Size), 0);
                var p = Vector3.Transform(local, matrix);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return ToPixels(min, max, item);
    }

    private PixelBox ToPixels(Vector2 min, Vector2 max, in UIDrawItem item)
    {
        if (item.HasClip)
        {
            min = Vector2.Max(min, new Vector2(item.Clip.xMin, item.Clip.yMin));
            max = Vector2.Min(max, new Vector2(item.Clip.xMax, item.Clip.yMax));
        }

        return PixelBox.Around(min.X * _signScale, min.Y * _signScale, max.X * _signScale, max.Y * _signScale);
    }

    // Whether any of the graphic's triangles may reach the screen: its box, in screen pixels, meets the screen and its clip.
    private static bool OnScreen(List<UIVertex> vertices, Matrix4x4 matrix, in UIDrawItem item)
    {
        if (vertices.Count == 0)
        {
            return true;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = Vector3.Transform(new Vector3(vertices[i].Position, 0), matrix);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        if (!float.IsFinite(min.X + min.Y + max.X + max.Y))
        {
            return true;
        }

        // A pixel of slack: a box touching the edge may still colour the edge's pixels.
        var screen = new Rect(-1, -1, Screen.width + 2, Screen.height + 2);
        return Meets(screen, min, max) && (!item.HasClip || Meets(new Rect(item.Clip.x - 1, item.Clip.y - 1, item.Clip.width + 2, item.Clip.height + 2), min, max));
    }

    private static bool Meets(Rect r, Vector2 min, Vector2 max) => max.X >= r.xMin && min.X <= r.xMax && max.Y >= r.yMin && min.Y <= r.yMax;

    /// <summary>
    /// Draws the camera canvases of this camera and the world canvases it sees into its pass, with the camera's view
    /// still set (the scene renderer calls this after the camera's scene): by sorting order, then far to near.
    /// </summary>
    public void DrawInScene(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        try
        {
            DrawSceneLayers(camera);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            _inScene = false;
        }
    }

    private void DrawSafely()
    {
        if (_drawnByBands)
        {
            _drawnByBands = false;
            return;
        }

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
    public void Draw() => DrawSortingLayer(DrawOrder.AllSortingLayers);

    /// <summary>
    /// Draws the screen canvases of one sorting layer (its position in drawing order), or of all; the first layer
    /// brings the UI up to date for the frame.
    /// </summary>
    public void DrawSortingLayer(int sortingLayerValue)
    {
        // Logical UI pixels to the frame's physical pixels: the only place where the two meet.
        var logicalHeight = Math.Max(1, Screen.height);
        var physicalHeight = Raylib_cs.Raylib.GetRenderHeight();
        _pixelScale = physicalHeight > 0 ? physicalHeight / (float)logicalHeight : 1f;
        DrawLayers(logicalHeight, sortingLayerValue);
    }

    private void DrawSortingLayerSafely(int sortingLayerValue)
    {
        _drawnByBands = true;
        try
        {
            DrawSortingLayer(sortingLayerValue);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Draws the UI into a render texture of the screen's size (a frame need not be open).</summary>
    public void DrawTo(RenderTexture2D target)
    {
        _pixelScale = target.Texture.Height / (float)Math.Max(1, Screen.height);
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawLayers(Math.Max(1, Screen.height), DrawOrder.AllSortingLayers);
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void DrawLayers(float logicalHeight, int sortingLayerValue)
    {
        _targetHeight = logicalHeight;
        if (sortingLayerValue <= 0)
        {
            BringUpToDate();
            PrepareFonts();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;
        var count = 0;
        var clipped = false;
        Rect clip = default;
        // Indexed loops: enumerating the read-only lists through their interface would allocate every frame.
        var layers = UISystem.Layers;
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            if (layer.Mode != RenderMode.ScreenSpaceOverlay)
            {
                // Drawn by the cameras, in the scene.
                continue;
            }

            if (sortingLayerValue != DrawOrder.AllSortingLayers && layer.SortingLayerValue != sortingLayerValue)
            {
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
                    DrawQueued();
                    SetClip(item.HasClip, item.Clip);
                    clipped = item.HasClip;
                    clip = item.Clip;
                }

                if (!Enqueue(item))
                {
                    DrawQueued();
                    DrawItem(item);
                }

                count++;
            }
        }

        DrawQueued();
        if (clipped)
        {
            SetClip(false, default);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastDrawnCount = sortingLayerValue <= 0 ? count : LastDrawnCount + count;
    }

    private void DrawSceneLayers(Camera camera)
    {
        BringUpToDate();
        var projection = camera.Projection;
        var eye = projection.Position;
        _sceneLayers.Clear();
        var layers = UISystem.Layers;
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            var mine = layer.Mode switch
            {
                RenderMode.ScreenSpaceCamera => ReferenceEquals(layer.Camera, camera),
                RenderMode.WorldSpace => camera.Sees(layer.RootCanvas.gameObject.layer),
                _ => false,
            };
            var band = _pictures?.DrawingSortingLayer ?? DrawOrder.AllSortingLayers;
            if (mine && layer.Items.Count > 0 && (band == DrawOrder.AllSortingLayers || layer.SortingLayerValue == band))
            {
                _sceneLayers.Add((layer, Vector3.DistanceSquared(eye, layer.RootCanvas.transform.position), li));
            }
        }

        LastSceneDrawnCount = 0;
        if (_sceneLayers.Count == 0)
        {
            return;
        }

        _sceneLayers.Sort(SceneLayerOrder.Instance);
        var screenScale = _pixelScale;
        _inScene = true;
        try
        {
            // Glyphs are noted at the size they are seen at, so the atlases they need are ready before drawing.
            foreach (var (layer, _, _) in _sceneLayers)
            {
                UseSceneLayer(layer, projection);
                foreach (var item in layer.Items)
                {
                    if (item.Graphic is Text text && !item.Hidden)
                    {
                        Note(text, text.transform.localToWorldMatrix * _worldToCanvas);
                    }
                }
            }

            LoadAtlases();
            Rlgl.DrawRenderBatchActive();
            _boundTexture = 0;
            var count = 0;
            foreach (var (layer, _, _) in _sceneLayers)
            {
                UseSceneLayer(layer, projection);
                foreach (var item in layer.Items)
                {
                    if (item.Hidden || item.Alpha <= 0f)
                    {
                        continue;
                    }

                    _sceneClipOn = item.HasClip;
                    _sceneClip = item.Clip;
                    DrawItem(item);
                    count++;
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            LastSceneDrawnCount = count;
        }
        finally
        {
            _inScene = false;
            _pixelScale = screenScale;
        }
    }

    /// <summary>Takes up a layer's canvas plane, and how many target pixels one of its units covers where it stands.</summary>
    private void UseSceneLayer(UIDrawLayer layer, in Projection projection)
    {
        var root = layer.RootCanvas.transform;
        _canvasToWorld = root.localToWorldMatrix;
        _worldToCanvas = root.worldToLocalMatrix;
        var unit = new Vector3(_canvasToWorld.M21, _canvasToWorld.M22, _canvasToWorld.M23).Length();
        var depth = MathF.Max(projection.ToCameraSpace(root.position).Z, projection.NearClip);
        var viewHeight = projection.Orthographic
            ? 2f * projection.OrthographicSize
            : 2f * depth * MathF.Tan(projection.FieldOfView * 0.5f * MathF.PI / 180f);
        _pixelScale = viewHeight > 0f ? projection.PixelHeight / viewHeight * unit : 1f;
    }

    private sealed class SceneLayerOrder : IComparer<(UIDrawLayer Layer, float Distance, int Index)>
    {
        public static readonly SceneLayerOrder Instance = new();

        // By sorting order, then far to near, then in the order the canvases were listed.
        public int Compare((UIDrawLayer Layer, float Distance, int Index) a, (UIDrawLayer Layer, float Distance, int Index) b)
        {
            if (a.Layer.SortingOrder != b.Layer.SortingOrder)
            {
                return a.Layer.SortingOrder.CompareTo(b.Layer.SortingOrder);
            }

            return a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Index.CompareTo(b.Index);
        }
    }

    private static SceneVertex OnCanvas(Vector2 local, Matrix4x4 matrix, float u, float v, RColor c) => new()
    {
        Position = Vector3.Transform(new Vector3(local, 0), matrix),
        UV = new Vector2(u, v),
        Color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f),
    };

    /// <summary>Sends the polygon in <see cref="_polygon"/> (canvas units) as quads in world space, clipped first.</summary>
    private void EmitPolygon(int count)
    {
        if (_sceneClipOn)
        {
            count = ClipPolygon(count);
        }

        var p = _polygon;
        for (var k = 1; k + 1 < count; k++)
        {
            // A fan of triangles, each a quad whose last corner repeats.
            SceneVertexOut(p[0]);
            SceneVertexOut(p[k]);
            SceneVertexOut(p[k + 1]);
            SceneVertexOut(p[k + 1]);
        }
    }

    private void SceneVertexOut(in SceneVertex v)
    {
        var world = Vector3.Transform(v.Position, _canvasToWorld);
        Rlgl.Color4ub(ToByte(v.Color.X), ToByte(v.Color.Y), ToByte(v.Color.Z), ToByte(v.Color.W));
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    /// <summary>Cuts the polygon down to the clip rectangle, edge by edge; the result is back in <see cref="_polygon"/>.</summary>
    private int ClipPolygon(int count)
    {
        var r = _sceneClip;
        count = ClipEdge(_polygon, count, _clipped, 0, r.xMin, true);
        count = ClipEdge(_clipped, count, _polygon, 0, r.xMax, false);
        count = ClipEdge(_polygon, count, _clipped, 1, r.yMin, true);
        return ClipEdge(_clipped, count, _polygon, 1, r.yMax, false);
    }

    private static int ClipEdge(SceneVertex[] from, int count, SceneVertex[] to, int axis, float bound, bool keepAbove)
    {
        var kept = 0;
        for (var i = 0; i < count && kept + 2 <= to.Length; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % count];
            var sa = Inside(a, axis, bound, keepAbove);
            var sb = Inside(b, axis, bound, keepAbove);
            if (sa >= 0f)
            {
                to[kept++] = a;
            }

            if ((sa >= 0f) != (sb >= 0f))
            {
                var t = sa / (sa - sb);
                to[kept++] = new SceneVertex
                {
                    Position = Vector3.Lerp(a.Position, b.Position, t),
                    UV = Vector2.Lerp(a.UV, b.UV, t),
                    Color = Vector4.Lerp(a.Color, b.Color, t),
                };
            }
        }

        return kept;
    }

    private static float Inside(in SceneVertex v, int axis, float bound, bool keepAbove)
    {
        var x = axis == 0 ? v.Position.X : v.Position.Y;
        return keepAbove ? x - bound : bound - x;
    }

    private void SetClip(bool on, Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (!on)
        {
            if (FrameClip.Active)
            {
                FrameClip.Off();
            }
            else
            {
                Raylib_cs.Raylib.EndScissorMode();
            }

            return;
        }

        var topLeft = ToTarget(new Vector2(clip.xMin, clip.yMax));
        var bottomRight = ToTarget(new Vector2(clip.xMax, clip.yMin));
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y);
        if (FrameClip.Active)
        {
            // The frame's target is the screen's size; the scissor counts rows from the bottom.
            FrameClip.Scissor(x, Raylib_cs.Raylib.GetRenderHeight() - (y + h), w, h);
        }
        else
        {
            Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    /// <summary>
    /// Brings the UI up to date, once per render pass of the attached window: signing, every camera's pass and the
    /// screen canvases of one frame all read the same lists, and walking every canvas again for each of them was
    /// a good part of the frame. Outside a pass (a test drawing by hand) it always brings it up to date.
    /// </summary>
    private void BringUpToDate()
    {
        var window = _window;
        if (window is { IsRendering: true } && window.RenderPass == _updatedInPass)
        {
            return;
        }

        UISystem.Update();
        _updatedInPass = window is { IsRendering: true } ? window.RenderPass : -1;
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

        // In the scene, graphics are placed on their canvas's plane first, where masks clip them.
        var matrix = _inScene ? g.transform.localToWorldMatrix * _worldToCanvas : g.transform.localToWorldMatrix;
        if (g is Text text)
        {
            DrawText(text, matrix, item.Alpha);
        }
        else
        {
            DrawMesh(MeshOf(g), matrix, item.Alpha);
        }

        if (grey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndShaderMode();
        }
    }

    private UIMesh MeshOf(Graphic g)
    {
        if (CacheMeshes)
        {
            return g.GetMesh();
        }

        g.FillMesh(_fresh);
        return _fresh;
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

        DrawMeshWith(mesh, TextureId(mesh.Texture), matrix, alpha);
    }

    /// <summary>Draws a mesh with its texture already looked up.</summary>
    private void DrawMeshWith(UIMesh mesh, uint textureId, Matrix4x4 matrix, float alpha)
    {
        var v = mesh.Vertices;
        BeginQuads(textureId);
        if (_inScene)
        {
            for (var i = 0; i + 2 < v.Count; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var vertex = v[i + k];
                    var c = vertex.Color;
                    _polygon[k] = new SceneVertex
                    {
                        Position = Vector3.Transform(new Vector3(vertex.Position, 0), matrix),
                        UV = vertex.UV,
                        Color = new Vector4(c.r, c.g, c.b, c.a * alpha),
                    };
                }

                EmitPolygon(3);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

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

    /// <summary>The GPU texture a mesh's texture is drawn with (uploaded when first met); none draws with the plain white one.</summary>
    /// <remarks>A camera's picture is kept bottom row first, as uploaded images are, so both are sampled alike.</remarks>
    private uint TextureId(Texture? texture) => texture switch
    {
        PTexture2D t when TextureCache.Get(t, smooth: true) is { } uploaded => uploaded.Id,
        Platform.RenderTexture rt when _pictures is not null && rt.IsCreated => _pictures.RenderTargetTextureId(rt),
        _ => Rlgl.GetTextureIdDefault(),
    };

    private void MeshVertex(in UIVertex vertex, Matrix4x4 matrix, float alpha)
    {
        var world = Vector3.Transform(new Vector3(vertex.Position, 0), matrix);
        var p = ToTarget(new Vector2(world.X, world.Y));
        var c = vertex.Color;
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

        Rlgl.TexCoord2f(vertex.UV.X, vertex.UV.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Starts quads with a texture. Beginning a new primitive kind resets the batch's texture, so the kind is set
    /// first and the texture after it.
    /// </summary>
    private void BeginQuads(uint textureId)
    {
        if (textureId != _boundTexture)
        {
            _boundTexture = textureId;
            if (_inScene)
            {
                SceneTextureSwitches++;
            }
            else
            {
                TextureSwitches++;
            }
        }

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    private unsafe void DrawTextDirect(Text text, Matrix4x4 matrix, float alpha)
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
        // One run of quads per atlas: a text's glyphs mostly share one, so it is set once, not per glyph.
        var atlasTexture = 0u;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var glyph = glyphs[gi];
            if (glyph.CodePoint <= ' ')
            {
                continue;
            }

            if (PlaceGlyph(font, glyph, scale, origin, out var quad) != GlyphPlaced.Placed)
            {
                continue;
            }

            var (u0, v0, u1, v1) = (quad.U0, quad.V0, quad.U1, quad.V1);
            var c = UIFontColor(glyph.Color, tint, alpha);
            var (la, lb, lc, ld) = (quad.A, quad.B, quad.C, quad.D);
            if (atlasTexture != quad.Texture)
            {
                if (atlasTexture != 0)
                {
                    Rlgl.End();
                }

                atlasTexture = quad.Texture;
                BeginQuads(atlasTexture);
            }

            if (_inScene)
            {
                _polygon[0] = OnCanvas(la, matrix, u0, v1, painted ? Paint(c, text, la) : c);
                _polygon[1] = OnCanvas(lb, matrix, u0, v0, painted ? Paint(c, text, lb) : c);
                _polygon[2] = OnCanvas(lc, matrix, u1, v0, painted ? Paint(c, text, lc) : c);
                _polygon[3] = OnCanvas(ld, matrix, u1, v1, painted ? Paint(c, text, ld) : c);
                EmitPolygon(4);
            }
            else
            {
                Vertex(Corner(la, matrix), u0, v1, painted ? Paint(c, text, la) : c);
                Vertex(Corner(lb, matrix), u0, v0, painted ? Paint(c, text, lb) : c);
                Vertex(Corner(lc, matrix), u1, v0, painted ? Paint(c, text, lc) : c);
                Vertex(Corner(ld, matrix), u1, v1, painted ? Paint(c, text, ld) : c);
            }
        }

        if (atlasTexture != 0)
        {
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
            if (layer.Mode != RenderMode.ScreenSpaceOverlay)
            {
                continue;
            }

            foreach (var item in layer.Items)
            {
                if (item.Graphic is Text text && !item.Hidden && !QuadsKept(text, text.transform.localToWorldMatrix))
                {
                    Note(text, text.transform.localToWorldMatrix);
                }
            }
        }

        LoadAtlases();
    }

    /// <summary>Rasterises the glyph atlases whose code points changed.</summary>
    private void LoadAtlases()
    {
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

            // Glyph places in every atlas may have moved: kept glyph quads are made again.
            _atlasGeneration++;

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

    private void Note(Text text, Matrix4x4 matrix)
    {
        var gen = text.cachedTextGenerator;
        var font = text.activeFont;
        var scale = DrawnScale(matrix);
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

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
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

        _atlases.Clear();
    }
}
