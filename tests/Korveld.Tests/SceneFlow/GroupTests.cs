/*
 * Checks how a UI_Panel opens, closes and toggles, and who may close it. Each test builds its
 * panel from bare objects, calls the group methods and steps frames to let the animation run.
 * Scale, alpha, interactable, activeSelf and open are then read at chosen moments. The tests share
 * global managers and events, so they belong to the serial collection.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.SceneFlow;

[Collection(SerialCollection.Name)]
public sealed class GroupTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Quit();

    private static UI_Panel NewPanel(out CanvasGroup fader)
    {
        var go = new GameObject("Panel");
        // The object stays inactive until the fader and _group are in place, so that activation
        // finds a complete panel.
        go.SetActive(false);
        fader = go.AddComponent<CanvasGroup>();
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform, false);
        var panel = go.AddComponent<UI_Panel>();
        panel._group = content.AddComponent<RectTransform>();
        go.SetActive(true);
        return panel;
    }

    [Fact]
    public void Opening_scales_from_three_quarters_and_fades_in_then_allows_input()
    {
        var panel = NewPanel(out var fader);
        panel.CloseGroup();
        // Eight frames are enough for closing to finish, which leaves the object inactive and its
        // content at half scale.
        _host.StepFrames(8);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(0.5f, panel.group!.transform.localScale.X, 3);

        panel.OpenGroup();
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(fader.interactable);
        // Opening starts at 0.75 at once and doesn't continue from the 0.5 that closing left
        // behind.
        Assert.Equal(0.75f, panel.group.transform.localScale.X, 3);
        _host.StepFrames(3);
        // Three frames in, the fade must be under way but not finished, and input must still be
        // blocked.
        Assert.InRange(fader.alpha, 0.05f, 0.95f);
        Assert.False(fader.interactable);
        _host.StepFrames(5);

        Assert.Equal(Vector3.One, panel.group.transform.localScale);
        Assert.Equal(1f, fader.alpha, 3);
        Assert.True(fader.interactable);
    }

    [Fact]
    public void A_quick_close_then_open_ends_active_and_interactable()
    {
        var panel = NewPanel(out var fader);
        panel.CloseGroup();
        // Two frames leave the close unfinished. The ten frames after reopening outlast a full
        // close, so a close still running would show up as an inactive panel.
        _host.StepFrames(2);
        panel.OpenGroup();
        _host.StepFrames(10);

        Assert.True(panel.gameObject.activeSelf);
        Assert.True(fader.interactable);
        Assert.True(panel.open);
    }

    [Fact]
    public void An_open_group_ignores_open_and_the_back_toggle_waits_for_the_tutorial_focus()
    {
        var panel = NewPanel(out var fader);
        // Switches the object off behind the panel's back while open stays true. OpenGroup must
        // then return early, because doing its work would activate the object again.
        panel.gameObject.SetActive(false);
        panel.OpenGroup();
        Assert.False(panel.gameObject.activeSelf);

        var focus = new GameObject("Focus").AddComponent<FocusManager>();
        focus.Focus(new Tutorials.StubFocusTarget(), allowReplace: true);
        // The plain toggle does nothing while the focus is held, whereas passing false skips that
        // check and closes the panel.
        panel.ToggleGroup();
        Assert.True(panel.open);
        panel.ToggleGroup(false);
        Assert.False(panel.open);
    }

    [Fact]
    public void The_exit_button_and_the_close_request_close_through_the_virtual_close()
    {
        var panel = NewPanel(out _);
        var exit = new GameObject("Exit");
        exit.SetActive(false);
        var button = exit.AddComponent<Button>();
        var withButton = NewPanelWithExit(button);
        withButton._buttonExit!.onClick.Invoke();
        Assert.False(withButton.open);

        var closer = new GameObject("Closer").AddComponent<UiCloserGroup>();
        closer.uiGroup = panel;
        EventManager.OnRequireToCloseUI.Trigger();
        Assert.False(panel.open);

        panel.OpenGroup();
        // Destroying the closer must also end its subscription, so the second request leaves the
        // reopened panel alone.
        EngineObject.DestroyImmediate(closer.gameObject);
        EventManager.OnRequireToCloseUI.Trigger();
        Assert.True(panel.open);
    }

    /// <summary>
    /// Builds a panel without a _group, so closing also has to work when there is no content to
    /// scale. The button is assigned before activation.
    /// </summary>
    private static UI_Panel NewPanelWithExit(Button exit)
    {
        var go = new GameObject("PanelWithExit");
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<UI_Panel>();
        panel._buttonExit = exit;
        go.SetActive(true);
        return panel;
    }
}
