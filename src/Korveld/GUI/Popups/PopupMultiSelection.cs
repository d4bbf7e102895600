using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Popups;

/// <summary>Lists armies with a toggle each; submitting selects the ticked ones in the city.</summary>
public class PopupMultiSelection : GenericGuiPopup
{
    public Button? closeButton;
    public Button? submitButton;
    public RectTransform? parentPanel;
    public Toggle? optionTemplate;
    public readonly Dictionary<Toggle, CityArmy> toggleArmyDict = new();

    private bool _hooked;

    // The buttons are hooked on the first frame it is active, once the opener has set it up.
    protected override void Update()
    {
        base.Update();
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        closeButton?.onClick.AddListener(OnCloseButtonPress);
        submitButton?.onClick.AddListener(OnSubmitButtonPress);
    }

    /// <summary>One toggle per army, showing the army's name.</summary>
    public void SetData(List<CityArmy>? selectedArmies)
    {
        if (optionTemplate is null || !parentPanel.IsAlive())
        {
            return;
        }

        foreach (CityArmy army in selectedArmies ?? [])
        {
            Toggle option = Instantiate(optionTemplate, parentPanel!.transform, false);
            option.gameObject.SetActive(true);
            if (option.GetComponentInChildren<Text>(true) is { } label)
            {
                label.text = army.Model?.presentation?.name ?? string.Empty;
            }

            toggleArmyDict[option] = army;
        }
    }

    public void OnSubmitButtonPress()
    {
        foreach (KeyValuePair<Toggle, CityArmy> pair in toggleArmyDict)
        {
            if (pair.Key.IsAlive() && pair.Key.isOn)
            {
                GuiStateCityArmySelected.SelectArmy(pair.Value);
            }
        }

        Destroy(gameObject);
    }

    public void OnCloseButtonPress() => Destroy(gameObject);

    public void closePopup() => Destroy(gameObject);
}
