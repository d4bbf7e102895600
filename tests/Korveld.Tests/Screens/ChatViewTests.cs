/*
 * Pins down the exact text and state that the chat views produce. Most tests call the static
 * Format methods, which look up a template for the message type in the localization and replace
 * bracketed placeholders with the date, names and text. The others build a view, call SetMessage
 * and inspect its Text, its previews or the log. Templates come from _texts, a scope over the
 * global localization that Dispose ends, so expected strings must be read together with that
 * table. Colour fading and the kill feed are small separate cases at the end.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class ChatViewTests : IDisposable
{
    // 13:05:09 UTC on 2023-11-14.
    private const long OneOhFive = 1699967109000;

    private readonly GameHost _host = new(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });

    /// <summary>
    /// Type NONE_SUCH has no entry on purpose, so that a line of that type falls back to DEFAULT.
    /// The entry "house" is found from the building type "HOUSE", so the lookup uses the lower-case
    /// name.
    /// </summary>
    private readonly TextScope _texts = new(new Dictionary<string, string?>
    {
        ["chat.msg.DEFAULT"] = "[DATE] [AUTHOR]: [TEXT]",
        ["chat.msg.WHISPER"] = "[AUTHOR] to [TARGET]: [TEXT]",
        ["chat.report.LEAVE"] = "[COMMANDER] left [TEXT]",
        ["chat.report.ATTACK"] = "Attack",
        ["chat.report.BUILDING_DEMOLISH"] = "[BUILDING] fell",
        ["house"] = "House",
    });

    public void Dispose()
    {
        _texts.Dispose();
        _host.Quit();
    }

    private static PlayerModel Player(string name) => new() { name = name };

    /// <summary>
    /// Names are wrapped in this tag; its value is the same colour that the parsed runs are checked
    /// for as 0x208020FF.
    /// </summary>
    private const string Green = "<color=#208020FF>";

    /// <summary>
    /// A missing author or target becomes nothing, while an empty message leaves [TEXT] standing in
    /// the line. In the last row the typed [AUTHOR] stays as typed: inserted text is not searched
    /// for placeholders again, otherwise "Ann" would appear twice.
    /// </summary>
    public static TheoryData<string, TaskChatMessage, string> Lines() => new()
    {
        { "fallback template and time", new TaskChatMessage { type = "NONE_SUCH", date = OneOhFive, msg = "hi", author = Player("Ann") }, "1:05:09 " + Green + "Ann</color>: hi" },
        { "no author", new TaskChatMessage { type = "WHISPER", msg = "hi" }, " to : hi" },
        { "empty text", new TaskChatMessage { type = "WHISPER", msg = string.Empty, author = Player("Ann"), target = Player("Bo") }, Green + "Ann</color> to " + Green + "Bo</color>: [TEXT]" },
        { "typed placeholders", new TaskChatMessage { type = "WHISPER", msg = "[AUTHOR] [TARGET]", author = Player("Ann") }, Green + "Ann</color> to : [AUTHOR] [TARGET]" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_fills_its_template_once(string story, TaskChatMessage line, string shown) =>
        Assert.True(shown == UI_Chat_Element_Message.Format(line), story + ": " + UI_Chat_Element_Message.Format(line));

    /// <summary>
    /// The second row tries to close a noparse section and then enlarge the text, and its name
    /// tries to close the colour tag early.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color> <b>b</b>", "Ann <i>x</i>")]
    [InlineData("a</noparse><size=80>big", "</color>")]
    public void Typed_markup_and_names_show_as_typed(string typed, string name)
    {
        var text = UI_Chat_Element_Message.Format(new TaskChatMessage { type = "WHISPER", msg = typed, author = Player(name) });

        var runs = new List<TextRun>();
        RichText.Parse(text, true, runs);
        // Parsed and stripped, the line still contains the typed tags, so they count as characters
        // and not as markup.
        Assert.Equal(name + " to : " + typed, RichText.StripTags(text));
        // No run has a size, so the typed size=80 had no effect.
        Assert.All(runs, r => Assert.Null(r.Size));
        // The name's run is green and the last run, the typed text, has no colour, so the colour
        // ends with the name.
        Assert.Equal(0x208020FFu, runs[0].Color);
        Assert.Null(runs[^1].Color);
    }

    [Fact]
    public void A_huge_line_shows_its_first_characters_and_the_marker_while_the_message_stays_whole()
    {
        var huge = new string('x', 100_000);
        var line = new TaskChatMessage { type = "WHISPER", msg = huge };

        var shown = RichText.StripTags(UI_Chat_Element_Message.Format(line));

        // Of 100,000 characters the first 16,000 are shown and the marker follows; the limit
        // counts the message text, not the " to : " before it.
        Assert.Equal(" to : " + new string('x', 16_000) + " *** MESSAGE TRUNCATED ***", shown);
        // Shortening happens while formatting, so the stored message keeps its full length.
        Assert.Equal(100_000, line.msg.Length);
    }

    [Fact]
    public void Reports_show_their_time_and_drop_missing_parts()
    {
        // The double space is the one after the time plus the one that followed the missing
        // commander; the trailing space preceded the missing text.
        Assert.Equal("[1:05:09]  left ", UI_Chat_BattleReport.Format(new TaskChatBattleReport { type = "LEAVE", date = OneOhFive }));
        Assert.Equal("[1:05:09] " + Green + "Bo</color> left now", UI_Chat_BattleReport.Format(new TaskChatBattleReport { type = "LEAVE", date = OneOhFive, text = "now", commander = Player("Bo") }));
        Assert.Equal("[1:05:09] House fell", UI_Chat_DemolishBuildingReport.Format(new TaskChatDemolishBuildingReport { buildingType = "HOUSE", date = OneOhFive }));
        Assert.Equal("[1:05:09]  fell", UI_Chat_DemolishBuildingReport.Format(new TaskChatDemolishBuildingReport { date = OneOhFive }));
    }

    [Fact]
    public void A_view_given_another_kind_logs_the_cast_and_stays_as_it_was()
    {
        using var log = new LogCapture();
        var view = new GameObject("line").AddComponent<UI_Chat_Element_Message>();
        view._textMessage = new GameObject("text").AddComponent<Text>();
        // This first message gives the view a state that the two refused calls below must leave
        // alone.
        view.SetMessage(new TaskChatMessage { id = 4, type = "WHISPER", msg = "kept" });

        view.SetMessage(new TaskChatBattleReport { id = 5 });
        // Null is refused with its own log line, not with the cast message.
        view.SetMessage(null!);

        Assert.Equal(4, view.GetId());
        Assert.Equal(" to : kept", view._textMessage.text);
        Assert.Contains(log.Lines, l => l.Message == "expected chat message of type TaskChatMessage, but received TaskChatBattleReport");
        Assert.Contains(log.Lines, l => l.Message == "null chat message");
    }

    [Fact]
    public void A_line_shown_again_keeps_its_text_until_the_language_brings_another_template()
    {
        var view = new GameObject("line").AddComponent<UI_Chat_Element_Message>();
        view._textMessage = new GameObject("text").AddComponent<Text>();
        var line = new TaskChatMessage { id = 4, type = "WHISPER", msg = "hi", author = Player("Ann") };
        view.SetMessage(line);
        // The string object itself is kept, because the check below asks for the same instance and
        // not for equal characters.
        var first = view._textMessage.text;

        view.SetMessage(new TaskChatMessage { id = 5, type = "WHISPER", msg = "other" });
        view.SetMessage(line);
        // Another message was shown in between, yet returning to the first gives the same string
        // object, so its text was not formatted again.
        Assert.Same(first, view._textMessage.text);

        // A new language replaces the template, so the remembered text no longer fits and must be
        // built anew.
        The.localization.Init("Other", new Dictionary<string, string?> { ["chat.msg.WHISPER"] = "[TEXT] <- [AUTHOR]" }, null);
        view.SetMessage(line);
        Assert.Equal("hi <- Ann", RichText.StripTags(view._textMessage.text));
    }

    [Fact]
    public void A_combat_report_shown_again_replaces_its_previews_and_marks_a_side_killed_to_the_last()
    {
        var view = EngineObject.Instantiate(Resources.Load<GameObject>("Templates/UI/Chat/CombatReport")!).GetComponent<UI_Chat_CombatReport>()!;
        var report = new TaskChatCombatReport
        {
            id = 9,
            count = 3,
            attacker = new ArmyRecordModel { name = "<b>Raiders</b>", troops = new() { ["knight"] = new TroopsRecordModel { key = "knight", size = 6 } } },
            defender = new ArmyRecordModel
            {
                name = "Guard",
                troops = new()
                {
                    ["archer"] = new TroopsRecordModel { key = "archer", size = 4, lost = 4, damage = 2.5f },
                    ["spearman"] = new TroopsRecordModel { key = "spearman", size = 5, lost = 1 },
                },
            },
        };

        view.SetMessage(report);
        // The same report object is shown a second time as an edit. Were the previews added to the
        // old ones, the attacker would have 2 children and the defender 4, not 1 and 2.
        report.edit = true;
        view.SetMessage(report);

        Assert.Equal(1, view.uiTroopsAttacker!.transform.childCount);
        Assert.Equal(2, view.uiTroopsDefender!.transform.childCount);
        // An army name is shown as typed as well, so its b tags survive stripping.
        Assert.Equal("<b>Raiders</b>", RichText.StripTags(view.uiArmyNameAttacker!.text));
        Assert.Equal(("3", "Attack"), (view.uiTextCount!.text, view.uiTextAttack!.text));
        var archer = view.uiTroopsDefender.transform.GetChild(0).gameObject.GetComponent<TroopsPreview>()!;
        var spearman = view.uiTroopsDefender.transform.GetChild(1).gameObject.GetComponent<TroopsPreview>()!;
        // Four of four archers were lost, so the killed mark is on; one of five spearmen leaves it
        // off.
        Assert.Equal(("4", "2.5"), (archer.uiTextKilledUnitsCount!.text, archer.uiTextDamageCount!.text));
        Assert.True(archer.uiMarkKilledAll!.gameObject.activeSelf);
        Assert.False(spearman.uiMarkKilledAll!.gameObject.activeSelf);
        Assert.False(archer.uiTextUnitsCount!.gameObject.activeSelf);
    }

    [Fact]
    public void A_colour_indicator_fades_out_a_step_per_update()
    {
        var image = new GameObject("dot").AddComponent<Image>();
        // The colour's own alpha of 0.3 plays no part in the fade: FadeIn starts from 1, and the
        // first update takes off tSpeed, giving 0.75.
        var indicator = new ColorIndicator { uiImageIndicator = image, colorIndicator = new Color(1, 0, 0, 0.3f), tSpeed = 0.25f };

        indicator.Init();
        Assert.Equal(0f, image.color.a);
        indicator.FadeIn();
        indicator.Update();
        Assert.Equal(0.75f, image.color.a, 3);
        // Three of these updates bring 0.75 down to 0 and two more follow, so alpha must stop at 0
        // and not go below.
        for (var i = 0; i < 5; i++)
        {
            indicator.Update();
        }

        Assert.Equal((0f, 1f), (image.color.a, image.color.r));
    }

    [Fact]
    public void A_kill_feed_element_lists_the_losses_in_columns()
    {
        // The null entry is skipped without leaving a blank line, and the counts are padded so
        // that 12 and 3 put their names in the same column.
        var model = new UnitsKilledModel { unitsLost = [new ArmyUnitEntry("knight", 12), null, new ArmyUnitEntry("archer", 3)] };

        Assert.Equal(" 12            knight" + Environment.NewLine + " 3             archer", UI_Chat_Element_KillFeed.Content(model));
        Assert.Equal(string.Empty, UI_Chat_Element_KillFeed.Content(new UnitsKilledModel()));
    }
}
