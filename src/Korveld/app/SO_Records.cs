/*
 * Defines small data assets, most of them plain values, along with the lookups that read them. A
 * button sprite is found in three steps, from style to type to state: each step searches a key
 * list and uses the index in the values list beside it, and a miss at any step gives null. The
 * world settings also clone a city info template and fetch sprites by name from an atlas.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>A single authored colour.</summary>
public class SO_Color : SO_Base
{
    public Color _value;

    public Color value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>A single authored number.</summary>
public class SO_Float : SO_Base
{
    public float _value;

    public float value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>A single authored colour gradient over 0..1.</summary>
public class SO_Gradient : SO_Base
{
    /// <summary>
    /// Starts as an instance, so the value can be read before a gradient has been authored.
    /// </summary>
    public Gradient _value = new();

    public Gradient value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>A single authored text.</summary>
public class SO_String : SO_Base
{
    public string? _value;

    public string? value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>City settings held by the asset database.</summary>
public class SO_City : SO_Base
{
}

/// <summary>An asset without data.</summary>
public class SO_Empty : SO_Base
{
}

/// <summary>Requirement and attitude colours.</summary>
public class SO_Colors : SO_Base
{
    /// <summary>
    /// Returned for an attitude other than owner, enemy or ally, so that an unhandled kind stands
    /// out on screen.
    /// </summary>
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    public SO_Color? _missingRequirement;
    public SO_Color? _defaultRequirement;

    public SO_Color? missingRequirement => _missingRequirement;

    public SO_Color? defaultRequirement => _defaultRequirement;

    /// <summary>
    /// These colours are fixed in code and do not depend on the two authored requirement colours.
    /// </summary>
    public Color GetAttitudeColor(AttitudeKind attitude) => attitude switch
    {
        AttitudeKind.Owner => new Color(0f, 1f, 0f, 1f),
        AttitudeKind.Enemy => new Color(1f, 0f, 0f, 1f),
        AttitudeKind.Ally => new Color(0f, 0f, 1f, 1f),
        _ => Magenta,
    };
}

/// <summary>Sprites of the styled buttons by style; parallel lists, the first matching style wins.</summary>
public class SO_UI_Stylesheets : SO_Base
{
    /// <summary>
    /// Entry i here belongs to entry i of the values, so inserting, removing or reordering must be
    /// done in both lists.
    /// </summary>
    public List<GuiButtonStyled.Style> _styles = new();
    public List<SO_UI_Stylesheet?> _values = new();

    public Sprite? GetSprite(GuiButtonStyled.Style style, GuiButtonStyled.Type type, GuiButtonStyled.State state)
    {
        var i = _styles.IndexOf(style);
        // IndexOf gives -1 for an unlisted style. The upper check covers a shorter values list:
        // with three styles and two values, the third style has index 2 and yields null instead of
        // an exception.
        return i < 0 || i >= _values.Count ? null : _values[i]?.GetSprite(type, state);
    }
}

/// <summary>The sprites of one button style by type.</summary>
public class SO_UI_Stylesheet : SO_Base
{
    public List<GuiButtonStyled.Type> _types = new();
    public List<TypeInfo?> _values = new();

    public Sprite? GetSprite(GuiButtonStyled.Type type, GuiButtonStyled.State state)
    {
        var i = _types.IndexOf(type);
        // The same index pairing as for styles; a null entry also ends the search with null.
        return i < 0 || i >= _values.Count ? null : _values[i]?.GetSprite(state);
    }

    /// <summary>The sprites of one button type by state.</summary>
    [Serializable]
    public class TypeInfo
    {
        public List<GuiButtonStyled.State> _states = new();
        public List<Sprite?> _values = new();

        public Sprite? GetSprite(GuiButtonStyled.State state)
        {
            var i = _states.IndexOf(state);
            // Last step of the search, where the stored sprite itself may be null.
            return i < 0 || i >= _values.Count ? null : _values[i];
        }
    }
}

/// <summary>World-map settings.</summary>
public class SO_World : SO_Base
{
    public int chunkWidth;
    public int chunkHeight;
    public float tileWidth;
    public float tileHeight;
    public Color allowedTerraformingColor;
    public Color blockedTerraformingColor;
    public WorldMapCityInfo? _templateCityInfo;
    public SpriteAtlas? _spriteAtlas;

    /// <summary>
    /// Each call creates a new clone, so a caller that needs the same object again must keep it.
    /// </summary>
    public WorldMapCityInfo? GetWorldMapCityInfoInstance() =>
        _templateCityInfo is null ? null : EngineObject.Instantiate(_templateCityInfo);

    public Sprite? GetSprite(string spriteName) => _spriteAtlas?.GetSprite(spriteName);
}
