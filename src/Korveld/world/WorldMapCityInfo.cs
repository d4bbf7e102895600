/*
 * Draws one city model as a floating label and keeps track of which label stands in front. The
 * city marker creates a label, passes the model to SetCityInfo, places it, then sets its opacity
 * frame by frame until it destroys it. The labels share the static selectedInfo, which
 * BringToFront moves and OnDestroy clears.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The floating label over a world-map city: its name, its owner's name and a banner coloured by attitude.</summary>
public class WorldMapCityInfo : BaseBehaviour
{
    public const int ORDER_IN_LAYER_DEFAULT = 50;
    public const int ORDER_IN_LAYER_SELECTED = 51;

    public Text? _textCityName;
    public Text? _textCityOwnerName;
    public Image? _iconBanner;
    public Image? _background;
    public CanvasGroup? _canvasGroup;
    public Canvas? _canvas;
    public Color _ownColor = Color.green;
    public Color _allyColor = Color.blue;
    public Color _enemyColor = Color.red;
    public Color _neutralColor = Color.grey;

    /// <summary>The label drawn in front of the others; it reads as none once its object is gone.</summary>
    public static WorldMapCityInfo? selectedInfo { get; private set; }

    /// <summary>
    /// Assigning this redraws nothing by itself; Refresh has to follow, as in SetCityInfo.
    /// </summary>
    public WorldMapCityModel? Model { get; set; }

    public void SetCityInfo(WorldMapCityModel? city)
    {
        Model = city;
        Refresh();
    }

    /// <summary>
    /// With a null model the texts become empty, but colour and background return early and keep
    /// the last city's look.
    /// </summary>
    public void Refresh()
    {
        SetColor(Model);
        SetBackground(Model);
        if (_textCityName is not null)
        {
            _textCityName.text = Model?.name ?? string.Empty;
        }

        if (_textCityOwnerName is not null)
        {
            _textCityOwnerName.text = Model?.ownerName ?? string.Empty;
        }

        if (_iconBanner is not null)
        {
            Sprite? banner = AppService.Database?.GetBannerImage("bg");
            _iconBanner.sprite = banner;
            _iconBanner.enabled = banner is not null;
        }
    }

    /// <summary>
    /// Neutral and unset attitudes both fall to the neutral colour, whereas the marker's flag stays
    /// unchanged for an unset one.
    /// </summary>
    public void SetColor(WorldMapCityModel? city)
    {
        if (city is null || _background is null)
        {
            return;
        }

        _background.color = city.attitude switch
        {
            AttitudeKind.Owner => _ownColor,
            AttitudeKind.Enemy => _enemyColor,
            AttitudeKind.Ally => _allyColor,
            _ => _neutralColor,
        };
    }

    public void SetBackground(WorldMapCityModel? city)
    {
        if (city is null || _background is null)
        {
            return;
        }

        // Without a running database the template's own sprite stays.
        if (AppService.Database?.GetSpriteWorldMap(city.isCity ? "BannerCity" : "BannerLocation") is { } sprite)
        {
            _background.sprite = sprite;
        }
    }

    public void SetPosition(Vector3 position) => transform.position = position;

    public void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.alpha = alpha;
        }
    }

    public void BringToFront()
    {
        // The old label is lowered before this one is raised. If this label is already selected,
        // its order goes 51, 50, 51; the reverse sequence would leave it at 50.
        if (selectedInfo.IsAlive() && selectedInfo!._canvas is { } previous)
        {
            previous.sortingOrder = ORDER_IN_LAYER_DEFAULT;
        }

        selectedInfo = this;
        if (_canvas is not null)
        {
            _canvas.sortingOrder = ORDER_IN_LAYER_SELECTED;
        }
    }

    protected override void OnDestroy()
    {
        // Only the selected label clears the reference, so destroying another one leaves the
        // selection intact.
        if (ReferenceEquals(selectedInfo, this))
        {
            selectedInfo = null;
        }

        base.OnDestroy();
    }
}
