/*
 * Holds the drawing and placement state behind one host's GUI calls. GuiLayout takes a rectangle
 * from Place, and Gui maps rectangles through ToScreen before adding commands to the draw list.
 * Colour, matrix, depth, groups and layout return to their defaults at every frame and behaviour
 * boundary, so one behaviour's settings do not reach the next.
 */
using System.Numerics;

namespace Platform;

/// <summary>The GUI state of one host: the frame's draw list, colour, matrix, groups and layout.</summary>
internal sealed class GuiState
{
    public readonly GuiDrawList DrawList = new();
    public readonly Stack<Vector2> Groups = new();
    public readonly GuiStyle LabelStyle = new();
    private readonly Stack<Group> _open = new();
    private Group _current = new(Vector2.Zero, false);

    public Vector2 GroupOffset;
    public Color Color = Color.white;
    public Matrix4x4 Matrix = Matrix4x4.Identity;
    public int Depth;

    public bool LayoutHorizontal => _current.Horizontal;

    public void BeginFrame()
    {
        DrawList.Clear();
        ResetState();
    }

    /// <summary>
    /// Leaves the draw list filled, so Gui.LastFrame stays readable until the next BeginFrame
    /// empties it.
    /// </summary>
    public void EndFrame() => ResetState();

    public void BeginBehaviour() => ResetState();

    public void EndBehaviour()
    {
        if (Groups.Count > 0)
        {
            Debug.LogError("Gui: a group was begun and not ended");
        }

        ResetState();
    }

    public Rect ToScreen(Rect r)
    {
        // The group offset is added before the matrix applies, so a scaling matrix scales it too.
        var min = Vector2.Transform(r.position + GroupOffset, Matrix);
        var max = Vector2.Transform(r.position + r.size + GroupOffset, Matrix);
        // A negative scale swaps the corners; sorting them keeps width and height from going
        // negative.
        return Rect.MinMaxRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    public int ScaledFont(int size)
    {
        var scale = MathF.Abs(Matrix.M22);
        // A scale within 0.001 of 1 keeps the size; otherwise it is rounded and at least 1, so 14
        // at 1.5 gives 21.
        return scale is > 0.999f and < 1.001f ? size : Math.Max(1, (int)MathF.Round(size * scale));
    }

    public void BeginLayout(bool horizontal)
    {
        // Group is a struct, so this stores a copy whose cursor stays put until EndLayout.
        _open.Push(_current);
        _current = new Group(_current.Cursor, horizontal);
    }

    public void EndLayout()
    {
        if (_open.Count == 0)
        {
            Debug.LogError("GuiLayout: End without Begin");
            return;
        }

        var inner = _current;
        _current = _open.Pop();
        // The closed group counts as one item in the outer one: a row of 10x14 and 20x16 has
        // extent 30x16 and moves an outer column down by 16.
        Place(inner.Extent);
    }

    public Rect Place(Vector2 size)
    {
        var rect = new Rect(_current.Cursor, size);
        if (_current.Horizontal)
        {
            _current.Cursor = _current.Cursor with { X = _current.Cursor.X + size.X };
            _current.Extent = new Vector2(_current.Extent.X + size.X, MathF.Max(_current.Extent.Y, size.Y));
        }
        else
        {
            _current.Cursor = _current.Cursor with { Y = _current.Cursor.Y + size.Y };
            _current.Extent = new Vector2(MathF.Max(_current.Extent.X, size.X), _current.Extent.Y + size.Y);
        }

        return rect;
    }

    private void ResetState()
    {
        Groups.Clear();
        GroupOffset = Vector2.Zero;
        Color = Color.white;
        Matrix = Matrix4x4.Identity;
        Depth = 0;
        _open.Clear();
        _current = new Group(Vector2.Zero, false);
    }

    private struct Group
    {
        public Vector2 Cursor;
        public Vector2 Extent;
        public bool Horizontal;

        public Group(Vector2 origin, bool horizontal)
        {
            Cursor = origin;
            Extent = Vector2.Zero;
            Horizontal = horizontal;
        }
    }
}
