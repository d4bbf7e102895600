using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The real sign-in in a window against the sandbox's account portal: the player clicks E-mail, types
/// the demo account with real keys, reaches the play screen that names them, plays, and sees a city toast.
/// </summary>
[Trait("Category", "Window")]
public sealed class AccountWindowTests
{
    private const string DemoPassword = "window-demo-1";

    [WindowedFact]
    public void The_player_types_the_demo_account_reaches_the_play_screen_and_sees_a_city_toast()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real X input");
        using var road = new WindowRoad(
            [new SandboxPortal(DemoPassword)],
            540,
            960,
            development: false,
            alsoReset: () =>
            {
                Authenticator.processor = null;
                Authenticator.authData = null;
            });
        ClientWindow client = road.Client;

        // The portal's server list, not an address given on the command line, takes the client to the game.
        The.config!.portalApiUrl = road.Server.BaseAddress;
        Assert.True(Boot.Start());
        client.StepUntil(() => The.viewManager.currentView is LoginView);
        var login = (LoginView)The.viewManager.currentView!;
        client.StepUntil(() => Opened(login.loginMethodsScreen));

        client.ClickOn(login.uiToggleEmail!);
        client.StepUntil(() => Opened(login.accountScreen));
        var panel = login.accountScreen!;
        client.ClickOn(panel.loginEmailInput!);
        client.Type(SandboxPortal.DemoEmail);
        client.ClickOn(panel.loginPasswordInput!);
        client.Type(DemoPassword);
        Assert.Equal((SandboxPortal.DemoEmail, DemoPassword), (panel.loginEmailInput!.text, panel.loginPasswordInput!.text));
        client.ClickOn(panel.uiButtonLogin!);
        client.StepUntil(() => login.IsReadyToPlay && Opened(login.playScreen));

        Pixels frame = client.Capture();
        Assert.True(frame.DistinctColours() > 10, "the play screen is flat");
        var screen = RectTransformUtility.ScreenRect(login.playScreen!.GetComponent<RectTransform>()!);
        var logout = login.uiButtonsLogOut![0]!;
        var line = RectTransformUtility.ScreenRect(logout.GetComponent<RectTransform>()!);
        Assert.True(line.width > 0 && line.xMin >= screen.xMin && line.xMax <= screen.xMax && line.yMin >= screen.yMin && line.yMax <= screen.yMax, line + " outside " + screen);
        Assert.StartsWith("Logged in as: Demo", logout.text!.text, StringComparison.Ordinal);

        // The logout line's own pixels differ from the play screen's plain backing: it is drawn, with its text.
        var inside = frame.At((int)line.center.X, frame.Height - (int)line.center.Y);
        var backing = frame.At((int)screen.center.X, frame.Height - (int)(screen.yMax - 4));
        Assert.False(Pixels.Near(inside, backing), "the logout line is not drawn");

        client.ClickOn(login.uiButtonPlay!);
        client.StepUntil(() => The.viewManager.currentView is CityView && UI_Notifications.Exists);

        // A release run has no administrators' panel and no button for it.
        Assert.Null(GameObject.Find("CityCanvas")!.transform.Find("Admin"));
        UI_Notifications.Singleton!.AddNotification("Welcome back, Demo");
        var toasts = UI_Notifications.Singleton._content!.transform;
        var toast = toasts.GetChild(toasts.childCount - 1).gameObject.GetComponent<UI_Template_Notification>()!;
        Assert.Equal(("Welcome back, Demo", true), (toast._textMessage!.text, toast.gameObject.activeInHierarchy));
        Assert.True(client.Capture().DistinctColours() > 3, "the toast frame is flat");
        client.StepUntil(() => !toast.gameObject.activeSelf);
    }

    private static bool Opened(UI_Group? screen) => screen!.open && screen.gameObject.activeInHierarchy && screen.canvasGroup?.interactable != false;
}
