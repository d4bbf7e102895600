/*
 * Holds three independent fields that turn a bound value into a picture: a named icon, a city's
 * map icon and a two-colour gradient. Each looks for its widget on its own object if none is set,
 * and keeps it. The first two need AppService.Database: without it the icon field disables its
 * widget, while the city field keeps its sprite. Incomplete input is also met differently: the
 * icon field throws on a half-described object, whereas the city field returns without a change.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows an icon picked by name from the asset database, in the icon set of its image type.</summary>
public class GuiFieldImage : GuiField
{
    /// <summary>
    /// Kept between bindings: an object value overwrites it, and a later plain text value is looked
    /// up in the icon set named last.
    /// </summary>
    public ImageType _type = ImageType.Sprite;
    public Image? _image;

    public Image? image => _image ??= GetComponent<Image>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        string? name = null;
        if (value is { Obj: { } described })
        {
            // Both members are required: a half-described picture changes nothing (the binding guard logs it).
            name = described.ContainsKey("image") ? described.GetString("image") : throw new FormatException("image object without \"image\"");
            string? typeName = described.GetString("type");
            // Enum.Parse would also take digits such as "3", so the text must first equal a
            // declared name, letter case included. The field is assigned only after this check, so
            // a throw leaves the earlier icon set in force.
            if (typeName is null || !Enum.GetNames<ImageType>().Contains(typeName, StringComparer.Ordinal))
            {
                throw new FormatException("image object without a known \"type\"");
            }

            _type = Enum.Parse<ImageType>(typeName);
        }
        else if (value is not null)
        {
            name = value.Str;
        }

        if (image is not { } widget)
        {
            return;
        }

        // Cleared first so that a failed lookup cannot leave the previous icon showing; the widget
        // is then disabled below, and enabled again by the next name that is found.
        widget.sprite = null;
        // CoalitionIcon alone may go without a name, because its lookup takes a random icon and
        // ignores the name. A null value with the type Sprite, for example, warns here and ends
        // with the widget disabled.
        if (name is null && _type != ImageType.CoalitionIcon)
        {
            Debug.LogWarning("Trying to set real image from null!");
        }
        else
        {
            widget.sprite = Lookup(_type, name);
        }

        widget.enabled = widget.sprite is not null;
        if (widget.sprite is null)
        {
            Debug.LogWarning("<color=magenta>X-root: missing image: </color>" + name + " on item " + widget.gameObject.name);
        }
    }

    public override int Validate(ITavValue? value, string prefix) => 0;

    private static Sprite? Lookup(ImageType type, string? name)
    {
        // No database gives null, which the caller treats like an unknown name: widget off and a
        // warning.
        if (AppService.Database is not { } db)
        {
            return null;
        }

        switch (type)
        {
            case ImageType.Sprite: return db.GetSpriteCanvasSpace(name);
            case ImageType.UnitIcon: return db.GetTroopIcon(name);
            case ImageType.HeroIcon: return db.GetHeroIcon(name);
            case ImageType.UnitTypeIcon: return db.GetTroopTypeIcon(name);
            case ImageType.ArtifactIcon: return db.GetArtifactIcon(name);
            case ImageType.ResourceIcon: return db.GetResourceIcon(name);
            case ImageType.ArmyIcon: return db.GetArmyIcon(name);
            case ImageType.CoalitionIcon: return db.GetRandomFakeCoalitionIcon();
            case ImageType.RelationsIcon: return db.GetRelationsIcon(name);
            case ImageType.DiplomacyIcon: return db.GetDiplomacyIcon(name);
            case ImageType.AdvanceGameAspect: return db.GetAdvanceGameAspectIcon(name);
            case ImageType.AdvanceNode: return db.GetAdvanceNodeIcon(name);
            case ImageType.AdvanceStep: return db.GetAdvanceStepIcon(name);
            case ImageType.AdvanceReward: return db.GetAdvanceRewardIcon(name);
            case ImageType.HeroStat: return db.GetHeroStatIcon(name);
            case ImageType.HeroSkill: return db.GetHeroSkillIcon(name);
            case ImageType.Building: return db.GetBuildingSprite(name);
            case ImageType.CoatOfArms: return db.GetBannerImage(name);
            case ImageType.UnitIconSmall: return db.GetTroopIconSmall(name);
            case ImageType.TechnologyIcon: return db.GetTechnologyIcon(name);
            // An icon set without a case is logged, by its number if the enum does not define it,
            // and the name is then tried as an ordinary sprite.
            default:
                string typeName = Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);
                Debug.LogError("GuiFieldImage.SetValueToField: type " + typeName + ", try to use as Sprite");
                return db.GetSpriteCanvasSpace(name);
        }
    }
}

/// <summary>Shows the map icon of a city by its type, attitude and size.</summary>
public class GuiFieldCityImage : GuiField
{
    public bool _useDetailedVersion;
    public Image? _image;

    public Image? image => _image ??= GetComponent<Image>();

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        // The sprite name is built from both "type" and "attitude", so if either is absent the
        // current icon stays.
        if (value is not { Type: TavValueType.Object, Obj: { } city } || !city.ContainsKey("type") || !city.ContainsKey("attitude"))
        {
            return;
        }

        // An absent "size" is passed on as null, distinct from a size of 0; a fraction is cut, so
        // 2.9 becomes 2.
        int? size = city.ContainsKey("size") ? (int)city.GetNumber("size") : null;
        if (AppService.Database is { } db && image is { } widget)
        {
            widget.sprite = db.GetCityIcon(db.GetSpriteNameForCity(city.GetString("type"), city.GetString("attitude"), size, _useDetailedVersion));
        }
    }
}

/// <summary>Paints the widget's two-colour gradient from the server's "min" and "max" colours.</summary>
public class GuiFieldGradient : GuiField
{
    public UIGradient? gradient;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Object, Obj: { } colours })
        {
            return;
        }

        gradient ??= GetComponent<UIGradient>();
        if (gradient is null)
        {
            return;
        }

        // The new gradient is completed before it is assigned, with "min" at the start (0) and
        // "max" at the end (1).
        var painted = new Gradient();
        painted.colorKeys =
        [
            new GradientColorKey(AppService.HexToColor(colours.GetString("min")), 0f),
            new GradientColorKey(AppService.HexToColor(colours.GetString("max")), 1f),
        ];
        gradient.gradient = painted;
    }
}
