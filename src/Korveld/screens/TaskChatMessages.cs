/*
 * Holds four chat records: a typed line, a battle event, a combat result and a demolished
 * building. Reading starts in the static DeserializeJson, where ReadRecord makes an empty object
 * and has ReadFields fill it. Writing starts in Serialize, which goes through SerializeJson and
 * WriteRecord to WriteFields. Each class handles its own fields and then calls its base for the
 * inherited ones. A new field has to be added to ReadFields, WriteFields, Equals and GetHashCode
 * together, or it is lost on a round trip or ignored in comparisons.
 */
using Engine;

namespace Korveld;

/// <summary>A typed chat line.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskChatMessage : TaskChatMessageAbstract
{
    public string? type;
    public long date;
    public string? msg;
    public PlayerModel? author;
    public PlayerModel? target;

    /// <summary>
    /// Being static, this is chosen by the class named in the call and does not look at "_t";
    /// picking a class by "_t" is the job of Task.DeserializeJson. A null source gives null.
    /// </summary>
    public static new TaskChatMessage? DeserializeJson(ITavObject? source) => ReadRecord<TaskChatMessage>(source);

    /// <summary>
    /// Only a null msg drops the third part. With id 5 and type "A", null gives
    /// "ChatMessageModel[5, A]", while an empty msg gives "ChatMessageModel[5, A, ]".
    /// </summary>
    public override string ToString() => msg is null ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "ChatMessageModel[{0}, {1}]", id, type) : string.Format(System.Globalization.CultureInfo.InvariantCulture, "ChatMessageModel[{0}, {1}, {2}]", id, type, msg);

    public override ChatMessageKind GetKind() => ChatMessageKind.Text;

    protected override void ReadFields(ITavObject source)
    {
        type = WireForm.Text(source, "type");
        date = source.GetLong("date");
        msg = WireForm.Text(source, "msg");
        author = WireForm.ReadObject(source, "author", PlayerModel.DeserializeJson);
        target = WireForm.ReadObject(source, "target", PlayerModel.DeserializeJson);
        base.ReadFields(source);
    }

    /// <summary>
    /// WriteRecord takes "_t" from the runtime class name, so renaming the class changes what is
    /// sent.
    /// </summary>
    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "type", type);
        WireForm.PutLong(json, "date", date);
        WireForm.PutString(json, "msg", msg);
        // The null-conditional call passes a null on to PutObject when there is no author, instead
        // of throwing here; target works the same way.
        WireForm.PutObject(json, "author", author?.SerializeJson());
        WireForm.PutObject(json, "target", target?.SerializeJson());
        // Called last so that the inherited members, ending with "scene", follow these in the
        // JSON.
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    /// <summary>
    /// The static Equals(a, b) copes with a null author or target on either side. The inherited
    /// part must agree too, so matching fields here are not enough by themselves.
    /// </summary>
    public override bool Equals(object? obj) => obj is TaskChatMessage other && type == other.type && date == other.date && msg == other.msg && Equals(author, other.author) && Equals(target, other.target) && base.Equals(other);

    /// <summary>
    /// XOR ignores order, so swapping author and target leaves the hash unchanged and Equals has to
    /// tell the two apart. The fields are mutable: changing one while the object is a dictionary
    /// key makes the entry unfindable.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(type) ^ WireForm.Hash(date) ^ WireForm.Hash(msg) ^ WireForm.Hash((object?)author) ^ WireForm.Hash((object?)target) ^ base.GetHashCode();
}

