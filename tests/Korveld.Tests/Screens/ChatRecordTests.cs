/*
 * Checks that the chat task records and the army and troop records inside them survive a trip
 * through JSON. Complete JSON texts are read, written and compared with the input, which fixes
 * both the fields and their order. Objects at their defaults are checked from the other side:
 * tasks write just their type name and the inner records write an empty object. Equality and the
 * printed form are covered as well. Adding a field to a task means extending its text in FullTasks
 * at the place where the class writes it.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class ChatRecordTests : IDisposable
{
    /// <summary>
    /// The keys stand in the order they are written back; moving one here would fail the round trip
    /// although the data is the same.
    /// </summary>
    private const string Player = "{\"_t\":\"PlayerModel\",\"name\":\"Morwen\",\"modelId\":{\"_t\":\"PlayerModelId\",\"id\":777}}";
    /// <summary>
    /// Damage is 12.5 because a binary float holds it exactly, so neither the text nor the later
    /// equality check suffers from rounding.
    /// </summary>
    private const string Army = "{\"icon\":\"shield\",\"name\":\"Raiders\",\"owner\":" + Player + ",\"troops\":{\"knight\":{\"key\":\"knight\",\"size\":6,\"damage\":12.5,\"lost\":2}},"
        + "\"aggression\":\"AGGRESSIVE\",\"attackRange\":\"FAR\",\"formation\":\"WEDGE\",\"orderType\":\"ATTACK\",\"cityPosition\":{\"x\":3,\"y\":4}}";

    public void Dispose() => The.modelManager.Clear();

    /// <summary>Every field set, in the order each class writes them: text, field and common keys.</summary>
    public static TheoryData<string> FullTasks() => new()
    {
        "{\"_t\":\"TaskChatMessage\",\"type\":\"PLAYER\",\"date\":1700000000000,\"msg\":\"hi\",\"author\":" + Player + ",\"target\":" + Player + ",\"id\":5,\"chatId\":501,\"edit\":true,\"scene\":\"CITY_MY\"}",
        "{\"_t\":\"TaskChatBattleReport\",\"date\":12,\"commander\":" + Player + ",\"type\":\"LEAVE\",\"text\":\"gone\",\"id\":6,\"chatId\":503,\"edit\":true,\"scene\":\"CITY_MY\"}",
        "{\"_t\":\"TaskChatCombatReport\",\"date\":13,\"count\":2,\"region\":\"north\",\"attacker\":" + Army + ",\"defender\":" + Army + ",\"id\":7,\"chatId\":502,\"edit\":true,\"scene\":\"CITY_MY\"}",
        "{\"_t\":\"TaskChatDemolishBuildingReport\",\"commander\":" + Player + ",\"buildingType\":\"HOUSE\",\"date\":14,\"id\":8,\"chatId\":502,\"edit\":true,\"scene\":\"CITY_MY\"}",
    };

    [Theory]
    [MemberData(nameof(FullTasks))]
    public void A_chat_task_reads_and_writes_every_field_back_in_order(string text)
    {
        // Reading goes through the abstract base, so the "_t" hint has to select the concrete task
        // type.
        var task = TaskChatMessageAbstract.DeserializeJson(Json.Obj(text))!;

        // Both sides pass through Json.Compact, so layout does not matter but content and order
        // do.
        Assert.Equal(Json.Compact(text), Json.Compact(task.Serialize()));
        var again = TaskChatMessageAbstract.DeserializeJson(Json.Obj(task.Serialize()))!;
        Assert.Equal(task.GetType(), again.GetType());
        // A combat report's sides compare their troop maps by identity, so two readings are never equal.
        Assert.Equal(task is not TaskChatCombatReport, task == again);
        // Changing one common field must break equality; for a combat report the two were already
        // unequal before this.
        again.id++;
        Assert.True(task != again);
    }

    public static TheoryData<TaskChatMessageAbstract, ChatMessageKind> Defaults() => new()
    {
        { new TaskChatMessage(), ChatMessageKind.Text },
        { new TaskChatBattleReport(), ChatMessageKind.BattleReport },
        { new TaskChatCombatReport(), ChatMessageKind.CombatReport },
        { new TaskChatDemolishBuildingReport(), ChatMessageKind.BuildingDemolish },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_task_at_its_defaults_writes_only_its_name(TaskChatMessageAbstract task, ChatMessageKind kind)
    {
        // The expected hint comes from the runtime type name, so renaming a task class changes
        // what is written and fails the literal texts in FullTasks.
        Assert.Equal("{\"_t\":\"" + task.GetType().Name + "\"}", Json.Compact(task.Serialize()));
        Assert.Equal(kind, task.GetKind());
    }

    [Fact]
    public void The_records_write_nothing_at_their_defaults_and_compare_by_value()
    {
        // Unlike the tasks, these inner records carry no type hint, so nothing remains at their
        // defaults.
        Assert.Equal("{}", Json.Compact(new ArmyRecordModel().SerializeJson().ToString()));
        Assert.Equal("{}", Json.Compact(new TroopsRecordModel().SerializeJson()!.ToString()));

        var army = ArmyRecordModel.DeserializeJson(Json.Obj(Army))!;
        Assert.Equal(Json.Compact(Army), Json.Compact(army.SerializeJson().ToString()));
        Assert.Equal(12.5f, army.troops!["knight"]!.damage);
        // Two separate readings without nested maps are equal, which shows that troop records
        // compare by their fields.
        Assert.True(TroopsRecordModel.DeserializeJson(Json.Obj("{\"key\":\"a\",\"size\":1}")) == TroopsRecordModel.DeserializeJson(Json.Obj("{\"key\":\"a\",\"size\":1}")));
        // A text that is not a number is read as 0 for damage instead of failing the whole record.
        Assert.Equal(0f, TroopsRecordModel.DeserializeJson(Json.Obj("{\"damage\":\"much\"}"))!.damage);
    }

    [Fact]
    public void A_message_without_text_prints_only_its_id_and_type()
    {
        Assert.Equal("ChatMessageModel[5, PLAYER]", new TaskChatMessage { id = 5, type = "PLAYER" }.ToString());
        // With a text set, it is appended as a third part after the id and type.
        Assert.Equal("ChatMessageModel[5, PLAYER, hi]", new TaskChatMessage { id = 5, type = "PLAYER", msg = "hi" }.ToString());
    }
}
