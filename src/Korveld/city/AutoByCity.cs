/*
 * Small HUD components copy city and player data into texts, colours, a coat of arms and object
 * visibility. Descendants of AutoByCity subscribe to the city model events in Start; each event
 * passes through Apply, which stores the model and calls the subclass's OnApply. Descendants of
 * AutoSetAbstrByCity instead pull from the current city view once at Start. The attitude toggle
 * and the player banner manage their own subscriptions. Deactivating an object does not
 * unsubscribe it; that happens in OnDestroy, with the same handlers that were subscribed.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A HUD binder that shows the city model registered or replaced last: every appeared or changed city
/// model is applied, whichever city it is.
/// </summary>
public abstract class AutoByCity : BaseBehaviour
{
    public CityModel? model;

    /// <summary>
    /// Overrides must call the base method, or the binder never hears of a city. Nothing is applied
    /// here directly.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.Subscribe(this, Apply);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.Subscribe(this, Apply);
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.UnSubscribe(this, Apply);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.UnSubscribe(this, Apply);
        base.OnDestroy();
    }

    public void Apply(CityModel? city)
    {
        // Stored before OnApply because the subclasses read the field rather than take a
        // parameter; a null city replaces the previous one too.
        model = city;
        OnApply();
    }

    public abstract void OnApply();

    public virtual void OnApplyFailed()
    {
    }

    /// <summary>
    /// A null value writes an empty string, so the previous city's text does not linger; a text
    /// that is not alive is skipped.
    /// </summary>
    protected static void Write(Text? text, string? value)
    {
        if (text.IsAlive())
        {
            text!.text = value ?? string.Empty;
        }
    }
}

/// <summary>The shown city's owner name.</summary>
public class AutoCityOwnerName : AutoByCity
{
    public Text? _text;

    public override void OnApply() => Write(_text, model?.ownerName);
}

/// <summary>A binder that writes one text.</summary>
public abstract class AutoTextByCity : AutoByCity
{
    public Text? _text;

    public Text? text => _text;
}

public class AutoTextByCityName : AutoTextByCity
{
    public override void OnApply() => Write(_text, model?.name);
}

public class AutoTextByCityOwnerName : AutoTextByCity
{
    public override void OnApply() => Write(_text, model?.ownerName);
}

public class AutoTextByCityAttitudeName : AutoTextByCity
{
    /// <summary>
    /// Shows the enum member's own name, not a localized text; without a model it is the name of
    /// None.
    /// </summary>
    public override void OnApply() => Write(_text, (model?.ownerAttitude ?? AttitudeKind.None).ToString());
}

/// <summary>Colours a text by the city owner's relation to the player: the first entry for the relation decides.</summary>
public class AutoTextColorByCityAttitude : AutoTextByCity
{
    [Serializable]
    public class Data
    {
        public AttitudeKind attitude;
        public SO_Color? color;
    }

    /// <summary>
    /// Both default entries carry no colour, so until one is assigned a match leaves the text as it
    /// is.
    /// </summary>
    public Data[] colors = [new Data { attitude = AttitudeKind.Enemy }, new Data { attitude = AttitudeKind.Ally }];

    /// <summary>
    /// When no entry matches, the colour set for an earlier city stays, as nothing resets it.
    /// </summary>
    public override void OnApply()
    {
        if (model is null || !_text.IsAlive())
        {
            return;
        }

        foreach (Data entry in colors ?? [])
        {
            // A null entry compares as null and so matches no relation.
            if (entry?.attitude == model.ownerAttitude)
            {
                if (entry.color is { } colour)
                {
                    _text!.color = colour.value;
                }

                // Ends the search even if the entry had no colour: with Enemy (none) before Enemy
                // (red), red is never used.
                return;
            }
        }
    }
}

/// <summary>Shows its object only for a computer-owned city (or never, when it is not set to).</summary>
public class AutoToggleByCityOwnerIsNpc : AutoByCity
{
    public bool _activeIfNpc = true;

    /// <summary>
    /// Setting the flag to false hides the object for every city; it does not invert the test.
    /// </summary>
    public override void OnApply() => gameObject.SetActive(model is { ownerIsNpc: true } && _activeIfNpc);
}

/// <summary>A binder that reads the current city view's model once when it starts.</summary>
public abstract class AutoSetAbstrByCity : BaseBehaviour
{
    /// <summary>
    /// Resolved on every read, so model follows a switch of city, but the display changes only when
    /// Apply runs again.
    /// </summary>
    public CityView? view => CityObjectBuilding.CurrentCity;

    public CityModel? model => view?.model;

    protected override void Start()
    {
        base.Start();
        Apply();
    }

    public void Apply()
    {
        if (CityView.IsCurrent)
        {
            OnApply();
        }
        else
        {
            OnApplyFailed();
        }
    }

    public abstract void OnApply();

    public virtual void OnApplyFailed()
    {
    }
}

public abstract class AutoSetAbstrTextByCity : AutoSetAbstrByCity
{
    public Text? _text;

    public Text? text => _text;
}

public class AutoSetAbstrTextByCityName : AutoSetAbstrTextByCity
{
    public override void OnApply()
    {
        if (_text.IsAlive())
        {
            _text!.text = model?.name ?? string.Empty;
        }
    }
}

/// <summary>Shows its object when the city owner's relation is (or is not) one of a list.</summary>
public class AutoToggleByCityAttitude : Behaviour
{
    public enum CompareType
    {
        Equals = 0,
        NonEquals = 1,
    }

    public CompareType _compareType;
    public List<AttitudeKind>? attitudes;

    protected override void Start()
    {
        base.Start();
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.Subscribe(this, UpdateData);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.Subscribe(this, UpdateData);
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.UnSubscribe(this, UpdateData);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.UnSubscribe(this, UpdateData);
        base.OnDestroy();
    }

    public void UpdateData(CityModel? cityModel)
    {
        // A null city counts as not listed: Equals hides the object and NonEquals shows it. A null
        // list hides it in both modes, while an empty list behaves like a null city.
        bool listed = attitudes is not null && cityModel is not null && attitudes.Contains(cityModel.ownerAttitude);
        gameObject.SetActive(attitudes is not null && (_compareType == CompareType.Equals ? listed : !listed));
    }
}

/// <summary>Shows the local player's coat of arms and follows its changes.</summary>
public class AutoLocalPlayerBanner : BaseBehaviour
{
    public GuiFieldCoatOfArmsProvider? _target;

    protected override void Awake()
    {
        base.Awake();
        _target = GetComponent<GuiFieldCoatOfArmsProvider>();
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.Subscribe(this, UpdateData);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.Subscribe(this, UpdateData);
        // Draws the player model already held, since one that appeared before the subscription may
        // raise no further event.
        UpdateData(The.modelManager.GetFirst<PlayerLocalModel>());
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.UnSubscribe(this, UpdateData);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.UnSubscribe(this, UpdateData);
        base.OnDestroy();
    }

    public void UpdateData(PlayerLocalModel? player)
    {
        if (_target.IsAlive())
        {
            _target!.SetData(player?.icon);
        }
    }
}

/// <summary>The current player's name, written once when it starts.</summary>
public class AutoTextByPlayerName : BaseBehaviour
{
    public Text? _text;

    protected override void Start()
    {
        base.Start();
        // Without a current player the text becomes empty; a later name needs another SetText
        // call.
        SetText(The.modelManager.currentPlayer?.name);
    }

    public void SetText(string? s)
    {
        if (_text.IsAlive())
        {
            _text!.text = s ?? string.Empty;
        }
    }
}
