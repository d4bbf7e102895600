/*
 * Reads jobs, job details, GUI contexts, images and the building countdown from JSON and compares
 * the exact text they write back. Two ways of choosing a class meet here: a details reader yields
 * its own class whatever "_t" says, while ServerModel, GuiContext and ModelDecorator go by that
 * name. Other tests cover equality and the registration events that depend on it. The event test
 * uses the shared EventManager and model manager, so it unsubscribes and clears them in a finally
 * block.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Models;

/// <summary>Jobs, job details, GUI contexts, images and the building countdown on the wire.</summary>
[Collection(SerialCollection.Name)]
public sealed class JobRecordTests
{
    /// <summary>
    /// Takes a nullable result because some writers are declared to return one; a null fails here
    /// at once.
    /// </summary>
    private static string Text(JsonObject? json) => Json.Compact(json!.ToString());

    /// <summary>
    /// The first row loses its tileType because the plain reader does not know it. Only the plain
    /// and the tile class write a "_t". The row with false, 0 and None shows that such defaults are
    /// not written.
    /// </summary>
    public static TheoryData<string, string, string> DetailRows => new()
    {
        // reader, source, what the record writes back (a text read as absent is the empty text, and is written)
        { "JobButtonDetails", "{\"_t\":\"TileJobButtonDetails\",\"tileType\":\"GRASS\",\"jobId\":\"K\"}", "{\"_t\":\"JobButtonDetails\",\"jobId\":\"K\",\"icon\":\"\",\"title\":\"\"}" },
        { "TileJobButtonDetails", "{\"jobId\":\"K\",\"tileType\":\"ROCK\"}", "{\"_t\":\"TileJobButtonDetails\",\"tileType\":\"ROCK\",\"jobId\":\"K\",\"icon\":\"\",\"title\":\"\"}" },
        { "BuildingJobButtonDetails", "{\"_t\":\"JobButtonDetails\",\"jobId\":\"up\",\"state\":\"Default\"}", "{\"state\":\"Default\",\"jobId\":\"up\",\"icon\":\"\",\"title\":\"\"}" },
        { "CityJobButtonDetails", "{\"jobId\":\"c\",\"icon\":\"i\",\"title\":\"t\"}", "{\"jobId\":\"c\",\"icon\":\"i\",\"title\":\"t\"}" },
        { "ArmyJobButtonDetails", "{\"jobId\":\"a\",\"icon\":\"i\",\"title\":\"t\"}", "{\"jobId\":\"a\",\"icon\":\"i\",\"title\":\"t\"}" },
        { "WorldMapJobButtonDetails", "{\"eventCount\":2,\"jobId\":\"w\",\"icon\":\"i\",\"title\":\"t\"}", "{\"jobId\":\"w\",\"icon\":\"i\",\"title\":\"t\",\"eventCount\":2}" },
        { "JobButtonDetails", "{\"isContextNeeded\":false,\"eventCount\":0,\"state\":\"None\"}", "{\"_t\":\"JobButtonDetails\",\"jobId\":\"\",\"icon\":\"\",\"title\":\"\"}" },
        {
            "JobButtonDetails",
            "{\"state\":\"Disabled\",\"jobId\":\"build\",\"icon\":\"i\",\"title\":\"t\",\"eventCount\":3,\"isContextNeeded\":true,\"image\":{\"type\":\"UnitIcon\",\"image\":\"archer\"}}",
            "{\"_t\":\"JobButtonDetails\",\"state\":\"Disabled\",\"jobId\":\"build\",\"icon\":\"i\",\"title\":\"t\",\"eventCount\":3,\"isContextNeeded\":true,\"image\":{\"type\":\"UnitIcon\",\"image\":\"archer\"}}"
        },
    };

    /// <summary>
    /// Maps the name in a row to the reader to call. Any name not listed goes to the world map
    /// reader, and the class name check in the test would then expose a mistyped row.
    /// </summary>
    private static JobButtonDetails? ReadDetails(string reader, ITavObject source) => reader switch
    {
        "JobButtonDetails" => JobButtonDetails.DeserializeJson(source),
        "TileJobButtonDetails" => TileJobButtonDetails.DeserializeJson(source),
        "BuildingJobButtonDetails" => BuildingJobButtonDetails.DeserializeJson(source),
        "CityJobButtonDetails" => CityJobButtonDetails.DeserializeJson(source),
        "ArmyJobButtonDetails" => ArmyJobButtonDetails.DeserializeJson(source),
        _ => WorldMapJobButtonDetails.DeserializeJson(source),
    };

    [Theory]
    [MemberData(nameof(DetailRows))]
    public void Job_details_readers_ignore_the_type_name_and_writers_name_only_their_own(string reader, string source, string written)
    {
        JobButtonDetails details = ReadDetails(reader, Json.Obj(source))!;
        // The class follows from the reader called, even where the source names a different one.
        Assert.Equal(reader, details.GetType().Name);
        Assert.Equal(written, Text(details.SerializeJson()));
        // Serialize must give the same content as SerializeJson, so both ways of writing are held
        // to one expected text.
        Assert.Equal(written, Json.Compact(details.Serialize()));
    }

    [Fact]
    public void Counts_keep_their_low_32_bits_and_a_bad_state_is_logged_and_read_as_none()
    {
        using var log = new LogCapture();
        // 4294967297 is 2 to the power of 32 plus 1, so the low 32 bits leave 1. "Hidden" is no
        // known state; it falls back to None, and the fields after it are still read.
        var details = JobButtonDetails.DeserializeJson(Json.Obj("{\"state\":\"Hidden\",\"jobId\":\"j\",\"eventCount\":4294967297,\"icon\":\"x\"}"))!;

        Assert.Equal(CityServiceState.None, details.state);
        Assert.Equal(1, details.eventCount);
        Assert.Equal("x", details.icon);
        Assert.Equal("j", details.jobId);
        Assert.Equal(string.Empty, details.title);
        Assert.Null(details.image);
        Assert.Single(log.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("Enum parse error ", StringComparison.Ordinal));
        Assert.Null(JobButtonDetails.DeserializeJson(null));
    }

    [Fact]
    public void Details_print_their_class_and_key_and_made_without_texts_write_only_their_name()
    {
        // A record made in code has null texts, which are left out, while one read from JSON has
        // empty texts, which are written. Only the class name remains here.
        Assert.Equal("{\"_t\":\"JobButtonDetails\"}", Text(new JobButtonDetails().SerializeJson()));
        Assert.Equal("{}", Text(new BuildingJobButtonDetails().SerializeJson()));
        Assert.Equal("TileJobButtonDetails[K]", new TileJobButtonDetails("K").ToString());
        // A missing key prints as nothing between the brackets and must not fail.
        Assert.Equal("JobButtonDetails[]", new JobButtonDetails().ToString());
    }

    [Theory]
    [InlineData("JobButtonDetails", typeof(JobButtonDetails))]
    [InlineData("TileJobButtonDetails", typeof(TileJobButtonDetails))]
    [InlineData("BuildingJobButtonDetails", null)]
    [InlineData("JobModel", null)]
    public void The_details_table_knows_the_two_polymorphic_names(string hint, Type? expected)
    {
        using var log = new LogCapture();
        // The hint alone selects the reader, as the source carries no "_t". A name outside the
        // table gives null and one log message, even if a class of that name exists.
        object? result = AutoJsonDecoderServices.DeserializeJson(Json.Obj("{\"jobId\":\"x\"}"), hint);
        Assert.Equal(expected, result?.GetType());
        Assert.Equal(expected is null, log.Messages.Contains("Unknown type hint " + hint));
    }

    [Fact]
    public void A_job_model_keeps_plain_details_and_writes_them_under_its_own_name()
    {
        const string Source = "{\"_t\":\"JobModel\",\"info\":{\"_t\":\"TileJobButtonDetails\",\"tileType\":\"SAND\",\"jobId\":\"dig\"},"
            + "\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"dig\"}}";
        var job = (JobModel)ServerModel.DeserializeJson(Json.Obj(Source))!;

        // The job reads its details with the plain reader, so the tile class and its tileType are
        // lost although the source names them.
        Assert.IsType<JobButtonDetails>(job.info);
        Assert.Equal("dig", job.ModelId()!.jobId);
        // The id is written with its class name only: the jobId that was read into it does not
        // appear.
        Assert.Equal("{\"_t\":\"JobModel\",\"info\":{\"_t\":\"JobButtonDetails\",\"jobId\":\"dig\",\"icon\":\"\",\"title\":\"\"},\"modelId\":{\"_t\":\"JobModelId\"}}", Text(job.SerializeJson()));
        // An id of another class answers null instead of failing on a cast.
        Assert.Null(new JobModel { modelId = new CityModelId(1) }.ModelId());
    }

    [Fact]
    public void A_job_read_afresh_with_the_same_content_counts_as_changed()
    {
        // Starts from an empty manager, so that the first registration counts as an appearance.
        The.modelManager.Clear();
        const string Source = "{\"_t\":\"JobModel\",\"info\":{\"jobId\":\"dig\"},\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"dig\"}}";
        var heard = new List<string>();
        // Named local functions, because the same handlers have to be passed again to unsubscribe.
        void Appeared(JobModel m) => heard.Add("appeared");
        void Changed(JobModel m) => heard.Add("changed");
        EventManager.ServerModelEvent<JobModel>.OnModelAppeared.Subscribe(this, Appeared);
        EventManager.ServerModelEvent<JobModel>.OnModelChanged.Subscribe(this, Changed);
        try
        {
            ServerModel.DeserializeJson(Json.Obj(Source))!.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            // The same text read again creates a second details object. The two do not count as
            // equal, so the job is reported as changed although its content is the same.
            ServerModel.DeserializeJson(Json.Obj(Source))!.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }
        finally
        {
            EventManager.ServerModelEvent<JobModel>.OnModelAppeared.UnSubscribe(this, Appeared);
            EventManager.ServerModelEvent<JobModel>.OnModelChanged.UnSubscribe(this, Changed);
            The.modelManager.Clear();
        }

        Assert.Equal(new[] { "appeared", "changed" }, heard);

        // Without details the ids decide.
        var a = new JobModel { modelId = new JobModelId { jobId = "x" } };
        var b = new JobModel { modelId = new JobModelId { jobId = "x" } };
        // With no details on either side only the ids are compared, and equal jobs must also share
        // a hash code.
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Army_contexts_write_the_selection_when_set_and_cells_in_drawing_order()
    {
        // An empty selection is written as [], while a path that was never set is left out.
        Assert.Equal("{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[]}", Text(new ArmiesGuiContext(new List<ModelId?>()).SerializeJson()));

        // The null in the selection has to survive both writing and reading, in its place.
        var drawn = new ArmiesGuiContext(new List<ModelId?> { new CombatEntityArmyId(4), null })
        {
            path = new List<MapPosition?> { new(0, 0), new(2, -1), new(3, 0) },
        };
        // Zero coordinates are left out, so the first cell is {} and the last one lacks its y. The
        // cells keep the order in which they were added.
        const string Expected = "{\"_t\":\"ArmiesGuiContext\",\"selectedArmies\":[{\"_t\":\"CombatEntityArmyId\",\"armyId\":4},null],"
            + "\"path\":[{},{\"x\":2,\"y\":-1},{\"x\":3}]}";
        Assert.Equal(Expected, Text(drawn.SerializeJson()));

        var back = Assert.IsType<ArmiesGuiContext>(GuiContext.DeserializeJson(Json.Obj(Expected)));
        Assert.Equal(new CombatEntityArmyId(4), back.selectedArmies![0]);
        Assert.Null(back.selectedArmies[1]);
        Assert.Equal(new MapPosition?[] { new(0, 0), new(2, -1), new(3, 0) }, back.path);
        // A path missing from the JSON reads as null, not as an empty list.
        Assert.Null(Assert.IsType<ArmiesGuiContext>(GuiContext.DeserializeJson(Json.Obj("{\"_t\":\"ArmiesGuiContext\"}"))).path);
    }

    [Theory]
    [InlineData(0L, "{\"_t\":\"WorldMapGuiContext\"}")]
    [InlineData(5000000000L, "{\"_t\":\"WorldMapGuiContext\",\"selectedCityId\":5000000000}")]
    public void World_map_contexts_carry_the_selected_city(long cityId, string expected)
    {
        // City 0 is left out of the text and read back as 0. The other id is too large for 32
        // bits, so it must stay a long all the way.
        Assert.Equal(expected, Text(new WorldMapGuiContext(cityId).SerializeJson()));
        Assert.Equal(cityId, Assert.IsType<WorldMapGuiContext>(GuiContext.DeserializeJson(Json.Obj(expected))).selectedCityId);
    }

    [Theory]
    [InlineData("{\"_t\":\"JobModel\",\"modelId\":{\"_t\":\"JobModelId\",\"jobId\":\"j\"}}")]
    [InlineData("{\"_t\":\"GuiContext\"}")]
    [InlineData("{}")]
    public void Context_reading_answers_only_contexts(string source)
    {
        using var log = new LogCapture();
        // Another model's name, the bare base name and no name at all each give null, so callers
        // have to handle a missing context.
        Assert.Null(GuiContext.DeserializeJson(Json.Obj(source)));
        Assert.Equal("{\"_t\":\"DefaultGuiContext\"}", Text(new DefaultGuiContext().SerializeJson()));
    }

    [Fact]
    public void Images_compare_by_kind_and_key_and_write_only_what_is_set()
    {
        Assert.Equal("{}", Text(new GuiImageModel().SerializeJson()));
        // One image comes from JSON and the other from code, which shows that equality rests on
        // the values and not on the instance.
        var a = GuiImageModel.DeserializeJson(Json.Obj("{\"type\":\"UnitIcon\",\"image\":\"archer\"}"))!;
        var b = new GuiImageModel { type = ImageType.UnitIcon, image = "archer" };
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(new GuiImageModel { type = ImageType.HeroIcon, image = "archer" }));
        // The key is compared with its capitals, so "Archer" is a different image.
        Assert.False(a.Equals(new GuiImageModel { type = ImageType.UnitIcon, image = "Archer" }));
        Assert.False(a.Equals((object?)null));
        // The cast selects the object overload, which also compares the class: the same kind and
        // key in a derived image are not equal.
        Assert.False(a.Equals((object)new DerivedImage { type = ImageType.UnitIcon, image = "archer" }));
        // A missing key reads as the empty text, whereas an image made in code has none and writes
        // {}.
        Assert.Equal(string.Empty, GuiImageModel.DeserializeJson(Json.Obj("{}"))!.image);
        Assert.Equal(ImageType.CoalitionIcon, GuiImageModel.DeserializeJson(Json.Obj("{\"type\":\"CoalitionIcon\"}"))!.type);
    }

    [Fact]
    public void A_countdown_writes_itself_but_not_through_the_decorator_base()
    {
        // The reader of the base class picks the countdown by its "_t".
        var countdown = (BuildingCountdownDecorator)ModelDecorator.DeserializeJson(
            Json.Obj("{\"_t\":\"BuildingCountdownDecorator\",\"title\":\"build\",\"secondsRemaining\":10,\"totalSeconds\":60}"))!;
        Assert.Equal("{\"_t\":\"BuildingCountdownDecorator\",\"title\":\"build\",\"secondsRemaining\":10,\"totalSeconds\":60}", Text(countdown.SerializeJson()));
        // The same object writes nothing when called through its base type: the declared type of
        // the reference decides here, so a caller has to hold the concrete type to get the text.
        Assert.Null(((ModelDecorator)countdown).SerializeJson());

        var same = new BuildingCountdownDecorator { title = "build", secondsRemaining = 10, totalSeconds = 60 };
        Assert.True(countdown == same);
        Assert.Equal(countdown.GetHashCode(), same.GetHashCode());
        // One second less is enough to make two countdowns differ, so the remaining time is part
        // of the comparison.
        Assert.True(countdown != new BuildingCountdownDecorator { title = "build", secondsRemaining = 9, totalSeconds = 60 });
        Assert.Null(ModelDecorator.DeserializeJson(Json.Obj("{\"_t\":\"JobModel\"}")));
    }

    /// <summary>
    /// Adds no members; it exists to give the equality check an image with equal values but a
    /// different class.
    /// </summary>
    private sealed class DerivedImage : GuiImageModel
    {
    }
}
