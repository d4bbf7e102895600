/*
 * Watches the hooks that run after a layout pass, and checks how the headless window reports and
 * changes its resolution. The two private subclasses override a hook and note what they see at the
 * moment it runs, so a test can check both how often it ran and what state was ready by then. The
 * layout tests call UISystem.Update themselves instead of stepping the host.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutWatchTests
{
    private sealed class SizeCounter : UIBehaviour
    {
        public List<float> Widths { get; } = new();

        protected override void OnRectTransformDimensionsChange() => Widths.Add(GetComponent<RectTransform>()!.rect.width);
    }

    private sealed class NotedScroll : ScrollRect
    {
        public List<float> BarSizes { get; } = new();

        /// <summary>
        /// Reading the bar inside the hook proves it was sized beforehand. The bar must be assigned
        /// before the first layout pass, as null is not handled here.
        /// </summary>
        protected override void OnLayoutRebuilt() => BarSizes.Add(verticalScrollbar!.size);
    }

    [Fact]
    public void Size_hook_runs_after_a_layout_pass_that_changed_the_rectangle_and_not_otherwise()
    {
        var ui = new UiFixture();
        // Stretched across the canvas, so a window resize changes its width through the layout pass.
        var rt = UiFixture.Rect(ui.Root.transform, "strip", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 50));
        var counter = rt.gameObject.AddComponent<SizeCounter>();
        UISystem.Update();
        // Calls made during set-up are left out by comparing with this count.
        var before = counter.Widths.Count;

        UISystem.Update();
        Assert.Equal(before, counter.Widths.Count);

        // One canvas unit per pixel, so a window 1000 wide gives a strip 1000 wide.
        ui.Scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        ui.Resize(1000, 1280);
        UISystem.Update(force: true);
        Assert.Equal(before + 1, counter.Widths.Count);
        Assert.Equal(1000f, counter.Widths[^1], 1);

        // A disabled component must hear nothing, although the width changes again.
        counter.enabled = false;
        ui.Resize(800, 1280);
        UISystem.Update(force: true);
        Assert.Equal(before + 1, counter.Widths.Count);
    }

    [Fact]
    public void Scroll_view_tells_after_a_layout_pass_with_its_bars_already_sized()
    {
        var ui = new UiFixture();
        var view = ui.Box(ui.Root.transform, "view", 0, 0, 200, 200);
        var scroll = view.gameObject.AddComponent<NotedScroll>();
        var content = UiFixture.Rect(view.transform, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.content = content;
        scroll.horizontal = false;
        var bar = ui.Box(ui.Root.transform, "bar", 110, 0, 10, 200).gameObject.AddComponent<Scrollbar>();
        scroll.verticalScrollbar = bar;
        var events = 0;
        scroll.onLayoutRebuilt.AddListener(() => events++);

        UISystem.Update(force: true);
        Assert.Equal(1, events);
        // Bar size is view over content: 200 / 1000 = 0.2, and later 200 / 400 = 0.5.
        Assert.Equal(0.2f, scroll.BarSizes[^1], 3);

        content.sizeDelta = new Vector2(0, 400);
        UISystem.Update(force: true);
        Assert.Equal(2, events);
        Assert.Equal(0.5f, scroll.BarSizes[^1], 3);
    }

    [Fact]
    public void Headless_window_lists_modes_and_takes_a_resolution_with_its_rate()
    {
        var ui = new UiFixture();
        Assert.NotEmpty(Screen.resolutions);
        Assert.Equal(new Resolution(720, 1280, 60), Screen.currentResolution);

        Screen.SetResolution(1920, 1080, true, 144);
        Assert.Equal(new Resolution(1920, 1080, 144), Screen.currentResolution);
        Assert.True(Screen.fullScreen);

        // A rate of 0 means "whatever the display runs": the last one stays.
        Screen.SetResolution(1280, 720, false, 0);
        Assert.Equal(new Resolution(1280, 720, 144), Screen.currentResolution);
        // Screen is static and does not refer to ui, so this keeps the fixture reachable until the
        // checks are done.
        GC.KeepAlive(ui);
    }
}
