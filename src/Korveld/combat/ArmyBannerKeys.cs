namespace Korveld;

/// <summary>What an army's banner shows of its model.</summary>
public static class ArmyBannerKeys
{
    /// <summary>The icon key of the army's current order; the idle icon without one.</summary>
    public static string OrderIconKey(ArmyOrderModel? order) =>
        order is null ? "icon_army_idle" : "selection_button_icon_" + order.orderType.ToString().ToLowerInvariant();

    /// <summary>The unit shown in each of the banner's four rows.</summary>
    public static ArmyUnitEntry?[] Rows(CombatEntity army)
    {
        var rows = new ArmyUnitEntry?[4];
        for (int row = 0; row < rows.Length; row++)
        {
            rows[row] = army.unitsContainer?.GetUnitForRow(row);
        }

        return rows;
    }
}
