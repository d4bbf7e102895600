/*
 * Checks when AppService.IsOverUI reports a screen point as covered by UI. Each test instance
 * builds a headless game host, and the test lays a full-screen fade image under a small centred
 * button. It then queries a corner and the centre before and after a FocusManager takes focus.
 */
using System.Numerics;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class OverUiTests : IDisposable
{
    private readonly GameHost _host;

    public OverUiTests()
    {
        var window = new HeadlessWindow(720, 1280);
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
    }

    public void Dispose() => _host.Quit();

    private static Image Box(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        // Anchors and pivot at the middle centre the box in its parent and make sizeDelta its
        // actual size.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = size;
        return go.AddComponent<Image>();
    }

    [Fact]
    public void The_focused_fade_layer_alone_lets_the_pointer_through_but_not_with_a_button_over_it()
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>().readPlatformInput = false;
        var fade = Box(canvas.transform, "fade", new Vector2(720, 1280));
        Box(canvas.transform, "button", new Vector2(100, 100));
        var focus = new GameObject("focus").AddComponent<FocusManager>();
        _host.StepFrames(2);
        // The button spans x 310 to 410 and y 590 to 690, so the corner touches only the fade.
        var corner = new Vector2(20, 20);
        var centre = new Vector2(360, 640);

        Assert.True(AppService.IsOverUI(corner));
        focus.uiFade = fade;
        // Assigning the fade is not enough; it lets the pointer through once something is focused.
        Assert.True(AppService.IsOverUI(corner));
        focus.Focus(new Tutorials.StubFocusTarget(), allowReplace: true);

        Assert.False(AppService.IsOverUI(corner));
        Assert.True(AppService.IsOverUI(centre));
    }
}
