using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Shows a player's coat of arms: the banner template of the value's shape ("background"), filled with the whole
/// banner value, so its slots show their emblems. One banner lives under it at a time; the editor changes the shape
/// and the emblem of the selected slot through it.
/// </summary>
public class GuiFieldCoatOfArmsProvider : GuiFieldTemplate
{
    public List<string> _keys = new();
    public List<GuiFieldCoatOfArms?> _values = new();
    public Action? _foregroundChanged;
    public Action? _elementChanged;
    public GuiFieldCoatOfArms? _instance;

    /// <summary>The banner last given.</summary>
    public PlayerBannerModel? banner;

    public GuiFieldCoatOfArms? instance => _instance;

    /// <summary>Shows a banner record; none hides the display.</summary>
    public void SetData(PlayerBannerModel? model)
    {
        banner = model;
        ITavFactory factory = The.GetSerializationFactory() ?? new JsonFormFactory();
        SetValueToField(model is null ? null : factory.CreateObjectFromJson(model.SerializeJson()).ToValue());
    }

    /// <summary>Puts an emblem into the selected slot of the banner shown.</summary>
    public void SetImage(ITavValue? emblem)
    {
        if (!_instance.IsAlive())
        {
            return;
        }

        if (_instance!.selectedSlot.IsAlive())
        {
            _instance.selectedSlot!.SetSlotIcon(emblem);
        }

        _elementChanged?.Invoke();
    }

    /// <summary>Changes the shape: both "background" and "foreground" take it, and the banner is made again.</summary>
    public void SetForeground(ITavValue? shape)
    {
        if (value?.Obj is not { } obj || shape?.Str is not { } name)
        {
            return;
        }

        obj.Add("background", name);
        obj.Add("foreground", name);
        _foregroundChanged?.Invoke();
        SetValueToFieldImpl(value);
        ClearFields();
    }

    public GameObject? InstantiateObject(string? shape)
    {
        _instance = null;
        if (string.IsNullOrEmpty(shape) || _keys.IndexOf(shape) is not (>= 0 and var index) || index >= _values.Count || !_values[index].IsAlive())
        {
            return null;
        }

        _instance = Instantiate(_values[index]!);
        return _instance.gameObject;
    }

    public override GameObject? GetInstance(ITavValue? fieldValue)
    {
        if (_instance.IsAlive())
        {
            DestroyImmediate(_instance!.gameObject);
        }

        _instance = null;
        string? shape = fieldValue?.Obj?.GetString("background");
        return string.IsNullOrEmpty(shape) ? null : InstantiateObject(shape);
    }

    public override string? GetButtonId(ITavValue? fieldValue) => null;

    /// <summary>The spawned banner takes the whole value, not the part under its key.</summary>
    public override void FillSpawnedObject(GuiField field, ITavValue? fieldValue)
    {
        field.Init(this);
        field.SetValueToField(fieldValue);
    }
}
