/*
 * Drives LoginView through its own controls and checks the labels, the requests that reached the
 * sandbox and what ends up in the preferences. Each test opens a LoginScene, calls Start to boot
 * the client and then waits with Until or Opened, since replies and screen animations only advance
 * as frames are stepped. A stored account has to be saved in the action given to Start, which runs
 * before the boot. The usual road is sign-in, account, server list, set-up and then play; only an
 * accepted play stores the account with its server.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>The login screen, headless, against the sandbox portal: what a player sees on each road in.</summary>
[Collection(SerialCollection.Name)]
public sealed class LoginViewTests
{
    [Fact]
    public void A_first_start_offers_the_methods_then_the_e_mail_login_leads_to_the_play_screen_and_into_the_city()
    {
        using var scene = new LoginScene();
        var login = scene.Start();
        // Opened also waits for the animation to end, so the buttons pressed next are active and
        // take input.
        scene.Opened(login.loginMethodsScreen);

        Assert.Equal(string.Empty, login.uiLabelError!.text);
        Assert.Empty(scene.Paths);
        Assert.False(login.uiToggleGoogle!.gameObject.activeSelf);
        Assert.False(login.uiToggleFacebook!.gameObject.activeSelf);
        Assert.True(login.uiToggleEmail!.gameObject.activeSelf);

        login.uiToggleEmail.onClick.Invoke();
        scene.Opened(login.accountScreen);
        var panel = login.accountScreen!;
        Assert.True(panel.loginScreen!.activeSelf);
        Assert.False(panel.registerScreen!.activeSelf);
        panel.loginEmailInput!.text = SandboxPortal.DemoEmail;
        panel.loginPasswordInput!.text = PortalScope.DemoPassword;
        panel.uiButtonLogin!.onClick.Invoke();
        scene.Until(() => login.IsReadyToPlay);
        scene.Opened(login.playScreen);

        // The order shows the dependencies: auth brings the token, the account is read with it,
        // then come the servers, and set-up goes to the chosen one.
        Assert.Equal(["portal-api/auth", "portal-api/account", "portal-api/servers", "rest/setup"], scene.Paths);
        Assert.Equal(scene.Portal.Demo.Id, login.Account!.authKey);
        Assert.Equal([SandboxPortal.SandboxServerId], login.Servers.Select(s => s.id));
        Assert.Equal(["Sandbox"], login.uiServerDropdown!.options.Select(o => o.text));
        // The chosen server's addresses have been put into the config, which the game's later
        // calls rely on.
        Assert.Equal(scene.Sandbox.BaseAddress, The.config!.lobbyServerAddress);
        Assert.Equal(scene.Sandbox.PushAddress, The.config.lobbyServerAddressWebSocket);
        Assert.Equal("Logged in as: Demo | <color=FFFFFF>Logout</color>", login.uiButtonsLogOut![0]!.text!.text);

        // Nothing is stored before the play answer; a second press before it sends nothing.
        Assert.True(Authenticator.AuthData.CreateFromPrefs().IsEmpty());
        login.uiButtonPlay!.onClick.Invoke();
        login.uiButtonPlay.onClick.Invoke();
        scene.Until(() => The.viewManager.currentView is CityView);

        // Two presses, one request. The count is taken after the city is open, so a late second
        // request would have had time to show.
        Assert.Single(scene.Paths, p => p == "rest/play");
        var stored = Authenticator.AuthData.CreateFromPrefs();
        Assert.Equal(("portal", scene.Portal.Demo.Token, SandboxPortal.SandboxServerId), (stored.authMethod, stored.token, stored.serverId));
        Assert.DoesNotContain(scene.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void Tab_goes_from_the_e_mail_to_the_password_and_return_signs_in()
    {
        using var scene = new LoginScene();
        var login = scene.Start();
        scene.Opened(login.loginMethodsScreen);
        login.uiToggleEmail!.onClick.Invoke();
        scene.Opened(login.accountScreen);
        var panel = login.accountScreen!;
        // The headless host's input is scripted: typed text and taps are queued here and read as
        // frames are stepped.
        var keys = (ScriptedInput)scene.Host.Backend.Input;

        panel.loginEmailInput!.ActivateInputField();
        keys.Type(SandboxPortal.DemoEmail);
        // The typed text gets a frame of its own before Tab, so it lands in the e-mail field and
        // not in the next one.
        scene.Frames(1);
        keys.Tap(KeyCode.Tab);
        scene.Frames(2);
        Assert.True(panel.loginPasswordInput!.isFocused);
        keys.Type(PortalScope.DemoPassword);
        scene.Frames(1);
        keys.Tap(KeyCode.Return);
        scene.Until(() => login.IsReadyToPlay);

        Assert.Equal(SandboxPortal.DemoEmail, panel.loginEmailInput.text);
        Assert.Equal(PortalScope.DemoPassword, panel.loginPasswordInput.text);
        // Return set off the same portal sign-in as the login button, and both texts arrived whole
        // in their own fields.
        Assert.Equal("portal-api/auth", scene.Paths[0]);
        Assert.Equal(scene.Portal.Demo.Id, login.Account!.authKey);
    }

    [Fact]
    public void A_stored_account_goes_straight_to_the_play_screen_and_logout_forgets_it()
    {
        using var scene = new LoginScene();
        // Only the token is given, with a null key, as the preferences do not keep the key; the
        // assertion on authKey below shows the portal supplied it.
        var login = scene.Start(() => new Authenticator.AuthData("portal", null, scene.Portal.Demo.Token, SandboxPortal.SandboxServerId).Save());
        scene.Until(() => login.IsReadyToPlay);
        scene.Opened(login.playScreen);

        // No portal-api/auth here: the stored token takes the place of e-mail and password.
        Assert.Equal(["portal-api/account", "portal-api/servers", "rest/setup"], scene.Paths);
        Assert.False(login.loginMethodsScreen!.open);
        Assert.Equal(scene.Portal.Demo.Id, login.Account!.authKey);

        login.uiButtonsLogOut![0]!.Button!.onClick.Invoke();
        // Logging out brings up a new LoginView, so the old reference is stale. The wait compares
        // references, because a test on the type alone would pass at once, and later lines go
        // through scene.View.
        scene.Until(() => The.viewManager.currentView is LoginView again && !ReferenceEquals(again, login));
        scene.Opened(scene.View.loginMethodsScreen);

        Assert.True(Authenticator.AuthData.CreateFromPrefs().IsEmpty());
        Assert.Equal(string.Empty, scene.View.uiLabelError!.text);
    }

    [Fact]
    public void A_refused_stored_account_offers_the_methods_without_a_message()
    {
        using var scene = new LoginScene();
        var login = scene.Start(() => new Authenticator.AuthData("portal", null, "expired-token", SandboxPortal.SandboxServerId).Save());
        scene.Opened(login.loginMethodsScreen);

        // The refusal ends the road after the account request: no servers are asked for and no
        // set-up is tried.
        Assert.Equal(["portal-api/account"], scene.Paths);
        // PrefsProcessor reports a text for a refused token, but a player who has typed nothing
        // yet is shown none.
        Assert.Equal(string.Empty, login.uiLabelError!.text);
    }

    [Fact]
    public void An_account_without_nickname_asks_for_one_and_checks_it_once_the_typing_pauses()
    {
        using var scene = new LoginScene();
        var login = scene.Start();
        scene.Opened(login.loginMethodsScreen);
        login.uiToggleEmail!.onClick.Invoke();
        var panel = login.accountScreen!;
        panel.uiButtonRegisterTab!.onClick.Invoke();
        Assert.True(panel.registerScreen!.activeSelf);
        Assert.False(panel.uiButtonRegisterTab.interactable);
        panel.registerEmailInput!.text = "cy@x.test";
        panel.registerPasswordInput!.text = "secret-cy";
        panel.uiButtonRegister!.onClick.Invoke();
        scene.Opened(login.nicknameScreen);
        // Registering signs the account in too, but without a nickname the road stops before the
        // server list.
        Assert.Equal(["portal-api/register", "portal-api/account"], scene.Paths);

        // Three changes within 0.2 s of game time (a frame is 1/30 s): one check, of the whole text.
        var input = login.uiInputLogin!;
        // The pause is counted from the last change. The three steps take 2 + 2 + 5 = 9 frames,
        // 0.3 s in all, so a timer running from the first change would already have fired, while
        // only 5 frames, about 0.17 s, have passed since the last.
        input.text = "C";
        scene.Frames(2);
        input.text = "Cy";
        scene.Frames(2);
        input.text = "Cy & Co";
        scene.Frames(5);
        Assert.DoesNotContain(scene.Sandbox.Requests, r => r.Method == "GET" && r.Path == "portal-api/account/nickname");
        scene.Until(() => login.uiLabelError!.text == LoginView.NicknameAvailableText);

        var check = Assert.Single(scene.Sandbox.Requests, r => r.Method == "GET" && r.Path == "portal-api/account/nickname");
        // The ampersand must be escaped as %26, or the query would end the nickname after "Cy "
        // and the wrong name would be checked.
        Assert.Equal("?nickname=Cy%20%26%20Co", check.Query);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), login.uiLabelError!.color);

        // The demo account is called "Demo", so the lower-case form being taken shows that the
        // comparison ignores case.
        input.text = "demo";
        scene.Until(() => login.uiLabelError.text == "Nickname is already taken");
        Assert.Equal(new Color(1f, 0f, 0f, 1f), login.uiLabelError.color);

        // The button is pressed straight after the change, without waiting for the check, so
        // registering must send the text now in the field and not the one last checked.
        input.text = "Cy & Co";
        login.uiButtonRegister!.onClick.Invoke();
        scene.Until(() => login.IsReadyToPlay);
        Assert.Equal("Cy & Co", scene.Portal.FindByEmail("cy@x.test")!.Nickname);
        Assert.Equal("Cy & Co", login.Nickname);
    }

    [Fact]
    public void A_failed_set_up_says_so_and_leaves_the_server_choice_usable()
    {
        using var scene = new LoginScene();
        // Scripted before Start, so the very first set-up meets the dropped replies.
        scene.Sandbox.Script("rest/setup", SandboxReply.Dropped(), SandboxReply.Dropped());
        var login = scene.Start(() => new Authenticator.AuthData("portal", null, scene.Portal.Demo.Token, null).Save());
        scene.Until(() => login.uiLabelError!.text == LoginView.SetupFailedText);

        // The player can pick another server while the set-up has failed, but cannot play yet.
        Assert.True(login.uiServerDropdown!.interactable);
        Assert.False(login.IsReadyToPlay);

        // The set-up is tried again a second later and gets through.
        scene.Until(() => login.IsReadyToPlay);
        // A set-up that succeeds has to clear the earlier failure text as well.
        Assert.Equal(string.Empty, login.uiLabelError!.text);
    }

    [Fact]
    public void Play_refusals_show_every_message_each_on_its_own_line()
    {
        using var scene = new LoginScene();
        var login = scene.Start(() => new Authenticator.AuthData("portal", null, scene.Portal.Demo.Token, null).Save());
        scene.Until(() => login.IsReadyToPlay);

        // A key the portal never handed out is refused by the game server.
        login.Play(new Authenticator.AuthData("portal", "acc-unknown", "t"), "Ann");
        scene.Until(() => login.uiLabelError!.text.Length > 0);

        // Each message is followed by a line break, so even a single one ends with it.
        Assert.Equal(LoginAnswer.UnknownPlayerText + "\n", login.uiLabelError!.text);
        // The start saved a null server, and a refused play must not fill it in: the server id is
        // written only after the game accepts.
        Assert.True(string.IsNullOrEmpty(Authenticator.AuthData.CreateFromPrefs().serverId));
        // After a refusal the screen is ready again, so the player can retry without signing in
        // anew.
        Assert.True(login.IsReadyToPlay);
    }

    [Fact]
    public void The_game_lets_a_portal_account_in_only_by_the_key_its_token_brought_never_by_a_guessed_one()
    {
        using var scene = new LoginScene();
        var login = scene.Start(() => new Authenticator.AuthData("portal", null, scene.Portal.Demo.Token, null).Save());
        scene.Until(() => login.IsReadyToPlay);
        // Kept before the refused attempt, so the second play uses exactly the account the portal
        // answered with.
        var signedIn = login.Account!;

        // Keys once ran in order from acc-1001, the demo account's.
        login.Play(new Authenticator.AuthData("portal", "acc-1001", "t"), "Demo");
        scene.Until(() => login.uiLabelError!.text.Length > 0);
        Assert.Equal(LoginAnswer.UnknownPlayerText + "\n", login.uiLabelError!.text);

        // The key the stored token brought from the portal plays.
        login.uiLabelError.text = string.Empty;
        login.Play(signedIn, SandboxPortal.DemoNickname);
        scene.Until(() => The.viewManager.currentView is CityView || login.uiLabelError.text.Length > 0);
        Assert.Equal(string.Empty, login.uiLabelError.text);
        // Saved as null at the start, the server id is now filled in, which shows that the
        // accepted play stored the account.
        Assert.Equal(SandboxPortal.SandboxServerId, Authenticator.AuthData.CreateFromPrefs().serverId);
    }
}
