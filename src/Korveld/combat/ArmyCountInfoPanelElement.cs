using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One row of a cell's unit counts: the unit's small icon and how many stand there.</summary>
public class ArmyCountInfoPanelElement : BaseBehaviour
{
    public Text? _countText;
    public Image? _typeImage;

    public string? type { get; private set; }

    public int count { get; private set; }

    public void SetData(string? type, int count)
    {
        this.type = type;
        this.count = count;
        if (_typeImage.IsAlive())
        {
            _typeImage!.sprite = AppService.Database?.GetTroopIconSmall(type);
        }

        if (_countText.IsAlive())
        {
            _countText!.text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
