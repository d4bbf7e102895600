/*
 * Drives the admin panel through its real buttons and checks both ends: the requests the sandbox
 * received and what the player sees. Open plays the road to a ready city, opens the panel and
 * returns one of its forms; a test then fills in fields, calls Press and steps frames until the
 * reply or the push has arrived. Admin lists the requests received for one admin path. Nothing
 * happens between steps, so every check on an answer must come after a StepUntil, StepFrames or
 * StepFor.
 */
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The admin panel of the shipped City scene in a development run against the sandbox: its forms come filled,
/// a spawn brings an army into the city, a dropped grant is not sent twice, the fourth resource button grants a
/// hundred thousand, and a dump shows the server's lines as plain text.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AdminRoadTests : IDisposable
{
    /// <summary>
    /// The sandbox sends the spawned army as a push of its own after 0.1 seconds, which keeps the
    /// spawn test short while still having it wait for the push.
    /// </summary>
    private readonly SandboxRoad _road = new([new SandboxAdmin { SpawnPushSeconds = 0.1 }]);

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Call it once per test, since it plays the whole way to the city. Other forms of the same
    /// panel are then reached through the parent of the returned one. The search includes inactive
    /// objects, so a form can be returned while it is hidden.
    /// </summary>
    private T Open<T>()
        where T : UI_Panel_Admin_Element
    {
        _road.PlayToReadyCity();
        GameObject admin = GameObject.Find("CityCanvas")!.transform.Find("Admin")!.gameObject;
        admin.transform.Find("Open")!.GetComponent<Button>()!.onClick.Invoke();
        _road.StepFrames(15);
        return admin.GetComponentInChildren<T>(true)!;
    }

    private static void Press(Component form, string button)
    {
        // Calls the click handler directly, so a button that is covered by another still responds;
        // whether the admin button covers others is tested separately.
        form.transform.Find(button)!.GetComponent<Button>()!.onClick.Invoke();
    }

    private List<SandboxRequest> Admin(string path) => _road.Sandbox.Requests.Where(r => r.Path == "rest/admin/" + path).ToList();

    [Fact]
    public void A_spawn_from_the_panel_puts_an_army_into_the_city()
    {
        var spawn = Open<UI_Panel_Admin_Element_SpawnArmy>();
        Assert.Equal(SandboxCity.CityId.ToString(System.Globalization.CultureInfo.InvariantCulture), spawn._inputCityId!.text);
        Assert.Equal(The.modelManager.currentPlayer!.name, spawn._inputCommanderLogin!.text);
        Assert.InRange(int.Parse(spawn._inputPositionX!.text, System.Globalization.CultureInfo.InvariantCulture), 3, 8);
        spawn._troopCount!.text = "12";

        Press(spawn, "Submit");
        // The request's own reply is not enough: the army counts as there when the combat view
        // knows its id, which is after the push.
        _road.StepUntil(() => CityView.View!.uiCombat!.GetCombatEntity(new CombatEntityArmyId((int)SandboxAdmin.FirstSpawnedArmy)) is not null);

        using JsonDocument body = JsonDocument.Parse(Assert.Single(Admin("spawn")).BodyText);
        Assert.Equal(12, body.RootElement.GetProperty("troopsCount").GetInt32());
        Assert.Equal(SandboxCity.CityId, body.RootElement.GetProperty("commanderCityId").GetInt64());
        CityArmy army = CityView.View!.uiCombat!.GetCombatEntity(new CombatEntityArmyId((int)SandboxAdmin.FirstSpawnedArmy))!;
        Assert.Equal(12, army.CountTroops);
    }

    [Fact]
    public void A_field_that_is_no_whole_number_sends_nothing_and_says_which_field_on_screen()
    {
        var spawn = Open<UI_Panel_Admin_Element_SpawnArmy>();
        spawn._troopCount!.text = "twelve";
        Press(spawn, "Submit");

        // The gold grant with its amount left empty, as the panel opens.
        var commander = spawn.transform.parent!.GetComponentInChildren<UI_Panel_Admin_Element_Commander_Actions>(true)!;
        // The empty amount is part of the case, so it is confirmed before the press: if the form
        // were ever prefilled, the press would send a real grant.
        Assert.Equal(string.Empty, commander._amount!.text);
        Press(commander, "Submit");
        // Gives a wrongly sent request time to reach the sandbox; checked at once, the empty lists
        // below would prove nothing.
        _road.StepFrames(30);

        Assert.Empty(Admin("spawn"));
        Assert.Empty(Admin("grantGold"));
        Assert.Equal(
            ["Admin: count 'twelve' is not a whole number; nothing sent", "Admin: amount '' is not a whole number; nothing sent"],
            UI_Notifications.Singleton!.messages.Where(m => m.StartsWith("Admin: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Teleport_and_takeover_answer_in_words_with_the_positions_sent()
    {
        var city = Open<UI_Panel_Admin_Element_City_Actions>();
        city._source!.text = "40:12";
        city._destination!.text = "41:13";
        Press(city, "Submit");
        city._coords!.text = "40:12";
        Press(city, "Takeover");

        string player = The.modelManager.currentPlayer!.name!;
        // Both answers are waited for together, as they may come in either order. They are then
        // sorted by ordinal, which puts "City at" before "City moved" every time.
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Count(m => m.StartsWith("City ", StringComparison.Ordinal)) == 2);
        Assert.Equal(
            ["City at 40:12 taken over by " + player, "City moved from 40:12 to 41:13"],
            UI_Notifications.Singleton!.messages.Where(m => m.StartsWith("City ", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_resource_chooser_starts_on_a_real_resource_and_the_bar_shows_the_grant()
    {
        var resources = Open<UI_Panel_Admin_Element_Resources>();
        // The resource is read from the visible caption and used for the rest of the test, so the
        // test does not depend on which one is listed first.
        Assert.NotEqual(nameof(ResourceKind.NONE), resources._dropdownResourceKind!.captionText!.text);
        ResourceKind kind = Enum.Parse<ResourceKind>(resources._dropdownResourceKind.captionText.text);
        UICityResource counter = Array.Find(GameObject.Find("CityCanvas")!.GetComponentsInChildren<UICityResource>(true), c => c._type == kind)!;
        int before = The.resourceManager.Get(kind);

        Press(resources, "Add1000");
        // Waits for at least 1000 more, so income from elsewhere in the meantime does no harm. For
        // the same reason the counter is compared with the manager's present value and not with
        // before + 1000.
        _road.StepUntil(() => The.resourceManager.Get(kind) >= before + 1000);

        using JsonDocument body = JsonDocument.Parse(Assert.Single(Admin("grantResourceCurrentCity")).BodyText);
        Assert.Equal(kind.ToString(), body.RootElement.GetProperty("resource").GetString());
        Assert.Equal(AppService.GetShortNumber(The.resourceManager.Get(kind)), counter._textCurrent!.text);
    }

    [Fact]
    public void The_admin_button_covers_no_other_button_of_the_HUD()
    {
        _road.PlayToReadyCity();
        Transform canvas = GameObject.Find("CityCanvas")!.transform;
        // The admin button takes place 0 and is compared with all later entries. The others are
        // the active direct children of the canvas that carry a button themselves.
        var buttons = new List<RectTransform> { canvas.Find("Admin/Open")!.GetComponent<RectTransform>()! };
        for (int i = 0; i < canvas.childCount; i++)
        {
            Transform child = canvas.GetChild(i);
            if (child.gameObject.activeInHierarchy && child.GetComponent<Button>() is not null && child.GetComponent<RectTransform>() is { } rect)
            {
                buttons.Add(rect);
            }
        }

        // Without this check a renamed or emptied canvas would leave the loop with nothing to
        // compare, and the test would pass.
        Assert.True(buttons.Count >= 5, "the HUD's buttons were not found");
        for (int i = 1; i < buttons.Count; i++)
        {
            Assert.False(Overlap(buttons[0], buttons[i]), "the admin button covers " + buttons[i].name);
        }
    }

    // Whether two rectangles share more than a pixel's width of screen.
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var ca = new System.Numerics.Vector3[4];
        var cb = new System.Numerics.Vector3[4];
        a.GetWorldCorners(ca);
        b.GetWorldCorners(cb);
        // Corner 0 is the lower left and corner 2 the upper right. On each axis the smaller right
        // end minus the larger left end is the shared length, negative when the two lie apart.
        // Spans of 0 to 100 and 99.5 to 200 share 0.5 and do not count, and both axes must share
        // more than 1.
        return MathF.Min(ca[2].X, cb[2].X) - MathF.Max(ca[0].X, cb[0].X) > 1f && MathF.Min(ca[2].Y, cb[2].Y) - MathF.Max(ca[0].Y, cb[0].Y) > 1f;
    }

    [Fact]
    public void A_grant_lost_on_the_way_is_sent_once_and_the_fourth_button_grants_a_hundred_thousand()
    {
        var resources = Open<UI_Panel_Admin_Element_Resources>();
        // The sandbox drops this one exchange without an answer. A grant may have taken effect
        // although its reply was lost, so sending it again could grant twice; the long wait leaves
        // room for a repeat to show itself.
        _road.Sandbox.Script("rest/admin/grantMaxResourcesIntoCity", SandboxReply.Dropped());
        Press(resources, "Submit");
        _road.StepFor(1500);
        Assert.Single(Admin("grantMaxResourcesIntoCity"));

        Press(resources, "Add100000");
        _road.StepUntil(() => Admin("grantResourceCurrentCity").Count == 1);
        // Line breaks and tabs are removed first, so that the layout of the JSON does not matter
        // to the comparison.
        Assert.Contains("\"amount\":100000", Admin("grantResourceCurrentCity")[0].BodyText.Replace("\n", string.Empty, StringComparison.Ordinal).Replace("\t", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void A_dump_shows_the_reply_as_plain_lines_and_a_second_one_replaces_them()
    {
        var system = Open<UI_Panel_Admin_Element_System_Actions>();
        system._entityRef!.text = "42";
        Press(system, "Dump");
        _road.StepUntil(() => system._content!.transform.childCount > 0);
        _road.StepFrames(2);

        Text[] lines = system._content!.GetComponentsInChildren<Text>(true);
        // The empty line of the dump keeps its own row. The line with the bold tags must appear
        // letter for letter, which is why rich text has to be off on every row.
        Assert.Equal(["entity 42", "kind: army", "<b>not bold</b> [AUTHOR]", string.Empty, "end"], lines.Select(t => t.text).ToArray());
        Assert.All(lines, t => Assert.False(t.supportRichText));

        system._entityRef.text = "43";
        Press(system, "Dump");
        // The old rows stay until the new reply is in, so waiting for any content would end too
        // early; the first row has to name entity 43. Five rows and not ten then show that the old
        // ones were replaced.
        _road.StepUntil(() => system._content.GetComponentsInChildren<Text>(true).FirstOrDefault()?.text == "entity 43");
        Assert.Equal(5, system._content.GetComponentsInChildren<Text>(true).Length);

        // The sandbox refuses sudo: the refusal comes back as any error does.
        var commander = system.transform.parent!.GetComponentInChildren<UI_Panel_Admin_Element_Commander_Actions>(true)!;
        commander._sudoLogin!.text = "bob";
        Press(commander, "Sudo");
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Any(m => m.Contains("Not allowed for this account", StringComparison.Ordinal)));
        // A refusal is an answer like any other, so the request must not be repeated.
        Assert.Single(Admin("sudo"));
    }
}
