/*
 * Drives a PooledScrollList through the UI fixture and checks which rows it keeps, where it puts
 * them and what a scrolling frame costs. Make builds the view, fills a Source with texts and steps
 * two frames, so a test starts from rows that are bound and laid out. The list calls back into
 * Source to create and bind rows, and Binds and RowsMade then tell reuse from new work. Shown
 * reads the outcome back from the children of the content.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class PooledScrollListTests
{
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>Items are texts; odd items are a second kind of row. Each row's label takes the item's text.</summary>
    private sealed class Source : IPooledListSource
    {
        /// <summary>
        /// BindRow indexes this list directly, so an item has to be in it before the pooled list
        /// hears of the new count.
        /// </summary>
        public readonly List<string> Items = new();
        /// <summary>
        /// Runs over the whole life of the source, binds made during Make included, so tests
        /// compare it with an earlier reading or allow for those.
        /// </summary>
        public int Binds;

        /// <summary>
        /// Two kinds in turn make the pool hold rows for both: item 4 asks for kind 0, item 5 for
        /// kind 1.
        /// </summary>
        public int GetRowKind(int index) => index % 2;

        public RectTransform? CreateRow(int kind, Transform parent)
        {
            var row = UiFixture.Rect(parent, "row" + kind, 0, 0, 0, 20);
            // With its height controlled but not expanded, the label gets the height its text
            // needs, and the row's measured height follows from that.
            var v = row.gameObject.AddComponent<VerticalLayoutGroup>();
            v.childControlHeight = true;
            v.childForceExpandHeight = false;
            var label = UiFixture.Rect(row.transform, "label", 0, 0, 0, 0).gameObject.AddComponent<Text>();
            label.fontSize = 20;
            return row;
        }

        public void BindRow(RectTransform row, int index)
        {
            Binds++;
            // Relies on CreateRow having made the label as the row's first child; Shown finds the
            // text the same way.
            row.transform.GetChild(0).gameObject.GetComponent<Text>()!.text = Items[index];
        }
    }

    // A 300 x 200 view over the list, its content anchored to the top.
    private static (PooledScrollList List, ScrollRect Scroll, RectTransform Content, Source Source) Make(UiFixture ui, int count, string text = "line")
    {
        var view = ui.Box(ui.Root.transform, "view", 0, 0, 300, 200);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect(view.transform, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Without inertia a wheel notch ends where it lands, so the position does not drift over
        // frames stepped later.
        scroll.inertia = false;
        var list = view.gameObject.AddComponent<PooledScrollList>();
        list.scrollRect = scroll;
        list.estimatedRowHeight = 30;
        list.overscan = 40;
        var source = new Source();
        for (var i = 0; i < count; i++)
        {
            source.Items.Add(text + " " + i);
        }

        list.SetSource(source, count);
        ui.Host.StepFrames(2);
        return (list, scroll, content, source);
    }

    private static List<string> Shown(RectTransform content)
    {
        var shown = new List<string>();
        for (var i = 0; i < content.transform.childCount; i++)
        {
            shown.Add(content.transform.GetChild(i).GetChild(0).gameObject.GetComponent<Text>()!.text);
        }

        shown.Sort(StringComparer.Ordinal);
        return shown;
    }

    [Fact]
    public void Only_the_items_in_and_near_the_view_have_rows_and_scrolling_rebinds_pooled_ones()
    {
        var ui = new UiFixture();
        var (list, _, content, source) = Make(ui, 10_000);

        var rows = list.BoundCount;
        // The view is 200 high, about 7 rows at the estimated 30, and the overscan adds a few; the
        // wide range allows for measured heights that differ from the estimate.
        Assert.InRange(rows, 5, 20);
        Assert.Equal(rows, content.transform.childCount);
        Assert.Contains("line 0", Shown(content));

        for (var i = 0; i < 40; i++)
        {
            ui.Wheel(Centre, -3);
            ui.Host.StepFrames(1);
        }

        // 40 notches of 60 units: far past the first screen, with the rows made at the start reused.
        Assert.DoesNotContain("line 0", Shown(content));
        // Cuts the 5 characters of "line " to get the item number. 2400 units at 30 a row is about
        // item 80, so a limit of 50 still holds for rows up to 48 high.
        Assert.Contains(Shown(content), t => int.Parse(t[5..], System.Globalization.CultureInfo.InvariantCulture) > 50);
        Assert.InRange(list.RowsMade, rows, rows + 6);
        Assert.InRange(content.transform.childCount, 5, 20);
        Assert.True(source.Binds > 40);
    }

    [Fact]
    public void Rows_are_laid_out_by_their_measured_heights_and_the_end_follows_appends()
    {
        var ui = new UiFixture();
        var (list, _, content, source) = Make(ui, 3);
        var first = list.RowOf(0)!;
        var second = list.RowOf(1)!;

        Assert.Equal(0f, first.anchoredPosition.Y, 3);
        // The content hangs from its top edge, so downwards is negative and the second row starts
        // one first-row height below 0.
        Assert.Equal(-first.rect.height, second.anchoredPosition.Y, 3);
        Assert.Equal(list.ContentHeight, content.sizeDelta.Y, 3);

        // At the end (everything fits), appended items follow; a very long one wraps to many lines.
        source.Items.Add(string.Concat(Enumerable.Repeat("word ", 400)));
        // The text is already in the source here, since binding the new row reads Items[3].
        list.Append(1);
        ui.Host.StepFrames(2);

        var last = list.RowOf(3)!;
        Assert.True(last.rect.height > 100, "the long row is " + last.rect.height + " high");
        Assert.True(list.IsAtEnd());
        // With the content anchored to the top, its offset at the end is the content height less
        // the 200 units of the view.
        Assert.Equal(list.ContentHeight - 200f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_rebound_item_takes_its_new_text_and_a_new_source_starts_over()
    {
        var ui = new UiFixture();
        var (list, _, content, source) = Make(ui, 4);

        source.Items[2] = "changed";
        list.Rebind(2);
        // No frame is stepped in between, so Rebind has to write the row at once.
        Assert.Contains("changed", Shown(content));

        var other = new Source();
        other.Items.Add("only");
        list.SetSource(other, 1);
        ui.Host.StepFrames(1);
        // A row of the first source left among the children would show up here as an extra text.
        Assert.Equal(new[] { "only" }, Shown(content));
        Assert.True(list.RowsMade <= 4);
    }

    [Fact]
    public void A_scrolling_frame_whose_rows_stay_allocates_nothing()
    {
        var ui = new UiFixture();
        var (list, scroll, content, source) = Make(ui, 10_000);
        ui.Wheel(Centre, -3);
        ui.Host.StepFrames(5);

        // The same nudges once before measuring, so first runs of the code paths are not counted.
        for (var i = 0; i < 50; i++)
        {
            content.anchoredPosition = content.anchoredPosition with { Y = 100 + (i % 10) };
            ui.Host.StepFrames(1);
        }

        var binds = source.Binds;
        // Counts this thread only, so work on other threads does not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // A pixel each frame: the list looks again every frame and keeps its rows.
            content.anchoredPosition = content.anchoredPosition with { Y = 100 + (i % 10) };
            ui.Host.StepFrames(1);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(scroll.isActiveAndEnabled);
        Assert.Equal(0, allocated);
        Assert.Equal(binds, source.Binds);
        Assert.Equal(list.BoundCount, content.transform.childCount);
    }

    [Fact]
    public void A_narrower_view_measures_its_rows_again_so_they_stack_without_overlap()
    {
        var ui = new UiFixture();
        var (list, scroll, _, source) = Make(ui, 2, string.Concat(Enumerable.Repeat("word ", 10)));
        var first = list.RowOf(0)!;
        var before = first.rect.height;

        RectTransform.Of(scroll.gameObject).sizeDelta = new Vector2(120, 200);
        ui.Host.StepFrames(2);

        Assert.True(first.rect.height > before, "the first row is " + first.rect.height + " high, as before");
        Assert.Equal(-first.rect.height, list.RowOf(1)!.anchoredPosition.Y, 3);
        // Two binds come from Make and at least two more from measuring both rows at the new
        // width.
        Assert.True(source.Binds >= 4);
    }
}
