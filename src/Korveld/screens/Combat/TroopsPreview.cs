using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>One troop kind of one side of a combat report: its icon and, for the defender, the losses and damage.</summary>
public class TroopsPreview : BaseBehaviour
{
    public Image? uiImage;
    public Text? uiTextUnitsCount;
    public Text? uiTextKilledUnitsCount;
    public Text? uiTextDamageCount;
    public RectTransform? uiMarkKilledAll;

    public void InitAttacker(TroopsRecordModel record)
    {
        SetIcon(record);
        Show(uiTextUnitsCount, record.size.ToString(CultureInfo.InvariantCulture));
        Hide(uiTextKilledUnitsCount);
        Hide(uiTextDamageCount);
        uiMarkKilledAll?.gameObject.SetActive(false);
    }

    /// <summary>The mark shows when no unit was left (or none was there).</summary>
    public void InitDefender(TroopsRecordModel record)
    {
        SetIcon(record);
        Hide(uiTextUnitsCount);
        Show(uiTextKilledUnitsCount, record.lost.ToString(CultureInfo.InvariantCulture));
        Show(uiTextDamageCount, record.damage.ToString(CultureInfo.InvariantCulture));
        if (record.size < 1 || record.size == record.lost)
        {
            uiMarkKilledAll?.gameObject.SetActive(true);
        }
    }

    private void SetIcon(TroopsRecordModel record)
    {
        if (uiImage is not null)
        {
            uiImage.sprite = AppService.Database?.GetTroopTypeIcon(record.key);
        }
    }

    private static void Show(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    private static void Hide(Text? text) => text?.gameObject.SetActive(false);
}
