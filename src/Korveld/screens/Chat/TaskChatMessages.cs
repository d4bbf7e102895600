/*
 * Defines the content of the concrete chat messages: a typed line, a battle event, a combat result
 * and a demolished building. The base class carries the ids and files each message into its chat.
 * GetKind decides which template ChatMessageContainer clones, and the report views cast the
 * message to the class they expect, so kind, template and class have to agree.
 */
using Engine;

namespace Korveld;

/// <summary>A typed chat line.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskChatMessage : TaskChatMessageAbstract
{
    public string? type;
    public long date;
    public string? msg;
    public PlayerModel? author;
    public PlayerModel? target;

    /// <summary>
    /// Without msg the third part is left out: id 7 and type "a" give "ChatMessageModel[7, a]".
    /// </summary>
    public override string ToString() => msg is null ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "ChatMessageModel[{0}, {1}]", id, type) : string.Format(System.Globalization.CultureInfo.InvariantCulture, "ChatMessageModel[{0}, {1}, {2}]", id, type, msg);

    public override ChatMessageKind GetKind() => ChatMessageKind.Text;
}

/// <summary>A battle event in a chat.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskChatBattleReport : TaskChatMessageAbstract
{
    /// <summary>
    /// Unix milliseconds, which the view shows as a UTC time of day.
    /// </summary>
    public long date;
    public PlayerModel? commander;
    /// <summary>
    /// Selects the text template: the view appends it to "chat.report.", so "LEAVE" looks up
    /// "chat.report.LEAVE".
    /// </summary>
    public string? type;
    public string? text;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskChatBattleReport[{0}, {1}]", id, type);

    public override ChatMessageKind GetKind() => ChatMessageKind.BattleReport;
}

/// <summary>A combat result in a chat.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskChatCombatReport : TaskChatMessageAbstract
{
    public long date;
    public int count;
    public string? region;
    /// <summary>
    /// May be null; the view then sets no name from it and adds no troop previews for that side.
    /// </summary>
    public ArmyRecordModel? attacker;
    public ArmyRecordModel? defender;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskChatCombatReport[{0}]", id);

    public override ChatMessageKind GetKind() => ChatMessageKind.CombatReport;
}

/// <summary>A demolished building in a chat.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskChatDemolishBuildingReport : TaskChatMessageAbstract
{
    public PlayerModel? commander;
    public string? buildingType;
    public long date;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskDemolishBuildingReport[{0}, {1}]", id, buildingType);

    public override ChatMessageKind GetKind() => ChatMessageKind.BuildingDemolish;
}
