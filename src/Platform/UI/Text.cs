using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A label: text in a font, size and style, aligned in its rectangle, wrapped or overflowing, with optional rich-text
/// tags. Layout is computed in managed code (<see cref="TextGenerator"/>), the same with and without a window.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;

    [NotCopied]
    private TextGenerator? _generator;

    [NotCopied]
    private int _generatedFor = -1;

    [NotCopied]
    private Vector2 _generatedSize = new(float.NaN, float.NaN);

    [NotCopied]
    private int _settingsVersion;

    [NotCopied]
    private int _preferredWidthFor = -1;

    [NotCopied]
    private float _preferredWidth;

    [NotCopied]
    private int _preferredHeightFor = -1;

    [NotCopied]
    private float _preferredHeightWidth = float.NaN;

    [NotCopied]
    private float _preferredHeight;

    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text != value)
            {
                _text = value;
                Changed();
            }
        }
    }

    /// <summary>The font; null draws with <see cref="Font.Default"/>.</summary>
    public Font? font
    {
        get => _font;
        set
        {
            _font = value;
            Changed();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set
        {
            var v = Math.Clamp(value, 0, 1000);
            if (v != _fontSize)
            {
                _fontSize = v;
                Changed();
            }
        }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set
        {
            _fontStyle = value;
            Changed();
        }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            Changed();
        }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            _horizontalOverflow = value;
            Changed();
        }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set
        {
            _verticalOverflow = value;
            Changed();
        }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            _lineSpacing = value;
            Changed();
        }
    }

    /// <summary>Whether colour, size, bold and italic tags are read (else they show as written).</summary>
    public bool supportRichText
    {
        get => _supportRichText;
        set
        {
            _supportRichText = value;
            Changed();
        }
    }

    /// <summary>Kept for authored data; the text keeps its size.</summary>
    public bool resizeTextForBestFit { get; set; }

    public Font activeFont => _font ?? Font.Default;

    /// <summary>The layout of the current text in the current rectangle.</summary>
    public TextGenerator cachedTextGenerator
    {
        get
        {
            var size = rectTransform.rect.size;
            var version = VerticesVersion + _settingsVersion;
            if (_generator is null || _generatedFor != version || _generatedSize != size)
            {
                _generator ??= new TextGenerator();
                _generator.Populate(_text, GetGenerationSettings(size));
                _generatedFor = version;
                _generatedSize = size;
                _layoutVersion++;
            }

            return _generator;
        }
    }

    [NotCopied]
    private int _layoutVersion;

    /// <summary>Changes each time <see cref="cachedTextGenerator"/> lays the text out anew (glyphs, places, sizes, colours).</summary>
    public int layoutVersion
    {
        get
        {
            _ = cachedTextGenerator;
            return _layoutVersion;
        }
    }

    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = activeFont,
        fontSize = _fontSize,
        fontStyle = _fontStyle,
        richText = _supportRichText,
        textAnchor = _alignment,
        horizontalOverflow = _horizontalOverflow,
        verticalOverflow = _verticalOverflow,
        lineSpacing = _lineSpacing,
        width = extents.X,
        height = extents.Y,
        color = Pack(color),
    };

    public float minWidth => 0;

    /// <summary>The width of the text on one line (per explicit line break).</summary>
    public float preferredWidth
    {
        get
        {
            // Layout asks several times per pass; measure once per change.
            var version = VerticesVersion + _settingsVersion;
            if (_preferredWidthFor != version)
            {
                _preferredWidth = TextGenerator.PreferredWidth(_text, GetGenerationSettings(Vector2.Zero));
                _preferredWidthFor = version;
            }

            return _preferredWidth;
        }
    }

    public float flexibleWidth => -1;

    public float minHeight => 0;

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var version = VerticesVersion + _settingsVersion;
            var width = rectTransform.rect.width;
            if (_preferredHeightFor != version || _preferredHeightWidth != width)
            {
                _preferredHeight = TextGenerator.PreferredHeight(_text, GetGenerationSettings(new Vector2(width, 0)));
                _preferredHeightFor = version;
                _preferredHeightWidth = width;
            }

            return _preferredHeight;
        }
    }

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private void Changed()
    {
        _settingsVersion++;
        SetAllDirty();
    }

    /// <summary>Text draws as glyphs, not triangles: the drawer reads <see cref="cachedTextGenerator"/>.</summary>
    public override void PopulateMesh(UIMesh mesh) => mesh.Clear();

    /// <summary>The top-left corner of the rectangle in local space, where glyph positions are measured from.</summary>
    public Vector2 LayoutOrigin
    {
        get
        {
            var r = rectTransform.rect;
            return new Vector2(r.xMin, r.yMax);
        }
    }

    internal static uint Pack(Color c)
    {
        Color32 b = c;
        return ((uint)b.r << 24) | ((uint)b.g << 16) | ((uint)b.b << 8) | b.a;
    }

    internal static Color Unpack(uint rgba) => new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
