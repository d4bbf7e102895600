using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>
/// A server that goes away while the player is in the city, headless against the sandbox and its portal: the city
/// says the connection is lost and retried, falls back to the login after repeated failures, and the stored account
/// signs in again by itself once the sandbox, started anew on the same database, answers.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LostServerTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "korveld-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose() => SandboxDatabase.Delete(_file);

    [Fact]
    public void A_killed_and_restarted_sandbox_is_said_retried_and_brings_the_session_back_without_typing()
    {
        using var database = SandboxDatabase.Open(_file);
        using var scene = new LoginScene(database: database);
        var login = scene.Start();
        scene.PlayByEmail(login);
        scene.Until(() => The.viewManager.currentView is CityView { model: not null } && UI_Notifications.Exists);

        scene.StopSandbox();
        string pushLost = The.localization.Get(CityView.PushLostKey);
        Assert.NotEqual(CityView.PushLostKey, pushLost);
        scene.Until(() => UI_Notifications.Singleton!.messages.Contains(pushLost));

        // Each failed call is said with how far the client is from giving up; the fourth leaves the city.
        string lost = string.Format(System.Globalization.CultureInfo.InvariantCulture, The.localization.Get(CityView.ConnectionLostKey), 1, CityView.FailuresBeforeLoader + 1);
        Assert.StartsWith("The server does not answer", lost, StringComparison.Ordinal);
        The.serverManager.ClickJobButton("city.rename", null, null);
        scene.Until(() => UI_Notifications.Singleton!.messages.Contains(lost));
        for (int i = 0; i < CityView.FailuresBeforeLoader && The.viewManager.currentView is CityView; i++)
        {
            int before = UI_Notifications.Singleton!.messages.Count;
            The.serverManager.ClickJobButton("city.rename", null, null);
            scene.Until(() => The.viewManager.currentView is not CityView || UI_Notifications.Singleton!.messages.Count > before);
        }

        // The login waits for the server with the stored account, saying so.
        string waiting = The.localization.Get(LoginView.WaitingForServerKey);
        Assert.NotEqual(LoginView.WaitingForServerKey, waiting);
        scene.Until(() => The.viewManager.currentView is LoginView again && !ReferenceEquals(again, login) && again.uiLabelError!.text == waiting, 30000);
        Assert.False(scene.View.IsReadyToPlay);

        scene.StartSandbox();
        scene.Until(() => scene.View.IsReadyToPlay, 30000);
        Assert.Contains("portal-api/account", scene.Paths);
        Assert.DoesNotContain("portal-api/auth", scene.Paths);
        scene.View.uiButtonPlay!.onClick.Invoke();
        scene.Until(() => The.viewManager.currentView is CityView { model: not null });
        Assert.DoesNotContain(scene.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void On_the_world_map_a_lost_server_is_said_each_failure_is_counted_and_the_login_comes_after_the_fourth()
    {
        using var scene = new LoginScene(features: () => [new SandboxJobs(), new SandboxWorld()]);
        var login = scene.Start();
        scene.PlayByEmail(login);
        scene.Until(() => The.viewManager.currentView is CityView { model: not null });
        The.serverManager.ClickJobButton(SandboxWorld.JobId, null, null);
        scene.Until(() => The.viewManager.currentView is WorldMapView map && map.IsReady() && UI_Notifications.Exists);

        scene.StopSandbox();
        scene.Until(() => UI_Notifications.Singleton!.messages.Contains(The.localization.Get(CityView.PushLostKey)));
        for (int failed = 1; failed <= CityView.FailuresBeforeLoader; failed++)
        {
            The.serverManager.ClickJobButton("world.rename", null, null);
            string said = CityView.ConnectionLostText(failed);
            scene.Until(() => UI_Notifications.Singleton!.messages.Contains(said));
            Assert.IsType<WorldMapView>(The.viewManager.currentView);
        }

        The.serverManager.ClickJobButton("world.rename", null, null);
        scene.Until(() => The.viewManager.currentView is LoginView again && !ReferenceEquals(again, login));
        Assert.DoesNotContain(scene.Log.Lines, l => l.Type == LogType.Exception);
    }
}
