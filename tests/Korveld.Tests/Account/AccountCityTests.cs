using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>
/// Each account plays its own city under its own name, headless against the sandbox and its portal on one
/// database: what the demo account raises and spends is not what a newly registered account is given, and is still
/// there when the demo account signs in again.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AccountCityTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "korveld-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose() => SandboxDatabase.Delete(_file);

    [Fact]
    public void A_newly_registered_account_gets_a_city_and_name_of_its_own_and_the_first_accounts_city_stays_as_it_was_left()
    {
        using var database = SandboxDatabase.Open(_file);
        using var scene = new LoginScene(database: database, features: () => [new SandboxJobs(), new SandboxBuildings { UpgradeSeconds = 1 }, new SandboxFog { FogPushDelaySeconds = 600 }]);
        LoginView login = scene.Start();
        CityView city = LogIn(scene, login, SandboxPortal.DemoEmail, PortalScope.DemoPassword);
        CityObjectBuilding castle = Castle(city);
        Assert.Equal(2, castle.level);
        Assert.Equal(SandboxPortal.DemoNickname, city.model!.ownerName);
        The.serverManager.ClickJobButton(SandboxBuildings.UpgradeJobId, castle.modelId, null);
        scene.Until(() => castle.state == BuildingState.OK && castle.level == 3, 20000);
        Assert.InRange(Held(ResourceKind.STONE), 20, 25);

        // Signed out, a new account registers without a nickname, chooses one and plays.
        login = SignOut(scene);
        login.uiToggleEmail!.onClick.Invoke();
        scene.Opened(login.accountScreen);
        EmailProcessorPanel panel = login.accountScreen!;
        panel.uiButtonRegisterTab!.onClick.Invoke();
        panel.registerEmailInput!.text = "newbie@korveld.test";
        panel.registerPasswordInput!.text = "secret-newbie";
        panel.uiButtonRegister!.onClick.Invoke();
        scene.Opened(login.nicknameScreen);
        login.uiInputLogin!.text = "Newbie";
        login.uiButtonRegister!.onClick.Invoke();
        CityView fresh = Play(scene, login);
        Assert.Equal(2, Castle(fresh).level);
        Assert.InRange(Held(ResourceKind.STONE), 40, 45);
        Assert.Equal("Newbie", fresh.model!.ownerName);

        // The demo account's raise and spending are its own, and still there.
        login = SignOut(scene);
        CityView again = LogIn(scene, login, SandboxPortal.DemoEmail, PortalScope.DemoPassword);
        Assert.Equal(3, Castle(again).level);
        Assert.InRange(Held(ResourceKind.STONE), 20, 25);
        Assert.DoesNotContain(scene.Log.Lines, l => l.Type == LogType.Exception);
    }

    private static int Held(ResourceKind kind) => The.resourceManager.Get(kind);

    private static CityObjectBuilding Castle(CityView city) => city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

    private static CityView LogIn(LoginScene scene, LoginView login, string email, string password)
    {
        scene.Opened(login.loginMethodsScreen);
        login.uiToggleEmail!.onClick.Invoke();
        scene.Opened(login.accountScreen);
        login.accountScreen!.loginEmailInput!.text = email;
        login.accountScreen.loginPasswordInput!.text = password;
        login.accountScreen.uiButtonLogin!.onClick.Invoke();
        return Play(scene, login);
    }

    private static CityView Play(LoginScene scene, LoginView login)
    {
        scene.Until(() => login.IsReadyToPlay);
        login.uiButtonPlay!.onClick.Invoke();
        scene.Until(() => The.viewManager.currentView is CityView { model: not null } view && view.IsReady() && view.cityGrid!.isInitialized && view.GetBuildings().Count > 0);
        return (CityView)The.viewManager.currentView!;
    }

    // The settings' sign-out, back to a login screen that offers the methods.
    private static LoginView SignOut(LoginScene scene)
    {
        EngineObject.FindFirstObjectByType<UI_Panel_Settings>(true)!.OnExitGame();
        scene.Until(() => The.viewManager.currentView is LoginView);
        LoginView login = scene.View;
        scene.Opened(login.loginMethodsScreen);
        return login;
    }
}
