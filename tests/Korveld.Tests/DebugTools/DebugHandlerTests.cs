/*
 * Checks the static debug switches that the rest of the program reads through DebugHandler.
 * Reflection pairs each bool field of the SO_Debug asset with the static property of the same name
 * in capitalised form, so a switch added later is covered without a new test. DebugSwitches puts a
 * handler with a given asset in place until it is disposed. DebugHandler has one current instance,
 * shared by everything, so a test must release its handler before it sets up another that should
 * count.
 */
using System.Reflection;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.DebugTools;

[Collection(SerialCollection.Name)]
public sealed class DebugHandlerTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so the names must stand in the order in which reflection lists the
    /// fields.
    /// </summary>
    private static readonly string[] OnInANewAsset = ["logWebsocketManager", "logNetworkSend", "logNetworkReceive"];

    private readonly GameHost _host = new(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Development = true });

    public void Dispose() => _host.Quit();

    private static IEnumerable<FieldInfo> Switches() => typeof(SO_Debug).GetFields().Where(f => f.FieldType == typeof(bool));

    /// <summary>
    /// Raises the first letter, so logTutorial leads to LogTutorial. Null means that the field has
    /// no public static property of that name.
    /// </summary>
    private static PropertyInfo? PropertyOf(FieldInfo field) =>
        typeof(DebugHandler).GetProperty(char.ToUpperInvariant(field.Name[0]) + field.Name[1..], BindingFlags.Public | BindingFlags.Static);

    private static List<string> SwitchesOn() =>
        typeof(DebugHandler).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(bool) && (bool)p.GetValue(null)!)
            .Select(p => p.Name).ToList();

    [Fact]
    public void A_new_asset_has_only_the_network_and_push_lines_on_and_the_shipped_one_is_a_new_one()
    {
        var fresh = new SO_Debug();
        // A fixed count makes adding or removing a switch fail here, as a reminder to decide what
        // its value in a new asset should be.
        Assert.Equal(39, Switches().Count());
        Assert.Equal(OnInANewAsset, Switches().Where(f => (bool)f.GetValue(fresh)!).Select(f => f.Name));
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), fresh.BackgroundColor);

        SO_Debug shipped = Resources.Load<SO_Debug>("Data/Debug")!;
        Assert.All(Switches(), f => Assert.Equal(f.GetValue(fresh), f.GetValue(shipped)));
        Assert.Equal(fresh.backgroundColor, shipped.backgroundColor);
    }

    [Fact]
    public void Without_a_handler_or_its_asset_every_switch_is_off_and_the_overlay_gets_black_and_the_empty_style()
    {
        void AllOff()
        {
            Assert.Empty(SwitchesOn());
            // Opaque black is the fallback. A new asset has an alpha of 0.6, so this also shows
            // that no default asset is quietly used in its place.
            Assert.Equal(new Color(0f, 0f, 0f, 1f), DebugHandler.BackgroundColor);
            Assert.Equal(0, DebugHandler.GuiStyle.fontSize);
        }

        // Run twice on purpose: first with no handler in the scene, then with a handler whose
        // asset is null. Both must read as everything off.
        AllOff();
        using var handler = new DebugSwitches(null);
        Assert.Same(handler.Handler, DebugHandler.Instance);
        AllOff();
    }

    [Fact]
    public void Each_switch_turns_on_its_own_property_alone()
    {
        var config = new SO_Debug();
        using var handler = new DebugSwitches(config);
        foreach (FieldInfo field in Switches())
        {
            // All switches are cleared in every round, because a new asset starts with three on
            // and the round before left its own on. The handler is kept throughout, so this also
            // shows that the properties read the asset live and hold no copy.
            foreach (FieldInfo other in Switches())
            {
                other.SetValue(config, false);
            }

            field.SetValue(config, true);

            // The enemy-army state's switch has no reader and no property.
            PropertyInfo? property = PropertyOf(field);
            Assert.Equal(property is null ? [] : [property.Name], SwitchesOn());
            Assert.Equal(field.Name == "logGuiStateCityEnemyArmySelected", property is null);
        }
    }

    [Fact]
    public void A_second_handler_removes_its_own_object_and_the_first_keeps_its_asset()
    {
        using var first = new DebugSwitches(new SO_Debug { logTutorial = true });
        var second = new GameObject("Later scene's handler");
        second.AddComponent<DebugHandler>().config = new SO_Debug { logTutorial = false, logChat = true };
        // The later handler is judged once a frame has run. Its asset has the opposite of the
        // first one's tutorial setting and chat on, so taking over either value would be seen.
        _host.Step();

        Assert.False(second.IsAlive());
        Assert.Same(first.Handler, DebugHandler.Instance);
        Assert.Contains("LogTutorial", SwitchesOn());
        Assert.DoesNotContain("LogChat", SwitchesOn());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_scene_gives_a_development_run_its_debug_asset_and_a_release_run_none(bool development)
    {
        // The test needs a start from nothing, so the host made for every test is stopped and the
        // static state that a run leaves behind is reset before Boot.Start. Dispose stops the same
        // host again afterwards, so Quit has to bear a second call.
        _host.Quit();
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        var host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Development = development });
        try
        {
            Assert.True(Boot.Start());
            Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().name == "Login", 60));

            // Kept across the load into the login scene.
            Assert.True(DebugHandler.Instance.IsAlive());
            Assert.Equal(development, DebugHandler.Config is not null);
            Assert.Equal(development, AppService.Debug is not null);
            Assert.Equal(development ? ["LogWebsocketManager", "LogNetworkSend", "LogNetworkReceive"] : [], SwitchesOn());
        }
        finally
        {
            host.Quit();
            // Repeated here because these statics would otherwise carry this run's configuration
            // into the next test, even when an assertion above has failed.
            The.ForgetConfig();
            CommonScript.instance = null;
        }
    }

    [Fact]
    public void A_reader_that_needs_the_app_root_stays_silent_while_the_app_root_names_no_asset()
    {
        GuiEntity field = new GameObject("field").AddComponent<GuiFieldLabel>();
        using var log = new LogCapture();
        // The same switch is on in both blocks; what differs is whether the app root names the
        // asset. The first handler is disposed before the second is made, since a second one
        // beside it would remove itself.
        using (new DebugSwitches(new SO_Debug { logGuiEntityErrors = true }))
        {
            field.Error("first");
        }

        using (new DebugSwitches(new SO_Debug { logGuiEntityErrors = true }, appRoot: true))
        {
            field.Error("second");
        }

        // Log lines may have text in front of the message, so the last six characters are cut out
        // and trimmed: "second" fits exactly, while "first" brings along one character before it,
        // a colon or space that Trim removes.
        Assert.Equal(["second"], log.Messages.Where(m => m.EndsWith("first", StringComparison.Ordinal) || m.EndsWith("second", StringComparison.Ordinal)).Select(m => m[^6..].Trim(':', ' ')));
    }
}
