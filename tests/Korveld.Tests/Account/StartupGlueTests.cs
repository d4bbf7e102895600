/*
 * Checks two pieces of start-up glue: the component that starts the social network and the bridge
 * that asks for permissions. Each test puts a fake into a static property, or leaves the desktop
 * default in place, then drives the component or bridge and compares the recorded calls, answers
 * or log lines. Static state is shared, including Time.timeScale, so the class belongs to the
 * serial collection and wraps every test in an AccountServicesScope.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

[Collection(SerialCollection.Name)]
public sealed class StartupGlueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own scope and
    /// disposes it at the end.
    /// </summary>
    private readonly AccountServicesScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// No fake is set here, so the default service runs. Comparing the whole log shows that the
    /// error comes once and that nothing else is logged.
    /// </summary>
    [Fact]
    public void The_desktop_social_network_logs_that_it_could_not_start_once_and_leaves_game_time_alone()
    {
        using var log = new LogCapture();

        new GameObject("Social").AddComponent<FacebookInitialize>();
        _scope.Host.Step();

        Assert.Equal(new[] { (LogType.Error, "Couldn't initialize") }, log.Lines);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_started_service_records_the_activation_and_a_later_component_only_activates_again()
    {
        // With StartsOnInit true the fake is initialised before its callback runs, so the first
        // component records "init" and then "activate". The second finds the service ready and
        // skips "init". No frame is stepped, so all of this has to happen inside AddComponent.
        var service = new FakeSocialNetwork { StartsOnInit = true };
        FacebookInitialize.Service = service;
        using var log = new LogCapture();

        new GameObject("Social").AddComponent<FacebookInitialize>();
        new GameObject("Social again").AddComponent<FacebookInitialize>();

        Assert.Equal(new[] { "init", "activate", "activate" }, service.Calls);
        Assert.Equal(new[] { "FB APP ACTIVATED", "FB APP ACTIVATED2" }, log.Messages);
    }

    [Fact]
    public void Game_time_stands_still_while_the_service_covers_the_game()
    {
        // StartsOnInit stays false, so the hook must work even though the service did not start.
        // Its argument tells whether the game is visible: false stops time, true sets it running
        // again.
        var service = new FakeSocialNetwork();
        FacebookInitialize.Service = service;
        new GameObject("Social").AddComponent<FacebookInitialize>();

        service.HideHook!(false);
        Assert.Equal(0f, Time.timeScale);
        service.HideHook(true);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Only the exact text counts: the lower-case form, the empty string and null are all refusals.
    /// Both callbacks get the same answer, and comparing whole lists also proves that each caller
    /// hears it once.
    /// </summary>
    [Theory]
    [InlineData("PERMISSION_GRANTED", true)]
    [InlineData("PERMISSION_DENIED", false)]
    [InlineData("permission_granted", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_granted_answer_gives_true(string? answer, bool granted)
    {
        PermissionManager.PlatformSide = new FakePermissionPlatform();
        var check = new List<bool>();
        var request = new List<bool>();

        PermissionManager.Instance.CheckPermissionAsync(PermissionManager.WRITE_EXTERNAL_STORAGE, check.Add);
        PermissionManager.Instance.RequestPermission(PermissionManager.WRITE_EXTERNAL_STORAGE, request.Add);
        // Answers are routed by callback name, so the check and the request wait separately and
        // each needs its own delivery.
        PermissionManager.Deliver("permissionCheckCallbackInternal", answer);
        PermissionManager.Deliver("permissionRequestCallbackInternal", answer);

        Assert.Equal(new[] { granted }, check);
        Assert.Equal(new[] { granted }, request);
    }

    [Fact]
    public void The_bridge_makes_its_object_once_calls_the_platform_class_and_answers_only_the_latest_caller_once()
    {
        var platform = new FakePermissionPlatform { Granted = true };
        PermissionManager.PlatformSide = platform;
        var first = new List<bool>();
        var second = new List<bool>();

        var bridge = PermissionManager.Instance;
        Assert.Same(bridge, PermissionManager.Instance);
        Assert.True(bridge.CheckPermission(PermissionManager.WRITE_EXTERNAL_STORAGE));
        // Both checks reach the platform, but the second callback takes the place of the first, so
        // first stays empty.
        bridge.CheckPermissionAsync(PermissionManager.WRITE_EXTERNAL_STORAGE, first.Add);
        bridge.CheckPermissionAsync(PermissionManager.WRITE_EXTERNAL_STORAGE, second.Add);
        PermissionManager.Deliver("permissionCheckCallbackInternal", "PERMISSION_GRANTED");
        // The first delivery used up the callback, so this repeat must add nothing. The request
        // delivery below it has no caller waiting at all and must pass quietly.
        PermissionManager.Deliver("permissionCheckCallbackInternal", "PERMISSION_GRANTED");
        PermissionManager.Deliver("permissionRequestCallbackInternal", "PERMISSION_GRANTED");

        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
        Assert.Equal("PermissionManager", bridge.gameObject.name);
        Assert.Single(GameObject.FindObjectsByType<PermissionManager>());
        const string Class = "com.quillarn.androidpermissions.PermissionManager";
        // One "bind" ahead of three calls shows that the class handle is fetched once and then
        // reused.
        Assert.Equal(
            new[]
            {
                "bind " + Class,
                Class + ".checkPermissions(android.permission.WRITE_EXTERNAL_STORAGE)",
                Class + ".checkPermissionsAsync(android.permission.WRITE_EXTERNAL_STORAGE)",
                Class + ".checkPermissionsAsync(android.permission.WRITE_EXTERNAL_STORAGE)",
            },
            platform.Calls);
    }

    [Fact]
    public void On_this_desktop_every_permission_is_refused_and_each_caller_hears_it_once()
    {
        var answers = new List<string>();

        Assert.False(PermissionManager.Instance.CheckPermission(PermissionManager.WRITE_EXTERNAL_STORAGE));
        PermissionManager.Instance.CheckPermissionAsync(PermissionManager.WRITE_EXTERNAL_STORAGE, g => answers.Add("check " + g));
        PermissionManager.Instance.RequestPermission(PermissionManager.WRITE_EXTERNAL_STORAGE, g => answers.Add("request " + g));
        // Nothing may be answered inside the call itself; the answers come while frames run.
        Assert.Empty(answers);
        // The answers need frames to arrive, and running five of them would also bring a repeated
        // answer to light in the exact comparison below.
        for (var i = 0; i < 5; i++)
        {
            _scope.Host.Step();
        }

        Assert.Equal(new[] { "check False", "request False" }, answers);
    }
}
