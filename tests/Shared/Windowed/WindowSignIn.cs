using Engine;
using Korveld.Sandbox;
using Platform.UI;

// One copy for every windowed test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

/// <summary>The windowed tests' way in: boot against the sandbox and sign in by the development nickname.</summary>
internal static class WindowSignIn
{
    /// <summary>Boots, points the client at the sandbox, confirms the nickname and plays, pressing the buttons in code.</summary>
    public static void SignIn(this ClientWindow client, SandboxServer sandbox)
    {
        LoginView login = client.BootToLogin(sandbox);
        login.uiButtonRegister!.onClick.Invoke();
        client.StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
    }

    /// <summary>The same with real clicks on the buttons, once the screens take them, as a player signs in.</summary>
    public static void ClickThroughLogin(this ClientWindow client, SandboxServer sandbox)
    {
        LoginView login = client.BootToLogin(sandbox);

        // Screens take clicks once their opening animation is over.
        client.StepUntil(() => login.uiButtonRegister!.IsInteractable(), 30000);
        client.Press(login.uiButtonRegister!.GetComponent<RectTransform>()!);
        client.StepUntil(() => login.IsReadyToPlay && login.uiButtonPlay!.IsInteractable());
        client.Press(login.uiButtonPlay!.GetComponent<RectTransform>()!);
    }

    private static LoginView BootToLogin(this ClientWindow client, SandboxServer sandbox)
    {
        Assert.True(Boot.Start());
        client.StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, sandbox.BaseAddress, sandbox.PushAddress);
        return (LoginView)The.viewManager.currentView!;
    }
}
