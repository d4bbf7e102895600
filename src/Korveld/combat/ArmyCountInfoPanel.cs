using Engine;
using Platform;

namespace Korveld;

/// <summary>The unit counts of a cell, allies and enemies apart, with a loading mark while the server answers.</summary>
public class ArmyCountInfoPanel : BaseBehaviour
{
    public GameObject? loading;
    public CityCell? targetCell;
    public readonly List<KeyValuePair<string, int>> allies = new();
    public readonly List<KeyValuePair<string, int>> enemies = new();

    /// <summary>Hides the loading mark and lists each table; a missing table adds nothing.</summary>
    public void SetData(Dictionary<string, int>? allies, Dictionary<string, int>? enemies)
    {
        if (loading.IsAlive())
        {
            loading!.SetActive(false);
        }

        this.allies.Clear();
        this.enemies.Clear();
        if (allies is not null)
        {
            this.allies.AddRange(allies);
        }

        if (enemies is not null)
        {
            this.enemies.AddRange(enemies);
        }
    }

    public void ShowLoading()
    {
        if (loading.IsAlive())
        {
            loading!.SetActive(true);
        }
    }
}

