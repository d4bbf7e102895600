/*
 * Drives the popup manager on a city view whose ordinary state only records, so a test can tell
 * when the popup state takes over and when the ordinary one returns. A test registers templates by
 * type name, opens popups from them through GetOrCreatePopup, and closes them directly, through
 * the manager or with a scripted Escape. Frames are stepped by hand, because the opening and
 * closing animations and the destruction after them take several. The popup queue is static and
 * outlives a test, so it is emptied before and after each one.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Popups;

/// <summary>The popup manager, the popup base's life cycle and the popup state, on a bare engine with scripted keys.</summary>
[Collection(SerialCollection.Name)]
public sealed class PopupManagerTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly ViewTaskHost _host;
    private readonly RecordingState _ordinary = new();
    private readonly CityView _city;

    public PopupManagerTests()
    {
        // Built here and not in an initialiser, because a C# field initialiser cannot read another
        // instance field such as the input.
        _host = new ViewTaskHost(input: _input);
        IngamePopupQueue.PopupQueue.Clear();
        _city = _host.ShowCity();
        // Makes the recording state the one a popup state has to hand back to; this also accounts
        // for the first of the two initialisations a later test counts.
        _city.guiState = _ordinary;
    }

    private PopupManager Popups => _host.Popups;

    public void Dispose()
    {
        // The queue is emptied before the popups close, so no action left by a test can run as
        // they go. The host goes last, since Popups is read from it.
        IngamePopupQueue.PopupQueue.Clear();
        Popups.CloseAll();
        _host.Dispose();
    }

    /// <summary>A server popup of the type with a close cross, so the back key may close it.</summary>
    private GenericGuiPopup Open(string type, string id)
    {
        Assert.True(Popups.GetOrCreatePopup(type, out GenericGuiPopup? popup, id, Json.Obj("{\"popupType\":\"" + type + "\"}")));
        // Without a close button or cross Escape leaves a popup open, so the tests that close by
        // key depend on this.
        popup!.CloseCross = popup.gameObject.AddComponent<Button>();
        return popup;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _host.Host.Step();
        }
    }

    /// <summary>One frame with Escape down, stepping the current state as the view's per-frame step does.</summary>
    private void PressEscape()
    {
        // The key is scripted before the step that brings it into a frame, and the state is
        // updated within that frame. The last frame keeps this press apart from the next one.
        new InputScript(_input).Key(KeyCode.Escape);
        _host.Host.Step();
        _city.guiState!.Update();
        Frames(1);
    }

    [Fact]
    public void Two_popups_share_one_popup_state_and_each_escape_closes_only_the_newest_until_the_previous_state_returns()
    {
        _host.Template("shop");
        _host.Template("mail");
        GenericGuiPopup shop = Open("shop", "s1");
        var state = Assert.IsType<GuiStatePopup>(_city.guiState);
        GenericGuiPopup mail = Open("mail", "m1");
        // The second popup must not stack a state of its own: previousState would then be a popup
        // state, and the ordinary one would not return directly after the last close.
        Assert.Same(state, _city.guiState);
        Assert.Same(_ordinary, state.previousState);

        PressEscape();
        Assert.False(Popups.ContainsPopup(mail));
        Assert.True(Popups.ContainsPopup(shop));
        Assert.Same(state, _city.guiState);

        PressEscape();
        Assert.Equal(0, Popups.GetPopupInstanceCount());
        Assert.Same(_ordinary, _city.guiState);
        // One initialisation from being set in the constructor, one from coming back after the
        // second Escape.
        Assert.Equal(2, _ordinary.inits);
    }

    [Fact]
    public void A_scene_tap_while_a_popup_is_open_reaches_no_ordinary_state()
    {
        _host.Template("shop");
        Open("shop", "s1");

        _city.guiState!.Tap(new Vector2(10, 10), 0.1f);
        _city.guiState.PointerDown(new Vector2(10, 10));

        // Tap and PointerDown raise the same counter, so zero covers both calls above.
        Assert.Equal(0, _ordinary.taps);
    }

    [Fact]
    public void A_newer_full_screen_popup_hides_the_older_which_comes_back_when_the_newer_goes()
    {
        _host.Template("shop");
        _host.Template("mail");
        GenericGuiPopup shop = Open("shop", "s1");
        GenericGuiPopup mail = Open("mail", "m1");

        // Hiding needs no frame: the older popup is inactive as soon as the newer one is open.
        // Both stay registered, but only one counts as visible.
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(mail.gameObject.activeSelf);
        Assert.Equal(1, Popups.GetVisiblePopupCount());

        mail.Close();
        // The older popup is back at once, while the closed one still lives for some frames until
        // its closing animation ends.
        Assert.True(shop.gameObject.activeSelf);
        Frames(10);
        Assert.False(mail.IsAlive());
        // A popup may have no canvas group; if it has one, it must take input again.
        Assert.True(shop.canvasGroup is null || shop.canvasGroup.interactable);
    }

    [Fact]
    public void An_alias_resolves_to_its_main_type_and_a_client_popup_of_an_open_type_is_not_made_twice()
    {
        GenericGuiPopup template = _host.Template("building");
        template.supportedPopups = ["upgrade"];
        // The alias was added after the template had been registered, so the dictionary has to be
        // written again before "upgrade" can be found.
        Popups.WritePopupTemplatesToDictionary();

        Assert.True(Popups.GetOrCreatePopup("upgrade", out IngamePopup? first));
        Assert.True(Popups.ContainsPopupInstance("upgrade"));
        Assert.True(Popups.ContainsPopupInstance("building"));
        // No id is given, so this is a client popup: asking by the main type returns the instance
        // that was opened under the alias.
        Assert.True(Popups.GetOrCreatePopup("building", out IngamePopup? again));

        Assert.Same(first, again);
        Assert.Equal(1, Popups.GetPopupInstanceCount());
        Assert.True(Popups.IsActiveInstance<GenericGuiPopup>());
        Assert.False(Popups.IsActiveInstance<CustomPopup>());
    }

    [Fact]
    public void Close_last_waits_while_the_newest_is_not_shown_and_escape_without_close_buttons_does_nothing()
    {
        _host.Template("shop");
        GenericGuiPopup shop = Open("shop", "s1");
        // Puts the popup in the condition of one that is not fully shown; CloseLast must then
        // leave it alone, although it has a close cross.
        shop.popupShown = false;

        Popups.CloseLast();
        Assert.True(Popups.ContainsPopup(shop));

        shop.popupShown = true;
        shop.CloseCross = null;
        Popups.CloseLast();
        Assert.True(Popups.ContainsPopup(shop));

        bool escaped = false;
        // An escape action runs in place of closing, so the popup is still registered afterwards.
        shop.SetOnEscapeAction(() => escaped = true);
        Popups.CloseLast();
        Assert.True(escaped);
        Assert.True(Popups.ContainsPopup(shop));
    }

    [Fact]
    public void A_popup_kept_on_close_stays_registered_and_hidden_and_close_all_but_this_spares_one()
    {
        _host.Template("shop");
        _host.Template("mail");
        _host.Template("bank");
        GenericGuiPopup shop = Open("shop", "s1");
        // One call yields three outcomes: "shop" is only hidden and stays registered, "mail" is
        // spared, and "bank" is destroyed.
        shop._destroyOnClose = false;
        GenericGuiPopup mail = Open("mail", "m1");
        GenericGuiPopup bank = Open("bank", "b1");

        Popups.CloseAllButThis(mail);
        Frames(10);

        Assert.True(shop.IsAlive());
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(Popups.ContainsPopup(shop));
        Assert.False(bank.IsAlive());
        Assert.True(Popups.ContainsPopup(mail));
        Assert.IsType<GuiStatePopup>(_city.guiState);
    }

    [Fact]
    public void A_server_popup_that_cannot_be_placed_is_unregistered_and_destroyed_so_the_screen_leaves_no_popup_state()
    {
        _host.Template("shop");
        GuiBaseTemplates holder = EngineObject.FindObjectsByType<GuiBaseTemplates>().Single();
        // With no parent to hang a popup under, placing fails after the popup was made. A
        // registration left behind would keep the popup state on the screen with nothing to close.
        holder._popupsParent = null;
        using var log = new LogCapture();

        Assert.False(Popups.GetOrCreatePopup("shop", out GenericGuiPopup? popup, "s1", null));
        Frames(1);

        Assert.Null(popup);
        Assert.Equal(0, Popups.GetPopupInstanceCount());
        Assert.Same(_ordinary, _city.guiState);
        Assert.Contains(log.Messages, m => m.Contains("PopupManager: No UIRoot parent found for popup: Template shop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_popup_scales_in_from_half_and_closing_twice_quickly_destroys_it_once()
    {
        _host.Template("shop");
        GenericGuiPopup shop = Open("shop", "s1");
        Assert.Equal(0.5f, shop.transform.localScale.X, 3);
        Frames(8);
        Assert.Equal(1f, shop.transform.localScale.X, 3);

        shop.Close();
        Frames(3);
        // Falls into the running close animation. Six frames after the first Close the popup is
        // still alive and after twelve it is gone, with the second call causing no error.
        shop.Close();
        Frames(3);
        Assert.True(shop.IsAlive());
        Frames(6);
        Assert.False(shop.IsAlive());
        // The back button's handler list is static; an entry left there would still call into the
        // destroyed popup.
        Assert.DoesNotContain(ButtonController.BACK_BUTTON.stackOnPressed, a => ReferenceEquals(a.Target, shop));
    }

    [Fact]
    public void A_refill_for_a_popup_that_is_closing_changes_nothing_in_it()
    {
        _host.Template("shop");
        GenericGuiPopup shop = Open("shop", "s1");
        // Fetched before closing, so the check reads the very panel that the refill would have
        // filled.
        GuiPanel root = shop.GetComponent<GuiPanel>()!;
        shop.Close();

        // Addresses the open popup by its id "s1", though the type differs. A null along the chain
        // below also counts as unchanged.
        new TaskPopup("{\"popupType\":\"other\",\"popupId\":\"s1\",\"gold\":9}").Update();

        Assert.NotEqual(9, root.value?.Obj?.GetLong("gold"));
    }

    [Fact]
    public void The_queue_runs_its_actions_only_while_no_popup_is_shown()
    {
        _host.Template("shop");
        var ran = new List<string>();
        GenericGuiPopup shop = Open("shop", "s1");

        IngamePopupQueue.AddPopupQueue(() => ran.Add("first"));
        IngamePopupQueue.AddPopupQueue(() => ran.Add("second"));
        Assert.Empty(ran);

        shop.Close();
        Frames(10);
        IngamePopupQueue.RunPopupQueue();
        // The exact list shows that the order is kept and that each action ran once, whether the
        // closing or the explicit call started it.
        Assert.Equal(new[] { "first", "second" }, ran);
    }

    /// <summary>An ordinary screen state that counts its initialisations and the taps reaching it.</summary>
    private sealed class RecordingState : GuiState
    {
        public int taps;
        public int inits;

        public override bool debug => false;

        public override void OnInit()
        {
            base.OnInit();
            inits++;
        }

        public override void Tap(Vector2 screenPosition, float holdDuration) => taps++;

        public override void PointerDown(Vector2 screenPosition) => taps++;
    }
}
