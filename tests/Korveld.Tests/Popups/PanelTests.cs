/*
 * Checks how a GuiPanel spreads a JSON value over the fields below it, and how it collects, lists,
 * finds and validates them. Each test builds a small object hierarchy with the GuiFixture helpers,
 * pushes a value in at the top through SetValueToField, and reads the effect from the labels or
 * from the panel's own queries. A parent has to be built before its children, because the helpers
 * hang each new object under an existing one. xUnit makes a new instance per case, so neither the
 * tree nor the host carries over from one test to the next.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Popups;

[Collection(SerialCollection.Name)]
public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// Created by the initialiser, so the host stands before a test builds its first object. Only
    /// the optional-panel test steps it by hand, to let a destroyed object go.
    /// </summary>
    private readonly ViewTaskHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A panel "root" with title and amount labels, a key-less label and a nested panel "details" holding a label "name".</summary>
    private sealed class Tree
    {
        public Tree()
        {
            Root = Field<GuiPanel>("Root", "root");
            Title = Label("title", Root.gameObject);

            // A plain object between panel and field is walked through.
            GameObject box = Obj("Box", Root.gameObject);
            Amount = Label("amount", box);
            // The null key is listed as the empty string by GetFields, which is why the expected
            // keys hold one.
            Keyless = Field<GuiFieldLabel>("Keyless", null, Root.gameObject);
            Details = Field<GuiPanel>("Details", "details", Root.gameObject);
            Name = Label("name", Details.gameObject);
            // Init comes last, when the whole hierarchy stands; the tests push values in only
            // after it.
            Root.Init(null);
        }

        public GuiPanel Root { get; }

        public GuiFieldLabel Title { get; }

        public GuiFieldLabel Amount { get; }

        public GuiFieldLabel Keyless { get; }

        public GuiPanel Details { get; }

        public GuiFieldLabel Name { get; }
    }

    [Fact]
    public void A_panel_binds_members_by_key_takes_its_server_id_and_nested_panels_bind_their_own_object()
    {
        var tree = new Tree();

        // The members are routed by key: "title" and "amount" go to the root's labels, and
        // "details" goes as a whole object to the nested panel, which hands "name" to its own
        // label. "popupId" has no field and becomes the panel's serverId.
        tree.Root.SetValueToField(Value("{\"title\":\"Mill\",\"amount\":1500,\"details\":{\"name\":\"Ann\"},\"popupId\":\"p7\"}"));

        Assert.Equal("Mill", Shown(tree.Title));
        // The amount label shows a number as currency, so the expected text comes from the same
        // formatter and does not depend on its format.
        Assert.Equal(AppService.GetCurrencyString(1500L), Shown(tree.Amount));
        Assert.Equal("Ann", Shown(tree.Name));
        Assert.Equal("p7", tree.Root.serverId);
        Assert.Same(tree.Root, tree.Details.parentContainer);
        // The keys follow the order of the hierarchy: "amount" keeps its place after "title"
        // although it sits one level deeper, inside the box.
        Assert.Equal(new[] { "title", "amount", string.Empty, "details" }, tree.Root.GetFields()!.Keys);
        Assert.DoesNotContain("name", tree.Root.GetFields()!.Keys);

        // A later object without the id keeps it; a missing member reaches its field as none, which keeps what it showed.
        tree.Root.SetValueToField(Value("{\"title\":\"Farm\"}"));
        Assert.Equal("Farm", Shown(tree.Title));
        Assert.Equal(AppService.GetCurrencyString(1500L), Shown(tree.Amount));
        Assert.Equal("p7", tree.Root.serverId);
    }

    /// <summary>
    /// Each case pairs a JSON value with the text it leaves in the key-less label: a string without
    /// its quotes, a number as its digits, an array as empty text.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", "abc")]
    [InlineData("42", "42")]
    [InlineData("[1,2]", "")]
    public void A_value_that_is_not_an_object_goes_to_the_key_less_fields_only(string json, string keyless)
    {
        var tree = new Tree();
        // Gives the keyed label a known text, so that even an empty value written to it would
        // show.
        tree.Title.label!.text = "before";

        tree.Root.SetValueToField(Value(json));

        Assert.Equal(keyless, Shown(tree.Keyless));
        Assert.Equal("before", Shown(tree.Title));
    }

    [Fact]
    public void A_panel_that_disables_on_null_hides_for_null_and_shows_again_for_an_object()
    {
        var tree = new Tree();
        // Set after the tree ran Init, so the flag has to take effect without another Init.
        tree.Details.disableOnNull = true;

        tree.Root.SetValueToField(Value("{\"details\":null}"));
        Assert.False(tree.Details.gameObject.activeSelf);

        tree.Root.SetValueToField(Value("{\"details\":{\"name\":\"Bo\"}}"));
        Assert.True(tree.Details.gameObject.activeSelf);
        Assert.Equal("Bo", Shown(tree.Name));

        // A missing "details" counts as null here and hides the panel, whereas a label whose
        // member is missing keeps its text.
        tree.Root.SetValueToField(Value("{\"title\":\"x\"}"));
        Assert.False(tree.Details.gameObject.activeSelf);
    }

    [Fact]
    public void A_child_with_two_plain_fields_lists_each_once_and_its_children_too()
    {
        var root = Field<GuiPanel>("Root", "root");
        // Two fields on one object could make a walk descend into its children once per field; "c"
        // must still be listed once.
        GameObject both = Obj("Both", root.gameObject);
        both.AddComponent<GuiSimple>().entityId = "a";
        both.AddComponent<GuiSimple>().entityId = "b";
        Field<GuiSimple>("Below", "c", both);

        var fields = root.GetFields()!;

        // The child's key comes before those of the object above it, and the two fields on one
        // object follow in the order they were added.
        Assert.Equal(new[] { "c", "a", "b" }, fields.Keys);
        Assert.All(fields.Values, list => Assert.Single(list));
    }

    [Fact]
    public void Collection_answers_the_editable_fields_in_the_shape_of_the_form_and_none_when_nothing_answers()
    {
        var root = Field<GuiPanel>("Root", "root");
        var keep = Field<GuiSimpleSendBack>("Keep", "keep", root.gameObject);
        var inner = Field<GuiPanel>("Inner", "inner", root.gameObject);
        var deep = Field<GuiSimpleSendBack>("Deep", "deep", inner.gameObject);
        Field<GuiSimple>("Plain", "plain", root.gameObject);
        root.Init(null);

        // No editable field holds a value yet, so the answer is null as a whole and not an object
        // with an empty "inner".
        Assert.Null(root.GetObjectFromField());
        Assert.Null(root.GetValueFromField());

        root.SetValueToField(Value("{\"keep\":\"k\",\"inner\":{\"deep\":5},\"plain\":\"p\"}"));

        // "plain" got a value too but is left out, since a GuiSimple is not collected; "deep"
        // comes back nested under "inner", as it was sent.
        Assert.Equal("{\"keep\":\"k\",\"inner\":{\"deep\":5}}", Json.Compact(root.GetObjectFromField()!.toJson()));
        Assert.NotNull(keep.value);
        Assert.NotNull(deep.value);
    }

    [Fact]
    public void Two_editable_fields_under_one_key_are_reported_once_and_the_later_answer_wins()
    {
        var root = Field<GuiPanel>("Root", "root");
        // The values are put on the fields directly, so both have an answer without any object
        // having been pushed in.
        Field<GuiSimpleSendBack>("First", "pick", root.gameObject).value = Value("1");
        Field<GuiSimpleSendBack>("Second", "pick", root.gameObject).value = Value("2");
        using var logs = new EntityLogs();
        using var log = new LogCapture();

        // Both calls deal with the field list, yet each message may appear only once. The log
        // capture has to be open before them.
        root.Init(null);
        root.GetFields();

        Assert.Single(log.Messages, m => m.EndsWith("duplicated editable field: GuiSimpleSendBack[pick]", StringComparison.Ordinal));
        Assert.Single(log.Messages, m => m.EndsWith("conflict with GuiSimpleSendBack[pick]", StringComparison.Ordinal));
        Assert.Equal(2, root.GetObjectFromField()!.GetLong("pick"));
    }

    [Fact]
    public void Popup_lookup_matches_by_server_id_or_by_entity_id_without_one_and_never_looks_below_a_match()
    {
        var root = Field<GuiPanel>("Root", "shop");
        var offer = Field<GuiPanel>("Offer", "offer", root.gameObject);
        // Has the same entity id as its parent, so it would turn up in the result if the search
        // went on below a match.
        Field<GuiPanel>("Nested", "offer", offer.gameObject);

        // The root has no server id yet, so its entity id "shop" decides and the id "any" plays no
        // part.
        Assert.Equal(new GuiField[] { root }, root.GetPopups("shop", "any"));
        Assert.Equal(new GuiField[] { offer }, root.GetPopups("offer", "x"));

        // From here the server id decides for the root: "shop" with "s2" misses it, while "other"
        // with "s1" finds it.
        root.serverId = "s1";
        Assert.DoesNotContain(root, root.GetPopups("shop", "s2")!);
        Assert.Equal(new GuiField[] { root }, root.GetPopups("other", "s1"));
    }

    [Fact]
    public void Validation_reports_a_member_without_a_field_and_closes_bad_with_the_count()
    {
        var root = Field<GuiPanel>("Root", "root");
        Label("title", root.gameObject);
        Field<GuiSimple>("Nameless", null, root.gameObject);
        using var logs = new EntityLogs();
        using var log = new LogCapture();

        // "title" fits on both sides. The two problems are "stray", a member without a field, and
        // the field without a key.
        int problems = root.Validate(Value("{\"title\":\"t\",\"stray\":1}"), string.Empty);

        Assert.Equal(2, problems);
        Assert.Contains(log.Messages, m => m.EndsWith("no UI field for JSON key \"stray\" = 1", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.EndsWith("no JSON key", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.Contains("BAD (2)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_optional_panel_makes_its_content_while_an_object_comes_and_drops_it_for_none()
    {
        var optional = Field<GuiPanelOptional>("Optional", "extra");
        GameObject template = Obj("Content", null, active: false);
        Label("caption", template);
        optional._template = template;

        optional.SetValueToField(Value("{\"caption\":\"one\"}"));
        GameObject first = optional._instance!;
        Assert.Equal("one", Shown(first.GetComponentInChildren<GuiFieldLabel>(true)!));

        optional.SetValueToField(Value("{\"caption\":\"two\"}"));
        // A further object refills the content that is already there, so the instance stays the
        // same.
        Assert.Same(first, optional._instance);

        optional.SetValueToField((ITavValue?)null);
        // The reference is dropped at once, but the object itself is gone only after the next
        // step, hence the step between the two checks.
        Assert.Null(optional._instance);
        _host.Host.Step();
        Assert.False(first.IsAlive());

        optional.SetValueToField(Value("{\"caption\":\"three\"}"));
        Assert.NotSame(first, optional._instance);
        Assert.Equal("three", Shown(optional._instance!.GetComponentInChildren<GuiFieldLabel>(true)!));
    }
}
