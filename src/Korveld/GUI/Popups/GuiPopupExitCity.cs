/*
 * Feeds one list from either of two keys in the same form, with myCities choosing the key. The
 * toggle handlers set that flag and refill from the form already held, while
 * InitInnerPopupByFormData refills from the form just passed in.
 */
using Engine;

namespace Korveld;

/// <summary>The city-exit popup: one list showing the player's own cities or the allied ones from one form.</summary>
public class GuiPopupExitCity : GenericGuiPopup
{
    public const string MyCitiesKey = "myCities";
    public const string AllyCitiesKey = "allyCities";

    public GuiList? cityList;
    public bool myCities = true;

    private string ChosenKey => myCities ? MyCitiesKey : AllyCitiesKey;

    public override void OnInit()
    {
        base.OnInit();
        ShowChosen();
    }

    public void OnOwnCitiesToggle(bool isOn)
    {
        if (isOn)
        {
            myCities = true;
            ShowChosen();
        }
    }

    public void OnAllyCitiesToggle(bool isOn)
    {
        if (isOn)
        {
            myCities = false;
            ShowChosen();
        }
    }

    public override bool InitInnerPopupByFormData(string? popupType, string? popupId, ITavObject? formObject, bool forceEnable)
    {
        var result = base.InitInnerPopupByFormData(popupType, popupId, formObject, forceEnable);
        // Reads the passed form, not GetFormData, because the base call stores it only when the
        // root panel is among the targets.
        cityList?.SetValueToField(formObject?.Get(ChosenKey));
        return result;
    }

    private void ShowChosen() => cityList?.SetValueToField(GetFormData()?.Get(ChosenKey));
}
