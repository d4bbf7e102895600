/*
 * Round-trips the tutorial task records between JSON and objects. Task.DeserializeJson picks the
 * record type from "_t", and Serialize turns the record back into text. The table of JSON rows
 * drives one theory that checks text form, rewriting, equality and the driver key together. The
 * remaining tests cover input that is missing, zero, too large or of the wrong kind.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Tutorials;

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with the other classes in it.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialRecordTests
{
    // Each record with every field set: its text form and, for the city steps, the driver key (the same text).
    public static TheoryData<string, string, bool> Records() => new()
    {
        { "{\"_t\":\"TaskTutorialSequence\",\"tasks\":[]}", "TaskTutorialSequence", false },
        { "{\"_t\":\"TaskHint\",\"text\":\"hint.a\"}", "TaskHint[hint.a]", false },
        { "{\"_t\":\"TaskSignalWait\",\"eventId\":\"x.click\"}", "TaskSignalWait['x.click']", false },
        { "{\"_t\":\"TaskTutorialBuildingAdd\",\"buildingId\":\"FARM\",\"hintId\":\"h\",\"forceFinish\":true}", "TaskTutorialBuildingAdd[FARM, h]", true },
        { "{\"_t\":\"TaskTutorialBuildingUpgrade\",\"buildingId\":\"FARM\",\"level\":3,\"finishNow\":true,\"hintId\":\"h\",\"hintId2\":\"h2\"}", "TaskTutorialBuildingUpgrade[FARM, 3, True, h, h2]", true },
        { "{\"_t\":\"TaskTutorialHireHero\",\"hint\":\"h\"}", "TaskTutorialHireHero[h]", true },
        { "{\"_t\":\"TaskTutorialHireUnits\",\"buildingType\":\"BARRACKS\",\"unit\":\"ARCHER\"}", "TaskTutorialHireUnits[BARRACKS, ARCHER]", true },
        { "{\"_t\":\"TaskTutorialHighlightGui\",\"gui\":\"G\",\"flags\":\"ArrowTop\",\"fadeOpacity\":0.5}", "TaskTutorialHighlightGui[G, 0.5]", true },
        { "{\"_t\":\"TaskTutorialHighlightBuilding\",\"buildingType\":\"CASTLE\"}", "TaskTutorialHighlightBuilding['CASTLE']", false },
        { "{\"_t\":\"TaskTutorialCommand\",\"cmd\":\"BEGIN\"}", "TaskTutorialCommand['BEGIN']", false },
        { "{\"_t\":\"TaskTutorialArmySelect\"}", "TaskTutorialArmySelect", true },
        { "{\"_t\":\"TaskTutorialArmyAdvance\",\"buildingType\":\"MINE\"}", "TaskTutorialArmyAdvance[MINE]", true },
        { "{\"_t\":\"TaskTutorialArmySetRange\",\"range\":\"FAR\"}", "TaskTutorialArmySetRange[FAR]", true },
        { "{\"_t\":\"TaskTutorialArmySetAggression\",\"aggression\":\"HOLD\"}", "TaskTutorialArmySetAggression[HOLD]", true },
        { "{\"_t\":\"TaskTutorialBuildingJob\",\"buildingType\":\"MINE\",\"jobId\":\"JOB\"}", "TaskTutorialBuildingJob[MINE,JOB]", true },
        { "{\"_t\":\"TaskClearTutorialTasks\"}", "TaskClearTutorialTasks", false },
        { "{\"_t\":\"TaskTutorialCreateArmy\"}", "TaskTutorialCreateArmy[]", true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_reads_writes_back_compares_by_value_and_gives_its_text(string json, string text, bool cityStep)
    {
        Task task = Task.DeserializeJson(Json.Obj(json))!;
        Assert.Equal(text, task.ToString());
        // The rewritten JSON must match the row, so a row can't carry a value that the record
        // omits on writing, such as a fadeOpacity of 0.
        Assert.Equal(Json.Compact(json), Json.Compact(task.Serialize()));
        Task twin = Task.DeserializeJson(Json.Obj(task.Serialize()))!;
        // A sequence is left out because its two copies hold separate tasks collections, and
        // record equality compares lists and arrays by reference, not by content.
        if (task is not TaskTutorialSequence)
        {
            Assert.Equal(task, twin);
            Assert.Equal(task.GetHashCode(), twin.GetHashCode());
        }

        Assert.Equal(cityStep, task is TaskTutorialCity);
        if (task is TaskTutorialCity step)
        {
            // The driver key must equal the text form, so changing ToString on a city step changes
            // its key as well.
            Assert.Equal(text, step.GetDriverKey());
        }
    }

    [Fact]
    public void Missing_strings_read_as_empty_and_are_written_back_and_a_default_record_holds_only_its_type()
    {
        // Absent strings become empty instead of null, and empty ones are written. A record made
        // with new has no strings set, so it writes only "_t". The false forceFinish is omitted in
        // both cases.
        var add = (TaskTutorialBuildingAdd)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskTutorialBuildingAdd\"}"))!;
        Assert.Equal(string.Empty, add.buildingId);
        Assert.Equal("{\"_t\":\"TaskTutorialBuildingAdd\",\"buildingId\":\"\",\"hintId\":\"\"}", Json.Compact(add.Serialize()));
        Assert.Equal("{\"_t\":\"TaskTutorialBuildingAdd\"}", Json.Compact(new TaskTutorialBuildingAdd().Serialize()));
        // The empty strings read from JSON count as values, so this record differs from a fresh
        // one although neither was given any data.
        Assert.NotEqual((Task)add, new TaskTutorialBuildingAdd());
    }

    [Theory]
    [InlineData("{\"_t\":\"TaskTutorialHighlightGui\"}", 0f)]
    [InlineData("{\"_t\":\"TaskTutorialHighlightGui\",\"fadeOpacity\":-1}", -1f)]
    public void A_missing_fade_opacity_is_zero_and_left_out_when_written(string json, float opacity)
    {
        var gui = (TaskTutorialHighlightGui)Task.DeserializeJson(Json.Obj(json))!;
        Assert.Equal(opacity, gui.fadeOpacity);
        // Zero serves as the absent value and is omitted, while -1 differs from zero and is
        // written.
        Assert.Equal(opacity != 0f, gui.Serialize().Contains("fadeOpacity", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_beyond_32_bits_keeps_its_low_bits_and_a_sequence_keeps_null_entries()
    {
        // 4294967298 is 2^32 + 2, so cutting it to 32 bits leaves 2 and raises no error.
        var upgrade = (TaskTutorialBuildingUpgrade)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskTutorialBuildingUpgrade\",\"level\":4294967298}"))!;
        Assert.Equal(2, upgrade.level);
        // The 5 is not an object and reads as null, but it keeps its slot, so the hint stays at
        // index 1.
        var sequence = (TaskTutorialSequence)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskTutorialSequence\",\"tasks\":[5,{\"_t\":\"TaskHint\",\"text\":\"a\"}]}"))!;
        Assert.Null(sequence.tasks![0]);
        Assert.IsType<TaskHint>(sequence.tasks[1]);
        // A missing tasks list stays null, unlike a missing string, so readers of tasks must allow
        // for null.
        Assert.Null(((TaskTutorialSequence)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskTutorialSequence\"}"))!).tasks);
    }
}
