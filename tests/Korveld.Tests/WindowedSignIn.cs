using Engine;
using Korveld.Sandbox;
using Platform.UI;

namespace Korveld.Tests;

/// <summary>The windowed tests' way in: boot against the sandbox and sign in with real clicks, as a player does.</summary>
internal static class WindowedSignIn
{
    /// <summary>Boots, points the client at the sandbox, clicks the nickname's confirmation and then Play.</summary>
    public static void ClickThroughLogin(this ClientWindow client, SandboxServer sandbox)
    {
        Assert.True(Boot.Start());
        client.StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, sandbox.BaseAddress, sandbox.PushAddress);
        var login = (LoginView)The.viewManager.currentView!;

        // Screens take clicks once their opening animation is over.
        client.StepUntil(() => login.uiButtonRegister!.IsInteractable(), 30000);
        client.Press(login.uiButtonRegister!.GetComponent<RectTransform>()!);
        client.StepUntil(() => login.IsReadyToPlay && login.uiButtonPlay!.IsInteractable());
        client.Press(login.uiButtonPlay!.GetComponent<RectTransform>()!);
    }
}
