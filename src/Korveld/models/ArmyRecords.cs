using System.Globalization;
using System.Text;
using Engine;

namespace Korveld;

/// <summary>What an army fights: a cell, with the target's emblem and name, and the army when it is one.</summary>
[WireRecord]
public partial class WarTargetModel
{
    public MapPosition? position;
    public string icon = string.Empty;
    public string name = string.Empty;
    public CombatEntityArmyId? id;
}

/// <summary>One unit stack: a troop kind and its count.</summary>
[WireRecord]
[FieldEquality]
public partial class ArmyUnitEntry
{
    public string unitId = string.Empty;
    public int count;

    public ArmyUnitEntry()
    {
    }

    public ArmyUnitEntry(string unitId, int count)
    {
        this.unitId = unitId;
        this.count = count;
    }

    public override string ToString() => unitId + " x" + count.ToString(CultureInfo.InvariantCulture);

    public static bool operator ==(ArmyUnitEntry? a, ArmyUnitEntry? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ArmyUnitEntry? a, ArmyUnitEntry? b) => !(a == b);
}

/// <summary>How an army is shown: its name, its emblem and how many figures are drawn.</summary>
[WireRecord]
[FieldEquality]
public partial class CombatEntityPresentation
{
    public const int DefaultUnitCount = 4;

    public string name = string.Empty;
    public GuiImageModel? icon;
    public int renderersAmount;

    public GuiImageModel? GetIcon() => icon;

    /// <summary>The initials of the name's words.</summary>
    public string GetShortName()
    {
        if (name is null)
        {
            return string.Empty;
        }

        var initials = new StringBuilder();
        foreach (string part in name.Split(' '))
        {
            if (part.Length > 0)
            {
                initials.Append(part[0]);
            }
        }

        return initials.ToString();
    }

    public string GetLessShortName() => AppService.GetShortEntityName(name) ?? string.Empty;

    public int GetAmount() => renderersAmount == 0 ? DefaultUnitCount : renderersAmount;

    public static bool operator ==(CombatEntityPresentation? a, CombatEntityPresentation? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(CombatEntityPresentation? a, CombatEntityPresentation? b) => !(a == b);
}
