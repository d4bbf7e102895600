/*
 * Each button sends one request built from the boxes as they stand at the click. Awake connects
 * the buttons and prefills the boxes from the current player and the shown city.
 */
using Platform.UI;

namespace Korveld;

/// <summary>Moves a city, takes one over for a commander, or raises every building to its top level.</summary>
public class UI_Panel_Admin_Element_City_Actions : UI_Panel_Admin_Element
{
    public InputField? _inputCommanderLogin;
    public InputField? _coords;
    public Button? _takeover;
    public InputField? _source;
    public InputField? _destination;
    public Button? _maximize;

    /// <summary>
    /// Text such as "12:-4" becomes x 12, y -4; anything else than two whole numbers becomes a null
    /// position, and the request still goes out.
    /// </summary>
    public override void Submit() => Send(new RequestTeleportCity(extractFromString(_source?.text), extractFromString(_destination?.text)));

    public void TakeoverCity() => Send(new RequestTakeoverCity(_inputCommanderLogin?.text, extractFromString(_coords?.text)));

    public void MaximizeBuildings() => Send(new RequestMaxBuildings());

    protected override void Awake()
    {
        base.Awake();
        // Empty off the city screen, which leaves the position boxes blank.
        string city = PositionText(getCurrentCity());
        if (_inputCommanderLogin is not null)
        {
            _inputCommanderLogin.text = getCurrentCommander();
        }

        foreach (InputField? box in new[] { _coords, _source, _destination })
        {
            if (box is not null)
            {
                box.text = city;
            }
        }

        Hook(_takeover, TakeoverCity);
        Hook(_maximize, MaximizeBuildings);
    }
}
