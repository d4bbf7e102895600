using System.Numerics;
using Platform.UI;

namespace Platform.Raylib.UI;

/// <summary>
/// Screen canvases are drawn in runs that share a texture. Each texture change starts a new draw call, and under
/// a software renderer one costs about as much as drawing a hundred quads, so items are put in an order that
/// changes textures less and shows the same picture: an item goes after everything drawn before it that it
/// overlaps (in the same run when they share a texture), and items that overlap nothing in between may move.
/// Clip changes and items drawn through their own shader end a run of such reordering.
/// </summary>
public sealed partial class UIDrawer
{
    // More than this many items in one run is drawn in two runs: the order key keeps the depth in 16 bits.
    private const int MaxQueued = 4096;

    private Queued[] _queue = new Queued[64];
    private ulong[] _keys = new ulong[64];

    // The boxes, textures and depths of the run side by side, so the overlap scan reads a few bytes an item.
    private QueuedBox[] _boxes = new QueuedBox[64];
    private int _queued;

    private struct QueuedBox
    {
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public uint Texture;
        public int Depth;
    }

    /// <summary>
    /// Whether screen canvases are drawn grouped by texture where the order allows it (on by default, and only
    /// while meshes are kept). Off, items are drawn strictly in list order.
    /// </summary>
    public bool GroupByTexture { get; set; } = true;

    /// <summary>An item waiting in the current run, with what drawing it needs and its box on the canvas.</summary>
    private struct Queued
    {
        public Graphic Graphic;
        public float Alpha;
        public Matrix4x4 Matrix;
        public UIMesh? Mesh;
        public TextQuads? Text;
        public uint Texture;
        public Vector2 Min;
        public Vector2 Max;
    }

    /// <summary>Adds an item to the current run; false for one that must be drawn on its own, in place.</summary>
    private bool Enqueue(in UIDrawItem item)
    {
        var g = item.Graphic;
        if (!GroupByTexture || !CacheMeshes || (g.isGrayscale && Grey() is not null))
        {
            return false;
        }

        var matrix = g.transform.localToWorldMatrix;
        Queued q = default;
        q.Graphic = g;
        q.Alpha = item.Alpha;
        q.Matrix = matrix;
        Vector2 min, max;
        if (g is Text text)
        {
            if (text.HasModifiers)
            {
                return false;
            }

            var quads = QuadsOf(text, matrix);
            if (quads.Quads.Count == 0)
            {
                return true;
            }

            q.Text = quads;
            q.Texture = quads.Texture;
            min = quads.Min;
            max = quads.Max;
        }
        else
        {
            var mesh = g.GetMesh();
            var v = mesh.Vertices;
            if (v.Count == 0)
            {
                return true;
            }

            q.Mesh = mesh;
            q.Texture = TextureId(mesh.Texture);
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (var i = 0; i < v.Count; i++)
            {
                min = Vector2.Min(min, v[i].Position);
                max = Vector2.Max(max, v[i].Position);
            }
        }

        Box(matrix, min, max, out q.Min, out q.Max);
        if (_queued == _queue.Length)
        {
            if (_queued >= MaxQueued)
            {
                DrawQueued();
            }
            else
            {
                Array.Resize(ref _queue, _queue.Length * 2);
                Array.Resize(ref _keys, _keys.Length * 2);
                Array.Resize(ref _boxes, _boxes.Length * 2);
            }
        }

        _boxes[_queued] = new QueuedBox { MinX = q.Min.X, MinY = q.Min.Y, MaxX = q.Max.X, MaxY = q.Max.Y, Texture = q.Texture };
        _queue[_queued++] = q;
        return true;
    }

    // The canvas box of a local box through the matrix, a unit wider on each side: a quad touching another's edge
    // may colour the same edge pixels. One that is not finite counts as overlapping everything.
    private static void Box(Matrix4x4 m, Vector2 min, Vector2 max, out Vector2 boxMin, out Vector2 boxMax)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var c = Vector2.Transform(max, m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        boxMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - Vector2.One;
        boxMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + Vector2.One;
        if (!float.IsFinite(boxMin.X + boxMin.Y + boxMax.X + boxMax.Y))
        {
            boxMin = new Vector2(float.NegativeInfinity);
            boxMax = new Vector2(float.PositiveInfinity);
        }
    }

    /// <summary>Draws the current run: by depth, then texture, then the order the items came in.</summary>
    private void DrawQueued()
    {
        var n = _queued;
        if (n == 0)
        {
            return;
        }

        _queued = 0;
        var queue = _queue;
        var boxes = _boxes;
        var deepest = 0;
        for (var i = 0; i < n; i++)
        {
            ref var item = ref boxes[i];
            var depth = 0;
            for (var j = i - 1; j >= 0 && depth <= deepest; j--)
            {
                ref readonly var before = ref boxes[j];
                if (before.MaxX <= item.MinX || before.MinX >= item.MaxX || before.MaxY <= item.MinY || before.MinY >= item.MaxY)
                {
                    continue;
                }

                // Over something of another texture (or of several), it goes into a later run; over the same, the same run.
                var over = before.Depth + (before.Texture == item.Texture && item.Texture != 0 ? 0 : 1);
                depth = Math.Max(depth, over);
            }

            item.Depth = depth;
            deepest = Math.Max(deepest, depth);
            _keys[i] = ((ulong)depth << 48) | ((ulong)(item.Texture & 0xFFFFFF) << 24) | (uint)i;
        }

        var keys = _keys.AsSpan(0, n);
        keys.Sort();
        for (var k = 0; k < n; k++)
        {
            ref var q = ref queue[(int)(keys[k] & 0xFFFFFF)];
            if (q.Text is { } text)
            {
                EmitText(text, q.Graphic.tint, q.Matrix, q.Alpha);
            }
            else
            {
                DrawMeshWith(q.Mesh!, q.Texture, q.Matrix, q.Alpha);
            }

            q = default;
        }
    }
}
