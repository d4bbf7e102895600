using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// One kill-feed entry over a cell: the lost units' total after a minus sign, in the colour of the side that
/// lost them, and one icon per lost unit kind. The template brings its own way of leaving the screen.
/// </summary>
public class KillFeedRenderer : BaseBehaviour
{
    public Transform? _iconsContainer;
    public KillFeedIcon? _iconTemplate;
    public UI_Text? _amountText;

    public void SetData(UnitsKilledModel? entry)
    {
        if (entry is null)
        {
            return;
        }

        if (_amountText.IsAlive())
        {
            if (AppService.Database?.Colors is { } colors)
            {
                _amountText!.SetColor(colors.GetAttitudeColor(entry.att));
            }

            _amountText!.SetText(string.Format(CultureInfo.InvariantCulture, "-{0}", entry.TotalLostUnits));
        }

        if (!_iconTemplate.IsAlive() || entry.unitsLost is null)
        {
            return;
        }

        foreach (ArmyUnitEntry? lost in entry.unitsLost)
        {
            KillFeedIcon icon = Instantiate(_iconTemplate!, _iconsContainer, false);
            icon.SetData(lost?.unitId, entry.att);
        }
    }
}
