/*
 * Fills one banner cell by one of two routes: from a stack entry, or from an id with a unit count
 * and a hero count. Both set the visibility of icon, frame and hero counter outright, so a cell
 * can be refilled without clearing it first. The shared helpers skip parts that are not alive, so
 * a cell may lack some of them.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One unit cell of an army banner's open form: the unit's icon, its count and, for heroes, a frame.</summary>
public class BannerUnitRenderer : BaseBehaviour
{
    public Image? icon;
    public Text? heroAmountLabel;
    public GameObject? heroAmountContainer;
    public Text? amountLabel;
    public GameObject? heroBg;

    /// <summary>Shows a stack; without one the cell reads 0 and shows no icon.</summary>
    public void SetData(ArmyUnitEntry? entry)
    {
        if (entry is null)
        {
            SetText(amountLabel, 0);
            // Hides the icon's whole object but keeps its old sprite, so both filling routes must
            // switch it on again.
            SetActive(icon.IsAlive() ? icon!.gameObject : null, false);
            SetActive(heroBg, false);
            SetActive(heroAmountContainer, false);
            return;
        }

        SetActive(icon.IsAlive() ? icon!.gameObject : null, true);
        SetActive(heroAmountContainer, false);
        SetIcon(entry.unitId);
        SetText(amountLabel, entry.count);
        // An id without a setup entry gets no frame.
        SetActive(heroBg, The.troopsSetup.Find(entry.unitId) is { } config && config.IsHero());
    }

    /// <summary>
    /// The hero count alone decides here: 3 shows counter and frame, 0 hides both.
    /// </summary>
    public void SetData(string? id, int amount, int heroesAmount)
    {
        SetActive(icon.IsAlive() ? icon!.gameObject : null, true);
        SetText(heroAmountLabel, heroesAmount);
        SetIcon(id);
        SetText(amountLabel, amount);
        SetActive(heroAmountContainer, heroesAmount > 0);
        SetActive(heroBg, heroesAmount > 0);
    }

    private static void SetText(Text? label, int value)
    {
        if (label.IsAlive())
        {
            label!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive())
        {
            target!.SetActive(active);
        }
    }

    private void SetIcon(string? id)
    {
        if (icon.IsAlive())
        {
            icon!.sprite = AppService.Database?.GetTroopIcon(id);
        }
    }
}
