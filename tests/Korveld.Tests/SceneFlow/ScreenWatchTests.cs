/*
 * Checks how the GUI scale follows the window size and where its reference resolution comes from.
 * ScreenManager watches a headless window and raises an event on a change, while GuiBase keeps the
 * scale and the current template holder in static fields. Those fields outlive a test, so they are
 * reset before and after each one.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.SceneFlow;

[Collection(SerialCollection.Name)]
public sealed class ScreenWatchTests : IDisposable
{
    private readonly HeadlessWindow _window = new(1080, 1920);
    private readonly GameHost _host;

    public ScreenWatchTests()
    {
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(_window, new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        // A holder left by another test would change the reference resolution.
        GuiBase.guiTemplates = null;
    }

    public void Dispose()
    {
        GuiBase.guiTemplates = null;
        GuiBase.resizeKoef = 1f;
        _host.Quit();
    }

    [Fact]
    public void The_watcher_reports_at_start_on_the_first_late_step_and_on_each_resize()
    {
        using var log = new LogCapture();
        var watcher = new GameObject("Screen").AddComponent<ScreenManager>();
        var changes = 0;
        watcher.onScreenSizeChanged += () => changes++;
        _host.StepFrames(3);
        Assert.Equal(1, changes);
        // No holder exists, so the reference is 720 x 1280: 1080 / 720 and 1920 / 1280 both give
        // 1.5. The root size is the window divided by that.
        Assert.Equal(1.5f, GuiBase.resizeKoef, 3);
        Assert.Equal(720f, GuiBase.GetUIRootWidth(), 2);
        Assert.Equal(1280f, GuiBase.GetUIRootHeight(), 2);
        // The missing holder is logged once, although several calls above needed it.
        Assert.Single(log.Messages, m => m.Contains("GuiBaseTemplates", StringComparison.Ordinal));

        _window.SetResolution(720, 640, false);
        _host.StepFrames(2);

        Assert.Equal(2, changes);
        // The smaller ratio wins: 720 / 720 is 1, but 640 / 1280 is 0.5.
        Assert.Equal(0.5f, GuiBase.resizeKoef, 3);
    }

    [Fact]
    public void The_holder_gives_the_reference_resolution_and_the_popup_parent_the_last_one_found_winning()
    {
        var first = new GameObject("Gui1").AddComponent<GuiBaseTemplates>();
        var canvas = new GameObject("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new System.Numerics.Vector2(540f, 960f);
        var second = canvas.AddComponent<GuiBaseTemplates>();
        second.uiRootCanvas = scaler;
        second._popupsParent = canvas.AddComponent<RectTransform>();
        Assert.Same(second, GuiBase.guiTemplates);

        // Clearing the field makes the property search the scene again, and it has to settle on
        // the same holder.
        GuiBase.guiTemplates = null;
        Assert.Same(second, GuiBase.GuiTemplates);
        Assert.Same(canvas.transform, GuiBase.GetPopupParent());
        GuiBase.UpdateResizeKoef();
        // The holder's canvas asks for 540 x 960, so 1080 / 540 gives 2.
        Assert.Equal(2f, GuiBase.resizeKoef, 3);
        EngineObject.DestroyImmediate(canvas);
        // Destroying the current holder empties the field, and the next read of the property finds
        // the one that remains.
        Assert.Null(GuiBase.guiTemplates);
        Assert.Same(first, GuiBase.GuiTemplates);
        // The first holder has no canvas assigned, so the width falls back to 720.
        Assert.Equal(720f, GuiBase.GetMinimalWidth());
    }
}
