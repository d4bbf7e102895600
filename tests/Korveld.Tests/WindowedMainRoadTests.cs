using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests;

/// <summary>
/// The shipped client in a real window against the sandbox, with every desktop stand-in of the store,
/// analytics, cloud services, social network and permissions in the first scene: the player signs in
/// with real mouse clicks and the city screen comes up and draws.
/// </summary>
[Trait("Category", "Window")]
[Collection(SerialCollection.Name)]
public sealed class WindowedMainRoadTests
{
    [WindowedFact]
    public void With_every_stand_in_active_the_player_clicks_through_the_login_to_a_drawn_city()
    {
        using var road = new WindowRoad(
            [new SandboxStore()],
            540,
            960,
            alsoReset: () =>
            {
                PurchaseManager.Reset();
                AnalyticsReporter.Reset();
            },
            clock: new SystemClock(),
            frameRate: null);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        using var log = new LogCapture();
        road.ToCity(clicks: true, settle: 0);
        client.StepUntil(() => log.Messages.Contains("=== PurchaseManager: OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));
        client.StepUntil(() => CloudServicesManager.GetInstance()?.IsInitialized() == true, 60000);
        client.Frames(30);

        var shot = Path.Combine(AppContext.BaseDirectory, "window-shots", "city.png");
        client.Window.CaptureNextFrame(shot);
        client.Frames(1);

        Assert.True(client.Window.LastCaptureColours > 8, "the city frame shows " + client.Window.LastCaptureColours + " colours");
        Assert.Single(log.Lines, l => l is { Type: LogType.Error, Message: "Couldn't initialize" });
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(string.Empty, CloudServicesManager.GetInstance()!.GetToken());
        Assert.DoesNotContain(sandbox.Requests, r => r.Path == "rest/commander/saveNotificationToken");
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Exception);
    }
}
