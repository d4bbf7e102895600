using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>The shipped scenes in a window against the loopback sandbox: login, the loading overlay on Play, then the city.</summary>
[Trait("Category", "Window")]
public sealed class LoginWindowTests
{
    private static readonly Color OverlayBackground = new(0x1C / 255f, 0x2A / 255f, 0x3A / 255f, 1f);

    [WindowedFact]
    public void Play_shows_the_loading_overlay_before_the_city()
    {
        using var road = new WindowRoad();
        ClientWindow client = road.Client;

        // The city answer waits a moment so the overlay is on screen long enough to be seen.
        road.Server.SetDefault("rest/city/view", SandboxReply.Json(SandboxCity.ViewAnswerJson()) with { Delay = TimeSpan.FromMilliseconds(300) });
        LoginView login = road.ToLogin();
        client.Frames(5);
        Assert.True(client.Capture().DistinctColours() > 10, "the login frame is flat");

        road.SignIn(login);
        client.StepUntil(() => SceneManager.GetSceneByName("Loader 2") is not null);
        Pixels overlay = client.Capture();
        Assert.True(Pixels.Near(overlay.At(4, 4), OverlayBackground), "overlay corner " + overlay.At(4, 4));

        client.StepUntil(() => The.viewManager.currentView is CityView && SceneManager.GetSceneByName("Loader 2") is null);
        client.Frames(3);
        // The city scene is drawn in the overlay's place: its ground and surroundings, not a flat panel.
        Pixels city = client.Capture();
        Assert.False(Pixels.Near(city.At(4, 4), OverlayBackground), "city corner " + city.At(4, 4));
        Assert.True(city.DistinctColours() > 6, "the city frame is flat");
    }
}
