using Engine;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>
/// A fresh host with the shipped configuration and the account services back at their process start:
/// no store started, no analytics user, desktop stand-ins in place.
/// </summary>
public sealed class AccountServicesScope : IDisposable
{
    public AccountServicesScope(RuntimePlatform? platform = null)
    {
        MainThreadDispatcher.Clear();
        The.ForgetConfig();
        var options = new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") };
        if (platform is { } chosen)
        {
            options.TargetPlatform = chosen;
        }

        Host = new GameHost(options);
        PurchaseManager.Reset();
        AnalyticsReporter.Reset();
        Time.timeScale = 1f;
    }

    public GameHost Host { get; }

    public ProjectConfig Config => The.config!;

    public void Dispose()
    {
        Host.Quit();
        PurchaseManager.Reset();
        AnalyticsReporter.Reset();
        CloudServicesManager.Services = new DesktopCloudServices();
        FacebookInitialize.Service = new DesktopSocialNetwork();
        PermissionManager.PlatformSide = new DesktopPermissions();
        MainThreadDispatcher.Clear();
        The.ForgetConfig();
    }
}
