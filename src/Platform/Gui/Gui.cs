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

    private static GuiState State => GameHost.Current.GuiData;

    public static Color color
    {
        get => State.Color;
        set => State.Color = value;
    }

    /// <summary>Applied to every rectangle; translation and scale are honoured, rotation is ignored.</summary>
    public static Matrix4x4 matrix
    {
        get => State.Matrix;
        set => State.Matrix = value;
    }

    public static int depth
    {
        get => State.Depth;
        set => State.Depth = value;
    }

    /// <summary>The default text style (white, default size, top-left).</summary>
    public static GuiStyle label => State.LabelStyle;

    /// <summary>The last frame's draw list (read it after stepping a frame).</summary>
    public static GuiDrawList LastFrame => State.DrawList;

    public static void Label(Rect position, string? text, GuiStyle? style = null)
    {
        var s = State;
        style ??= s.LabelStyle;
        s.DrawList.Add(new GuiCommand
        {
            Kind = GuiCommandKind.Text,
            Rect = s.ToScreen(position),
            Color = s.Color * style.textColor,
            Text = text ?? string.Empty,
            FontSize = s.ScaledFont(style.EffectiveSize),
            Alignment = style.alignment,
            Depth = s.Depth,
        });
    }

    public static void Box(Rect position, Color fill)
    {
        var s = State;
        s.DrawList.Add(new GuiCommand { Kind = GuiCommandKind.Box, Rect = s.ToScreen(position), Color = s.Color * fill, Depth = s.Depth });
    }

    public static void DrawTexture(Rect position, Texture? image)
    {
        if (image is null)
        {
            return;
        }

        var s = State;
        s.DrawList.Add(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = s.ToScreen(position), Color = s.Color, Texture = image, Depth = s.Depth });
    }

    /// <summary>Starts a group: later rectangles are relative to its top-left corner until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        var s = State;
        s.Groups.Push(s.GroupOffset);
        s.GroupOffset += position.position;
    }

    public static void EndGroup()
    {
        var s = State;
        if (s.Groups.Count == 0)
        {
            Debug.LogError("Gui.EndGroup: no group is open");
            return;
        }

        s.GroupOffset = s.Groups.Pop();
    }

    /// <summary>Size of a text in a style, with the same metrics headless and in the window.</summary>
    public static Vector2 CalcSize(string text, GuiStyle? style = null) =>
        GameHost.Current.Backend.Fonts.MeasureText(text ?? string.Empty, (style ?? label).EffectiveSize);
}

/// <summary>Automatic placement for the GUI step: horizontal and vertical groups that place labels one after another.</summary>
public static class GuiLayout
{
    public static void BeginHorizontal() => GameHost.Current.GuiData.BeginLayout(horizontal: true);

    public static void BeginVertical() => GameHost.Current.GuiData.BeginLayout(horizontal: false);

    public static void EndHorizontal() => GameHost.Current.GuiData.EndLayout();

    public static void EndVertical() => GameHost.Current.GuiData.EndLayout();

    public static void Label(string? text, GuiStyle? style = null)
    {
        var size = Gui.CalcSize(text ?? string.Empty, style);
        Gui.Label(GameHost.Current.GuiData.Place(size), text, style);
    }

    public static void Space(float pixels)
    {
        var s = GameHost.Current.GuiData;
        s.Place(s.LayoutHorizontal ? new Vector2(pixels, 0f) : new Vector2(0f, pixels));
    }
}
