using System.Numerics;
using Raylib_cs;
using PColor = Platform.Color;

namespace Platform.Raylib;

/// <summary>
/// Draws the scene's cameras through Raylib: each camera into its render texture or its part of the screen, in
/// the order of <see cref="DrawOrder"/>: opaque meshes first (gathered by shared material, so renderers that share
/// one are drawn in one run without changing texture), then sprites, lines, particles and blended meshes by queue,
/// sorting layer and order, far to near within a slot, without depth writes.
/// Meshes are shaded per vertex with the same numbers as <see cref="RenderSettings.Shade"/>; small opaque ones that
/// keep still are merged into chunk meshes on the GPU (<see cref="StaticChunks"/>) and shaded there alike.
/// The camera maths is <see cref="Projection"/>, so what a test projects is the pixel drawn.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu = new();
    private readonly GpuMeshes _meshes = new();
    private readonly StaticChunks _chunks = new();
    private readonly List<MeshRenderer> _streamed = [];
    private LitShader? _shader;
    private Raylib_cs.Material _material;
    private readonly List<MeshRenderer> _large = [];
    private readonly List<MeshRenderer> _single = [];
    private readonly DrawOrder _order = new();
    private Vector3[] _linePoints = [];
    private readonly Lighting _lighting = new();
    private readonly List<Camera> _cameras = [];
    private int _pictureVersion;

    /// <summary>
    /// The sorting layer (its position in drawing order) being drawn while <see cref="SceneDrawn"/> runs, or
    /// <see cref="DrawOrder.AllSortingLayers"/> for a camera drawn all at once into its render texture.
    /// </summary>
    public int DrawingSortingLayer { get; private set; } = DrawOrder.AllSortingLayers;

    /// <summary>
    /// Raised after every screen camera drew one sorting layer, with that layer's position: the screen interface of
    /// that layer draws here, over the scene of its own and earlier layers and under the scene of later ones.
    /// </summary>
    public event Action<int>? SortingLayerDrawn;

    /// <summary>
    /// Raised for each camera after its scene was drawn, while its view and depth buffer are still set (depth test on,
    /// depth writes off): the interface placed in the scene, camera and world canvases, draws itself here.
    /// </summary>
    public event Action<Camera>? SceneDrawn;

    /// <summary>Runs of geometry sent in the last frame (one per material group and per sorted renderer).</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Renderers left out in the last frame because they lay outside their camera's view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Uploads of large meshes to the GPU so far (a texture-coordinate change is no upload).</summary>
    public int MeshUploadCount => _meshes.UploadCount;

    /// <summary>
    /// Whether small opaque meshes that keep still are merged per material and ground chunk into GPU-held meshes
    /// (on by default; off draws every one as it is, for comparing pictures).
    /// </summary>
    public bool MergeStaticMeshes { get; set; } = true;

    /// <summary>Frames (pictures) a mesh must keep still before it is merged.</summary>
    public int StaticSettleFrames
    {
        get => _chunks.SettleFrames;
        set => _chunks.SettleFrames = value;
    }

    /// <summary>Merged chunk meshes built so far (a chunk is built again when one of its renderers changes).</summary>
    public int ChunkBuildCount => _chunks.BuildCount;

    /// <summary>Merged chunk meshes drawn in the last frame.</summary>
    public int LastChunkCount => _chunks.DrawnCount;

    /// <summary>Texture-coordinate rewrites of GPU-held meshes so far.</summary>
    public int MeshUvUpdateCount => _meshes.UvUpdateCount;

    /// <summary>Draws the cameras in every frame of the window and signs what they would draw (attach before the interface).</summary>
    public void Attach(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.DrawingScene += DrawCameras;
        window.Signing += Sign;
    }

    public void Detach(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.DrawingScene -= DrawCameras;
        window.Signing -= Sign;
    }

    /// <summary>
    /// Draws every enabled camera, in depth order, into its target. Call inside the window's frame, after the
    /// screen was cleared and before the interface is drawn over it.
    /// </summary>
    public void DrawCameras()
    {
        LastBatchCount = 0;
        LastTriangleCount = 0;
        LastCulledCount = 0;
        _gpu.Sweep();
        _meshes.BeginFrame();
        _chunks.BeginFrame();
        Camera.AllCamerasByDepth(_cameras);
        foreach (var camera in _cameras)
        {
            if (camera.targetTexture is { } rt)
            {
                // A picture has no screen interface between its layers: drawn whole, in one pass.
                var target = _gpu.Target(rt);
                Raylib_cs.Raylib.BeginTextureMode(target);
                DrawCamera(camera, rt.width, rt.height, DrawOrder.AllSortingLayers);
                Raylib_cs.Raylib.EndTextureMode();
                RestoreScreenSize();
            }
        }

        // Each sorting layer is a band: the scene's part of it, then the screen interface on it. A later band's
        // scene starts on a fresh depth buffer, so what is lifted there stands over everything drawn before it.
        for (var band = 0; band < SortingLayer.Count; band++)
        {
            if (band > 0 && !BandUsed(band))
            {
                continue;
            }

            foreach (var camera in _cameras)
            {
                if (camera.targetTexture is null)
                {
                    DrawCamera(camera, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight(), band);
                }
            }

            DrawingSortingLayer = DrawOrder.AllSortingLayers;
            SortingLayerDrawn?.Invoke(band);
        }
    }

    /// <summary>
    /// Adds to the frame's digest everything <see cref="DrawCameras"/> would draw with: the cameras, the lights and
    /// every renderer where a camera's view reaches, with its place, colour, material and geometry. Kept beside the drawing code, so a value
    /// the drawing starts to read is added here too.
    /// </summary>
    public void Sign(FrameSignature signature)
    {
        ArgumentNullException.ThrowIfNull(signature);
        signature.Add(SortingLayer.Count);
        signature.Add(_pictureVersion);

        // A chunk built while drawing part of a frame holds its meshes in a new order: the next frame is drawn whole.
        signature.Add(_chunks.BuildCount);
        Camera.AllCamerasByDepth(_cameras);
        _views.Clear();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            SignCamera(signature, camera);
            _views.Add((new Frustum(camera.Projection), camera));
            if (camera.targetTexture is not null)
            {
                // Its picture shows wherever the interface puts it, and it is drawn in a pass of its own.
                signature.RefuseAreas();
            }
        }

        var lighting = _lighting.Refresh();
        signature.Add(lighting.Ambient);
        foreach (var d in lighting.Directions)
        {
            signature.Add(d);
        }

        foreach (var c in lighting.Colors)
        {
            signature.Add(c);
        }

        // Only the renderers filed where a camera's view reaches, as drawing visits them, each a part with the pixels
        // it covers; one in reach that no camera sees adds only that. What lies elsewhere cannot change the picture,
        // and a still frame of a big city would otherwise cost a walk over all of it; one that leaves the view is a
        // part gone, so the pixels it covered are drawn again.
        var signer = new Signer(this, signature);
        SceneCulling.Visit(_cameras, ref signer);
    }

    private readonly struct Signer(SceneRenderer owner, FrameSignature signature) : SceneCulling.IVisitor
    {
        public void Visit(Renderer renderer)
        {
            signature.BeginPart(renderer.InstanceId);
            signature.EndPart(owner.SignRenderer(signature, renderer));
        }
    }

    private const int OutOfSight = -7;

    // The world box the last sight test found, when it could find one.
    private bool _boxKnown;
    private bool _boxNothing;
    private Vector3 _boxMin;
    private Vector3 _boxMax;

    /// <summary>
    /// The screen pixels the box of the last sight test may cover, over every camera that sees the layer: the camera's
    /// whole part of the screen where a corner lies at or behind its eye.
    /// </summary>
    private PixelBox ScreenBox(int layer)
    {
        if (_boxNothing)
        {
            return PixelBox.Empty;
        }

        if (!_boxKnown)
        {
            return PixelBox.Everywhere;
        }

        var box = PixelBox.Empty;
        for (var i = 0; i < _views.Count; i++)
        {
            var camera = _views[i].Camera;
            if (!camera.Sees(layer) || !_views[i].Frustum.Intersects(_boxMin, _boxMax))
            {
                continue;
            }

            if (camera.targetTexture is not null)
            {
                return PixelBox.Everywhere;
            }

            var projection = camera.Projection;
            var pr = camera.pixelRect;
            var view = PixelBox.Around(pr.xMin, pr.yMin, pr.xMax, pr.yMax);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var behind = false;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? _boxMin.X : _boxMax.X, (c & 2) == 0 ? _boxMin.Y : _boxMax.Y, (c & 4) == 0 ? _boxMin.Z : _boxMax.Z);
                var p = projection.WorldToScreenPoint(corner);
                if (!projection.Orthographic && p.Z <= projection.NearClip)
                {
                    behind = true;
                    break;
                }

                x0 = MathF.Min(x0, p.X);
                y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X);
                y1 = MathF.Max(y1, p.Y);
            }

            box = box.Union(behind ? view : PixelBox.Around(x0, y0, x1, y1).Intersect(view));
        }

        return box;
    }

    // The cameras' views of this frame, to leave out of the digest what none of them shows.
    private readonly List<(Frustum Frustum, Camera Camera)> _views = [];
    private int _linePointCount;

    /// <summary>
    /// Whether some camera may show the renderer: its box, widened by what the box leaves out (a line's width, a
    /// particle's size), meets a view that sees its layer; the same test the drawing culls by, never a tighter one.
    /// </summary>
    private bool InSight(Renderer r, int layer)
    {
        Vector3 min, max;
        _boxKnown = false;
        _boxNothing = false;
        switch (r)
        {
            case MeshRenderer or SpriteRenderer:
                (min, max) = r.bounds;
                break;
            case LineRenderer l:
                _linePointCount = l.WorldPoints(ref _linePoints);
                if (_linePointCount < 2)
                {
                    // Drawn as nothing: no pixel to cover, but signed all the same.
                    _boxNothing = true;
                    return true;
                }

                min = max = _linePoints[0];
                for (var i = 1; i < _linePointCount; i++)
                {
                    min = Vector3.Min(min, _linePoints[i]);
                    max = Vector3.Max(max, _linePoints[i]);
                }

                var half = new Vector3(MathF.Max(MathF.Abs(l.WidthAt(0f)), MathF.Abs(l.WidthAt(1f))));
                min -= half;
                max += half;
                break;
            case ParticleSystemRenderer:
                var particles = r.GetComponent<ParticleSystem>()?.Particles;
                if (particles is null || particles.Count == 0)
                {
                    _boxNothing = true;
                    return true;
                }

                min = new Vector3(float.MaxValue);
                max = new Vector3(float.MinValue);
                for (var i = 0; i < particles.Count; i++)
                {
                    var p = particles[i];
                    var size = new Vector3(MathF.Abs(p.size));
                    min = Vector3.Min(min, p.position - size);
                    max = Vector3.Max(max, p.position + size);
                }

                break;
            default:
                return true;
        }

        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            return true;
        }

        _boxKnown = true;
        _boxMin = min;
        _boxMax = max;
        for (var i = 0; i < _views.Count; i++)
        {
            if (_views[i].Camera.Sees(layer) && _views[i].Frustum.Intersects(min, max))
            {
                return true;
            }
        }

        return false;
    }

    private static void SignCamera(FrameSignature signature, Camera camera)
    {
        var t = camera.transform;
        signature.Add(camera);
        signature.Add(t.position);
        signature.Add(t.rotation.X);
        signature.Add(t.rotation.Y);
        signature.Add(t.rotation.Z);
        signature.Add(t.rotation.W);
        signature.Add(camera.orthographic);
        signature.Add(camera.fieldOfView);
        signature.Add(camera.orthographicSize);
        signature.Add(camera.nearClipPlane);
        signature.Add(camera.farClipPlane);
        signature.Add(camera.pixelRect);
        signature.Add(camera.depth);
        signature.Add(camera.cullingMask);
        signature.Add((int)camera.clearFlags);
        signature.Add(camera.backgroundColor);
        signature.Add(camera.targetTexture);
    }

    /// <summary>Signs one renderer and answers the pixels it may colour.</summary>
    private PixelBox SignRenderer(FrameSignature signature, Renderer r)
    {
        signature.Add(r);
        if (!r.isActiveAndEnabled)
        {
            signature.Add(false);
            return PixelBox.Empty;
        }

        var layer = r.gameObject.layer;
        if (!InSight(r, layer))
        {
            signature.Add(OutOfSight);
            return PixelBox.Empty;
        }

        var box = ScreenBox(layer);

        // Blended renderers alike in everything else draw in the order they were enabled.
        signature.Add(r.EnableOrder);
        signature.Add(layer);
        signature.Add(r.sortingLayerID);
        signature.Add(r.sortingOrder);
        signature.Add(r.EffectiveColor);
        signature.Add(r.sharedMaterial);
        signature.Add(r.transform.localToWorldMatrix);
        switch (r)
        {
            case MeshRenderer:
                var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
                signature.Add(mesh);
                if (mesh is not null)
                {
                    signature.Add(mesh.GeometryVersion);
                    signature.Add(mesh.UvVersion);
                }

                break;
            case SpriteRenderer s:
                // A sprite cannot change once made: its identity and its texture's pixels say all.
                signature.Add(s.sprite);
                signature.Add(s.sprite?.texture);
                signature.Add(s.flipX);
                signature.Add(s.flipY);
                break;
            case LineRenderer l:
                var count = _linePointCount;
                signature.Add(count);
                for (var i = 0; i < count; i++)
                {
                    signature.Add(_linePoints[i]);
                }

                signature.Add(l.WidthAt(0f));
                signature.Add(l.WidthAt(1f));
                signature.Add(l.ColorAt(0f));
                signature.Add(l.ColorAt(1f));
                break;
            case ParticleSystemRenderer:
                var ps = r.GetComponent<ParticleSystem>();
                if (ps is null)
                {
                    break;
                }

                var particles = ps.Particles;
                signature.Add(particles.Count);
                for (var i = 0; i < particles.Count; i++)
                {
                    var p = particles[i];
                    signature.Add(p.position);
                    signature.Add(p.size);
                    signature.Add(p.color);
                }

                break;
        }

        return box;
    }

    // By index over the live lists, so a frame without lifted things allocates nothing.
    private static bool BandUsed(int band)
    {
        if (Renderer.AnyInSortingLayer(band))
        {
            return true;
        }

        var layers = Platform.UI.UISystem.Layers;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].SortingLayerValue == band)
            {
                return true;
            }
        }

        return false;
    }

    // Ending a texture mode leaves the library's framebuffer size at the texture's: screen cameras (and the interface
    // after them) go by the window's render size instead, or they would draw into a picture-sized corner.
    private static void RestoreScreenSize() => Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

    /// <summary>Draws one camera into its render texture at once (for pictures taken outside the frame loop).</summary>
    public void RenderToTexture(Camera camera)
    {
        if (camera.targetTexture is not { } rt)
        {
            Debug.LogError("SceneRenderer.RenderToTexture: camera '" + camera.name + "' has no target texture");
            return;
        }
        _chunks.BeginFrame();
        var target = _gpu.Target(rt);
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawCamera(camera, rt.width, rt.height, DrawOrder.AllSortingLayers);
        Raylib_cs.Raylib.EndTextureMode();
        RestoreScreenSize();

        // A picture taken outside the frame changes what shows it without anything the frame's digest reads.
        _pictureVersion++;
    }

    /// <summary>The GPU texture a camera draws a render texture into, for the interface to show it.</summary>
    public uint RenderTargetTextureId(Platform.RenderTexture texture) => _gpu.Target(texture).Texture.Id;

    /// <summary>A render texture's pixels, bottom row first: index y × width + x for screen point (x, y).</summary>
    public Color32[] ReadPixels(RenderTexture texture) => _gpu.ReadPixels(texture);

    public void Dispose()
    {
        _meshes.Dispose();
        _chunks.Dispose();
        _shader?.Dispose();
        if (_shader is not null)
        {
            // The default material's maps array is ours; its shader and texture are not.
            unsafe
            {
                Raylib_cs.Raylib.MemFree(_material.Maps);
            }
        }
        _gpu.Dispose();
    }

    private unsafe void DrawCamera(Camera camera, int targetWidth, int targetHeight, int band)
    {
        var projection = camera.Projection;
        var pr = camera.pixelRect;
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y), w = (int)MathF.Round(pr.width), h = (int)MathF.Round(pr.height);
        if (w <= 0 || h <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        FrameClip.Viewport(x, y, w, h);
        if (band <= 0 && (camera.clearFlags == CameraClearFlags.SolidColor || camera.clearFlags == CameraClearFlags.Skybox))
        {
            FrameClip.Scissor(x, y, w, h);
            var c = (Color32)camera.backgroundColor;
            Rlgl.ClearColor(c.r, c.g, c.b, c.a);
            Rlgl.ClearScreenBuffers();
            FrameClip.Off();
        }
        else if (band > 0 || camera.clearFlags == CameraClearFlags.Depth)
        {
            // What was drawn before (earlier cameras, earlier sorting layers) stays, but none of it hides this pass.
            FrameClip.Scissor(x, y, w, h);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            FrameClip.Off();
        }

        var proj = projection.ProjectionMatrix;
        var view = projection.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        // The scene is left-handed and the view mirrors it, so faces wind the other way here; the scene's
        // two-sided sprites and lines need no culling either.
        Rlgl.DisableBackfaceCulling();

        var lighting = _lighting.Refresh();
        _order.Gather(camera, projection.Position, band);
        LastCulledCount += _order.CulledCount;
        foreach (var material in _order.OpaqueMaterials)
        {
            DrawOpaqueGroup(camera, band, material, _order.Group(material), lighting);
        }
        if (_order.OpaqueWithoutMaterial.Count > 0)
        {
            DrawMeshGroup(null, _order.OpaqueWithoutMaterial, lighting);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var right = Vector3.Transform(Vector3.UnitX, projection.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, projection.Rotation);
        foreach (var (renderer, _) in _order.Sorted)
        {
            switch (renderer)
            {
                case SpriteRenderer s:
                    DrawSprite(s);
                    break;
                case LineRenderer l:
                    DrawLine(l, projection.Position);
                    break;
                case ParticleSystemRenderer p:
                    DrawParticles(p, right, up);
                    break;
                case MeshRenderer m:
                    _single.Clear();
                    _single.Add(m);
                    DrawMeshGroup(m.sharedMaterial, _single, lighting);
                    continue; // the group counts its own batch
            }
            LastBatchCount++;
        }

        if (SceneDrawn is { } sceneDrawn)
        {
            Rlgl.DrawRenderBatchActive();
            DrawingSortingLayer = band;
            sceneDrawn(camera);
            DrawingSortingLayer = DrawOrder.AllSortingLayers;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetTexture(0);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private unsafe void DrawOpaqueGroup(Camera camera, int band, Material material, List<MeshRenderer> renderers, Lighting lighting)
    {
        if (!MergeStaticMeshes || !EnsureShader())
        {
            DrawMeshGroup(material, renderers, lighting);
            return;
        }

        _streamed.Clear();
        _chunks.Collect(camera, band, material, renderers, _streamed);
        if (_streamed.Count > 0)
        {
            DrawMeshGroup(material, _streamed, lighting);
        }

        Rlgl.DrawRenderBatchActive();
        _shader!.SetLighting(lighting);
        _shader.SetSurface(!material.shaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase), material.mainTextureOffset, material.mainTextureScale);
        _material.Maps[0].Texture = _gpu.TextureFor(material.mainTexture);
        _material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);

        int batches = 0, triangles = 0;
        _chunks.Draw(material, _material, ref batches, ref triangles);
        LastBatchCount += batches;
        LastTriangleCount += triangles;
    }

    private bool EnsureShader()
    {
        if (_shader is null)
        {
            _shader = new LitShader();
            _material = Raylib_cs.Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
        }

        return _shader.IsValid;
    }

    private void DrawMeshGroup(Material? material, List<MeshRenderer> renderers, Lighting lighting)
    {
        var textureId = _gpu.TextureId(material?.mainTexture);
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        var scale = material?.mainTextureScale ?? Vector2.One;
        var lit = material is null || !material.shaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        _large.Clear();

        // Beginning another mode (triangles after the sprites' quads) resets the draw to the default texture,
        // and a texture change opens a draw that keeps a stale mode: set the texture, begin, then set it again.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        foreach (var r in renderers)
        {
            var mesh = r.Filter?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0)
            {
                continue;
            }
            if (mesh.vertexCount >= GpuMeshes.Threshold)
            {
                _large.Add(r);
                continue;
            }
            var albedo = r.EffectiveColor;
            var toWorld = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(toWorld, out var toLocal);
            var normalMatrix = Matrix4x4.Transpose(toLocal);
            var v = mesh.VertexSpan;
            var tri = mesh.TriangleSpan;
            var uv = mesh.UvSpan;
            var n = mesh.NormalSpan;
            for (var i = 0; i + 2 < tri.Length; i += 3)
            {
                // Flat fallback normal for meshes without normals: the face's own.
                var faceNormal = n.Length == 0 ? Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]) : Vector3.Zero;
                for (var k = 0; k < 3; k++)
                {
                    var index = tri[i + k];
                    var c = albedo;
                    if (lit)
                    {
                        var normal = Vector3.TransformNormal(n.Length > 0 ? n[index] : faceNormal, normalMatrix);
                        c = lighting.Shade(albedo, normal);
                    }
                    var c32 = (Color32)c;
                    Rlgl.Color4ub(c32.r, c32.g, c32.b, c32.a);
                    var t = uv.Length > 0 ? uv[index] * scale + offset : Vector2.Zero;
                    Rlgl.TexCoord2f(t.X, t.Y);
                    var p = Vector3.Transform(v[index], toWorld);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }
            LastTriangleCount += tri.Length / 3;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastBatchCount++;
        if (_large.Count > 0)
        {
            DrawLarge(material, _large, lighting, lit, offset, scale);
        }
    }

    private unsafe void DrawLarge(Material? material, List<MeshRenderer> renderers, Lighting lighting, bool lit, Vector2 offset, Vector2 scale)
    {
        if (!EnsureShader())
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _shader!.SetLighting(lighting);
        _shader.SetSurface(lit, offset, scale);
        _material.Maps[0].Texture = _gpu.TextureFor(material?.mainTexture);
        foreach (var r in renderers)
        {
            var mesh = r.Filter!.sharedMesh!;
            var c = (Color32)r.EffectiveColor;
            _material.Maps[0].Color = new Raylib_cs.Color(c.r, c.g, c.b, c.a);
            // The window's matrices take column vectors; the scene's take row vectors.
            var model = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
            // By index: a foreach over the list's interface would allocate an enumerator per mesh and frame.
            var parts = _meshes.Get(mesh);
            for (var i = 0; i < parts.Count; i++)
            {
                var (gpu, part) = parts[i];
                Raylib_cs.Raylib.DrawMesh(gpu, _material, model);
                LastTriangleCount += part.Indices.Length / 3;
                LastBatchCount++;
            }
        }
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.sprite is not { } sprite)
        {
            return;
        }
        var tex = sprite.texture;
        Span<Vector3> corners = stackalloc Vector3[4];
        s.LocalCorners(corners);
        var m = s.transform.localToWorldMatrix;
        float u0 = sprite.rect.xMin / tex.width, u1 = sprite.rect.xMax / tex.width;
        float v0 = sprite.rect.yMin / tex.height, v1 = sprite.rect.yMax / tex.height;
        if (s.flipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (s.flipY)
        {
            (v0, v1) = (v1, v0);
        }
        Span<Vector2> uvs = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
        Quad(_gpu.TextureId(tex), s.EffectiveColor, corners, uvs);
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        var count = line.WorldPoints(ref _linePoints);
        var pts = _linePoints.AsSpan(0, count);
        if (count < 2)
        {
            return;
        }
        var tex = _gpu.TextureId(line.sharedMaterial?.mainTexture);
        Span<Vector2> uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var segments = pts.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var dir = b - a;
            if (dir.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var ta = (float)i / segments;
            var tb = (float)(i + 1) / segments;
            var toEye = eye - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toEye);
            side = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.UnitX;
            var sa = side * (line.WidthAt(ta) * 0.5f);
            var sb = side * (line.WidthAt(tb) * 0.5f);
            Rlgl.SetTexture(tex);
            Rlgl.Begin((int)DrawMode.Quads);
            Vertex(line.ColorAt(ta), uvs[0], a - sa);
            Vertex(line.ColorAt(ta), uvs[1], a + sa);
            Vertex(line.ColorAt(tb), uvs[2], b + sb);
            Vertex(line.ColorAt(tb), uvs[3], b - sb);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(ParticleSystemRenderer renderer, Vector3 right, Vector3 up)
    {
        var ps = renderer.System;
        if (ps is null || ps.particleCount == 0)
        {
            return;
        }
        var tint = renderer.EffectiveColor;
        Span<Vector2> uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        Rlgl.SetTexture(_gpu.TextureId(renderer.sharedMaterial?.mainTexture));
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in ps.ParticleSpan)
        {
            var r = right * (p.size * 0.5f);
            var u = up * (p.size * 0.5f);
            var c = p.color * tint;
            Vertex(c, uvs[0], p.position - r - u);
            Vertex(c, uvs[1], p.position - r + u);
            Vertex(c, uvs[2], p.position + r + u);
            Vertex(c, uvs[3], p.position + r - u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(uint texture, PColor color, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < 4; i++)
        {
            Vertex(color, uvs[i], corners[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(PColor color, Vector2 uv, Vector3 p)
    {
        var c = (Color32)color;
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
