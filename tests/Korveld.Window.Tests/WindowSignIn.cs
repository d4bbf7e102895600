using Engine;
using Korveld.Sandbox;

namespace Korveld.Window.Tests;

/// <summary>The windowed tests' way to the city: boot against the sandbox and sign in by nickname.</summary>
internal static class WindowSignIn
{
    /// <summary>Boots, points the client at the sandbox, confirms the development nickname and plays.</summary>
    public static void SignIn(this ClientWindow client, SandboxServer sandbox)
    {
        Assert.True(Boot.Start());
        client.StepUntil(() => The.viewManager.currentView is LoginView);
        ServerAddressOverride.Apply(The.config, sandbox.BaseAddress, sandbox.PushAddress);
        var login = (LoginView)The.viewManager.currentView!;
        login.uiButtonRegister!.onClick.Invoke();
        client.StepUntil(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
    }
}