/// <summary>A battle event in a chat.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskChatBattleReport : TaskChatMessageAbstract
{
    public long date;
    public PlayerModel? commander;
    public string? type;
    public string? text;

    public static new TaskChatBattleReport? DeserializeJson(ITavObject? source) => ReadRecord<TaskChatBattleReport>(source);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskChatBattleReport[{0}, {1}]", id, type);

    /// <summary>
    /// The kind follows from the class alone; the type string read from the JSON has no influence
    /// on it.
    /// </summary>
    public override ChatMessageKind GetKind() => ChatMessageKind.BattleReport;

    protected override void ReadFields(ITavObject source)
    {
        date = source.GetLong("date");
        commander = WireForm.ReadObject(source, "commander", PlayerModel.DeserializeJson);
        type = WireForm.Text(source, "type");
        text = WireForm.Text(source, "text");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutLong(json, "date", date);
        WireForm.PutObject(json, "commander", commander?.SerializeJson());
        WireForm.PutString(json, "type", type);
        WireForm.PutString(json, "text", text);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    /// <summary>
    /// Strings compare ordinally, so types that differ only in case make two reports unequal.
    /// </summary>
    public override bool Equals(object? obj) => obj is TaskChatBattleReport other && date == other.date && Equals(commander, other.commander) && type == other.type && text == other.text && base.Equals(other);

    public override int GetHashCode() => WireForm.Hash(date) ^ WireForm.Hash((object?)commander) ^ WireForm.Hash(type) ^ WireForm.Hash(text) ^ base.GetHashCode();
}

/// <summary>A combat result in a chat.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskChatCombatReport : TaskChatMessageAbstract
{
    public long date;
    public int count;
    public string? region;
    public ArmyRecordModel? attacker;
    public ArmyRecordModel? defender;

    public static new TaskChatCombatReport? DeserializeJson(ITavObject? source) => ReadRecord<TaskChatCombatReport>(source);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskChatCombatReport[{0}]", id);

    public override ChatMessageKind GetKind() => ChatMessageKind.CombatReport;

    protected override void ReadFields(ITavObject source)
    {
        date = source.GetLong("date");
        // Keeps the low 32 bits and never throws: 4294967297 becomes 1, and 2147483648 becomes
        // -2147483648.
        count = unchecked((int)source.GetLong("count"));
        region = WireForm.Text(source, "region");
        attacker = WireForm.ReadObject(source, "attacker", ArmyRecordModel.DeserializeJson);
        defender = WireForm.ReadObject(source, "defender", ArmyRecordModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutLong(json, "date", date);
        // The int widens to long without loss, so what goes out is the value left after the
        // narrowing in ReadFields.
        WireForm.PutLong(json, "count", count);
        WireForm.PutString(json, "region", region);
        WireForm.PutObject(json, "attacker", attacker?.SerializeJson());
        WireForm.PutObject(json, "defender", defender?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskChatCombatReport other && date == other.date && count == other.count && region == other.region && Equals(attacker, other.attacker) && Equals(defender, other.defender) && base.Equals(other);

    /// <summary>
    /// count is already an int and enters the XOR directly; the other fields go through
    /// WireForm.Hash first.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(date) ^ count ^ WireForm.Hash(region) ^ WireForm.Hash((object?)attacker) ^ WireForm.Hash((object?)defender) ^ base.GetHashCode();
}

/// <summary>A demolished building in a chat.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskChatDemolishBuildingReport : TaskChatMessageAbstract
{
    public PlayerModel? commander;
    public string? buildingType;
    public long date;

    public static new TaskChatDemolishBuildingReport? DeserializeJson(ITavObject? source) => ReadRecord<TaskChatDemolishBuildingReport>(source);

    /// <summary>
    /// This text is for display only and differs from the class name, which is what "_t" carries.
    /// </summary>
    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "TaskDemolishBuildingReport[{0}, {1}]", id, buildingType);

    public override ChatMessageKind GetKind() => ChatMessageKind.BuildingDemolish;

    protected override void ReadFields(ITavObject source)
    {
        commander = WireForm.ReadObject(source, "commander", PlayerModel.DeserializeJson);
        buildingType = WireForm.Text(source, "buildingType");
        date = source.GetLong("date");
        // Fills the inherited fields; without this call they would keep their defaults after
        // decoding.
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "commander", commander?.SerializeJson());
        WireForm.PutString(json, "buildingType", buildingType);
        WireForm.PutLong(json, "date", date);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskChatDemolishBuildingReport other && Equals(commander, other.commander) && buildingType == other.buildingType && date == other.date && base.Equals(other);

    public override int GetHashCode() => WireForm.Hash((object?)commander) ^ WireForm.Hash(buildingType) ^ WireForm.Hash(date) ^ base.GetHashCode();
}
