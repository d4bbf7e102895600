using System.Numerics;

namespace Platform;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How immediate-mode GUI text looks: size, colour, alignment.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        fontSize = other.fontSize;
        textColor = other.textColor;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
    }

    /// <summary>Pixels; 0 means the default size.</summary>
    public int fontSize { get; set; }

    public Color textColor { get; set; } = Color.white;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool wordWrap { get; set; }

    internal int EffectiveSize => fontSize > 0 ? fontSize : Gui.DefaultFontSize;
}

public enum GuiCommandKind
{
    Text,
    Texture,
    Box,
}

/// <summary>One thing to draw, in screen pixels from the top-left, already through the GUI matrix and groups.</summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public string? Text;
    public int FontSize;
    public TextAnchor Alignment;
    public Texture? Texture;
    public int Depth;
}

/// <summary>The GUI commands of one frame, reused from frame to frame.</summary>
public sealed class GuiDrawList
{
    private GuiCommand[] _items = new GuiCommand[64];

    public int Count { get; private set; }

    public ref readonly GuiCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _items[index];
        }
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal void Add(in GuiCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}

/// <summary>
/// Immediate-mode GUI for the behaviours' GUI step: labels, boxes and textures placed by rectangles
/// (top-left origin, pixels), inside groups and under a transformation matrix, tinted by a colour.
/// </summary>
public static class Gui
{
    public const int DefaultFontSize = 14;
    private static readonly Stack<Vector2> Groups = new();
    private static Vector2 _groupOffset;

    public static Color color { get; set; } = Color.white;

    /// <summary>Applied to every rectangle; translation and scale are honoured, rotation is ignored.</summary>
    public static Matrix4x4 matrix { get; set; } = Matrix4x4.Identity;

    public static int depth { get; set; }

    public static GuiStyle label { get; } = new();

    internal static GuiDrawList DrawList { get; } = new();

    /// <summary>The frame's draw list (read it after stepping a frame).</summary>
    public static GuiDrawList LastFrame => DrawList;

    public static void Label(Rect position, string? text, GuiStyle? style = null)
    {
        style ??= label;
        DrawList.Add(new GuiCommand
        {
            Kind = GuiCommandKind.Text,
            Rect = ToScreen(position),
            Color = color * style.textColor,
            Text = text ?? string.Empty,
            FontSize = ScaledFont(style.EffectiveSize),
            Alignment = style.alignment,
            Depth = depth,
        });
    }

    public static void Box(Rect position, Color fill)
    {
        DrawList.Add(new GuiCommand { Kind = GuiCommandKind.Box, Rect = ToScreen(position), Color = color * fill, Depth = depth });
    }

    public static void DrawTexture(Rect position, Texture? image)
    {
        if (image is null)
        {
            return;
        }

        DrawList.Add(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = ToScreen(position), Color = color, Texture = image, Depth = depth });
    }

    /// <summary>Starts a group: later rectangles are relative to its top-left corner until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        Groups.Push(_groupOffset);
        _groupOffset += position.position;
    }

    public static void EndGroup()
    {
        if (Groups.Count == 0)
        {
            Debug.LogError("Gui.EndGroup: no group is open");
            return;
        }

        _groupOffset = Groups.Pop();
    }

    /// <summary>Size of a text in a style, with the same metrics headless and in the window.</summary>
    public static Vector2 CalcSize(string text, GuiStyle? style = null) =>
        GameHost.Current.Backend.Fonts.MeasureText(text ?? string.Empty, (style ?? label).EffectiveSize);

    internal static void BeginFrame()
    {
        DrawList.Clear();
        ResetState();
    }

    internal static void EndFrame() => ResetState();

    internal static void BeginBehaviour()
    {
        ResetState();
        GuiLayout.Reset();
    }

    internal static void EndBehaviour()
    {
        if (Groups.Count > 0)
        {
            Debug.LogError("Gui: a group was begun and not ended");
        }

        ResetState();
    }

    internal static void Reset()
    {
        DrawList.Clear();
        ResetState();
    }

    private static void ResetState()
    {
        Groups.Clear();
        _groupOffset = Vector2.Zero;
        color = Color.white;
        matrix = Matrix4x4.Identity;
        depth = 0;
        GuiLayout.Reset();
    }

    private static Rect ToScreen(Rect r)
    {
        var min = Vector2.Transform(r.position + _groupOffset, matrix);
        var max = Vector2.Transform(r.position + r.size + _groupOffset, matrix);
        return Rect.MinMaxRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    private static int ScaledFont(int size)
    {
        var scale = MathF.Abs(matrix.M22);
        return scale is > 0.999f and < 1.001f ? size : Math.Max(1, (int)MathF.Round(size * scale));
    }
}

/// <summary>Automatic placement for the GUI step: horizontal and vertical groups that place labels one after another.</summary>
public static class GuiLayout
{
    private static readonly Stack<Group> Open = new();
    private static Group _current = new(Vector2.Zero, false);

    public static void BeginHorizontal() => Begin(horizontal: true);

    public static void BeginVertical() => Begin(horizontal: false);

    public static void EndHorizontal() => End();

    public static void EndVertical() => End();

    public static void Label(string? text, GuiStyle? style = null)
    {
        var size = Gui.CalcSize(text ?? string.Empty, style);
        Gui.Label(Place(size), text, style);
    }

    public static void Space(float pixels) => Place(_current.Horizontal ? new Vector2(pixels, 0f) : new Vector2(0f, pixels));

    internal static void Reset()
    {
        Open.Clear();
        _current = new Group(Vector2.Zero, false);
    }

    private static void Begin(bool horizontal)
    {
        Open.Push(_current);
        _current = new Group(_current.Cursor, horizontal);
    }

    private static void End()
    {
        if (Open.Count == 0)
        {
            Debug.LogError("GuiLayout: End without Begin");
            return;
        }

        var inner = _current;
        _current = Open.Pop();
        Place(inner.Extent);
    }

    private static Rect Place(Vector2 size)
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

    private struct Group
    {
        public Group(Vector2 origin, bool horizontal)
        {
            Cursor = origin;
            Extent = Vector2.Zero;
            Horizontal = horizontal;
        }

        public Vector2 Cursor;
        public Vector2 Extent;
        public bool Horizontal;
    }
}
