/*
 * Shows one troop kind's icon with a single count, either kills or losses. InitAttacker and
 * InitDefender each hide the other's text and neither shows its own again, so a row must keep the
 * role it was first given.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>One troop kind's row in a commander's statistics: its icon and either its kills or its losses.</summary>
public class CombatTroopsPreview : BaseBehaviour
{
    public string? troopsKey;
    public Image? uiImage;
    public Text? uiTextKilledCount;
    public Text? uiTextLostCount;

    /// <summary>
    /// May be called again with new counts for the same row; the text is overwritten.
    /// </summary>
    public void InitAttacker(string troopsKey, CombatStatsTroops data)
    {
        SetKey(troopsKey);
        if (uiTextKilledCount is not null)
        {
            uiTextKilledCount.text = data.killed.ToString(CultureInfo.InvariantCulture);
        }

        uiTextLostCount?.gameObject.SetActive(false);
    }

    public void InitDefender(string troopsKey, CombatStatsTroops data)
    {
        SetKey(troopsKey);
        uiTextKilledCount?.gameObject.SetActive(false);
        if (uiTextLostCount is not null)
        {
            uiTextLostCount.text = data.lost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public string? GetTroopsKey() => troopsKey;

    private void SetKey(string key)
    {
        troopsKey = key;
        if (uiImage is not null)
        {
            // Without a database the sprite is set to null, so no earlier icon stays.
            uiImage.sprite = AppService.Database?.GetTroopIconLog(key);
        }
    }
}
