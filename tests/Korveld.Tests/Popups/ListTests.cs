/*
 * Checks how a GUI list turns a JSON array or object into item fields, reuses them on the next
 * binding and collects them back into JSON. The generic Rows<T>() builds a panel holding a list
 * and its template, and the other Rows() writes matching JSON. Data enters at the root panel
 * through SetValueToField and is handed down to the list by its id "rows". Surplus items are
 * hidden and not destroyed, so tests look at active state as well as at list.fields.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Popups;

/// <summary>
/// Runs in the serial collection, so tests that share the GUI's static state do not overlap.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ListTests : IDisposable
{
    private readonly ViewTaskHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A panel "root" holding a list "rows" whose item template (inside the list) is a panel with a label "label" and an answer "id".</summary>
    private static (GuiPanel Root, T List) Rows<T>()
        where T : GuiList, new()
    {
        // The list stays inactive until its template is set, because it prepares its items on
        // activation. Init comes last, when the tree below the root is complete.
        var root = Field<GuiPanel>("Root", "root");
        var list = Field<T>("Rows", "rows", root.gameObject, active: false);
        var item = Field<GuiPanel>("Item", null, list.gameObject);
        Label("label", item.gameObject);
        Field<GuiSimpleSendBack>("Id", "id", item.gameObject);
        list.templateItem = item;
        list.gameObject.SetActive(true);
        root.Init(null);
        return (root, list);
    }

    /// <summary>
    /// Each label also gives its lower-case form as id: "A" becomes {"label":"A","id":"a"}.
    /// </summary>
    private static string Rows(params string[] labels) =>
        "{\"rows\":[" + string.Join(",", labels.Select(l => "{\"label\":\"" + l + "\",\"id\":\"" + l.ToLowerInvariant() + "\"}")) + "]}";

    /// <summary>
    /// Skips hidden items, which stay in list.fields with their old labels.
    /// </summary>
    private static string[] ShownLabels(GuiList list) =>
        list.fields.Where(f => f.gameObject.activeSelf).Select(f => Shown(f.GetComponentInChildren<GuiFieldLabel>(true)!) ?? string.Empty).ToArray();

    [Fact]
    public void A_list_reuses_its_items_hiding_the_surplus_and_names_them_after_its_id_and_position()
    {
        var (root, list) = Rows<GuiList>();

        root.SetValueToField(Value(Rows("A", "B", "C", "D", "E")));
        // Copied before the second binding, so that the comparison below shows the same five
        // objects still in place, in the same order.
        GuiField[] made = list.fields.ToArray();
        root.SetValueToField(Value(Rows("X", "Y", "Z")));

        Assert.Equal(made, list.fields);
        Assert.Equal(new[] { "X", "Y", "Z" }, ShownLabels(list));
        Assert.False(list.templateItem!.gameObject.activeSelf);
        // Names use the position counted from zero: the third item of "rows" is "rows2".
        Assert.Equal("rows2", made[2].entityId);
        Assert.Equal("GuiPanel2", made[2].gameObject.name);
        Assert.Same(list, ((GuiPanel)made[0]).parentContainer);

        root.SetValueToField(Value("{\"rows\":[]}"));
        Assert.Empty(ShownLabels(list));
        // An empty array hides the five items but keeps them for reuse.
        Assert.Equal(5, list.fields.Count);
    }

    [Theory]
    [InlineData("{\"rows\":\"text\"}")]
    [InlineData("{\"rows\":7}")]
    [InlineData("{}")]
    public void A_list_given_anything_but_an_array_or_object_shows_nothing(string form)
    {
        var (root, list) = Rows<GuiList>();
        // Two rows are shown first, so a form that was merely ignored would leave them visible and
        // fail.
        root.SetValueToField(Value(Rows("A", "B")));

        root.SetValueToField(Value(form));

        Assert.Empty(ShownLabels(list));
    }

    [Fact]
    public void An_object_shows_as_rows_of_key_and_value_in_member_order()
    {
        var root = Field<GuiPanel>("Root", "root");
        var list = Field<GuiList>("Rows", "rows", root.gameObject, active: false);
        list.templateItem = Field<GuiSimple>("Item", null, list.gameObject);
        list.gameObject.SetActive(true);
        root.Init(null);

        root.SetValueToField(Value("{\"rows\":{\"wood\":5,\"gold\":2}}"));

        // wood stays before gold, so the rows follow the order of the JSON and not the alphabet.
        Assert.Equal(
            new[] { "{\"key\":\"wood\",\"value\":5}", "{\"key\":\"gold\",\"value\":2}" },
            list.fields.Where(f => f.gameObject.activeSelf).Select(f => Json.Compact(((GuiSimple)f).value!.toJson())));
    }

    [Fact]
    public void Collection_stops_at_the_first_hidden_item_and_lands_under_the_list_id()
    {
        var (root, list) = Rows<GuiList>();
        root.SetValueToField(Value(Rows("A", "B", "C", "D")));
        // Hides the third of four items. The fourth is still active but is not collected, because
        // collection ends at the gap.
        list.fields[2].gameObject.SetActive(false);

        // Only the "id" field answers; the label shows text and adds nothing to the result.
        Assert.Equal("{\"rows\":[{\"id\":\"a\"},{\"id\":\"b\"}]}", Json.Compact(root.GetObjectFromField()!.toJson()));

        root.SetValueToField(Value("{\"rows\":[]}"));
        // With no visible item the list gives nothing, and the root then returns null and not an
        // empty object.
        Assert.Null(root.GetObjectFromField());
    }

    [Fact]
    public void Adopted_children_take_the_list_id_and_their_sibling_index()
    {
        var list = Field<GuiList>("Rows", "rows", active: false);
        // Takes sibling index 0 without being a field, so the adopted field is first in
        // list.fields and yet is named "rows1".
        Obj("Spacer", list.gameObject);
        var second = Field<GuiSimple>("Second", null, list.gameObject);
        list.gameObject.SetActive(true);

        Assert.Equal(new GuiField[] { second }, list.fields);
        Assert.Equal("rows1", second.entityId);
    }

    [Theory]
    [InlineData(5, new[] { "A", "B", "C" }, true)]
    [InlineData(2, new[] { "A", "B" }, false)]
    public void A_limited_list_shows_at_most_its_limit_and_the_marker_while_more_come(int elements, string[] shown, bool marker)
    {
        var (root, list) = Rows<GuiListLimited>();
        list._itemsLimit = 3;
        list._moreItemsTemplate = Obj("More", null, active: false);

        // Five elements exceed the limit of 3, so this first binding brings the marker into being.
        // The second can then show that it is switched off again for two elements.
        root.SetValueToField(Value(Rows("A", "B", "C", "D", "E")));
        root.SetValueToField(Value(Rows(new[] { "A", "B", "C", "D", "E" }.Take(elements).ToArray())));

        Assert.Equal(shown, ShownLabels(list));
        Assert.Equal(marker, list._moreItemsTemplateInstance!.activeSelf);
    }

    [Fact]
    public void An_indexer_by_index_finds_the_panel_of_an_element_of_the_last_data_only()
    {
        var (root, list) = Rows<GuiList>();
        var indexer = list.gameObject.AddComponent<GuiListIndexerPanelByIndex>();

        root.SetValueToField(Value(Rows("A", "B", "C", "D", "E")));
        Assert.Same(list.fields[4], indexer.GetElement(4));

        root.SetValueToField(Value(Rows("A", "B")));
        Assert.Same(list.fields[1], indexer.GetElement(1));
        // Item 4 still exists, hidden, from the first binding; the indexer must go by the length
        // of the latest data.
        Assert.Null(indexer.GetElement(4));
    }

    [Fact]
    public void An_indexer_without_a_list_says_so_and_finds_nothing()
    {
        // Opened before the component is added, because the message is logged while it is being
        // added.
        using var log = new LogCapture();

        var indexer = Obj("Lonely").AddComponent<GuiListIndexerPanelByIndex>();

        Assert.Contains("GuiList not found for GuiListIndexer!", log.Messages);
        Assert.Null(indexer.GetElement(0));
    }

    [Fact]
    public void Clear_destroys_every_child_at_once_the_template_too()
    {
        var (root, list) = Rows<GuiList>();
        root.SetValueToField(Value(Rows("A", "B")));

        list.Clear();

        // No frame is stepped in between, so the children must be gone as soon as Clear returns.
        // The template is a child of the list and goes with them.
        Assert.Equal(0, list.transform.childCount);
        Assert.Empty(list.fields);
    }
}
