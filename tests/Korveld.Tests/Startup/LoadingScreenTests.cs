/*
 * Covers the loading screen's two outputs: a random hint taken from the localized texts, and the
 * operation text and slider that follow the view manager's progress. Screen builds a
 * WorldAndCityLoader with its three UI references, and stepping the host lets it run. Localization
 * is reached through the static The, so Dispose clears it before the host goes.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Startup;

[Collection(SerialCollection.Name)]
public sealed class LoadingScreenTests : IDisposable
{
    private readonly SpineHost _host = new();

    public void Dispose()
    {
        The.localization.translations = null;
        The.localization.language = null;
        _host.Dispose();
    }

    private static WorldAndCityLoader Screen(out Slider slider, out Text operation, out Text hint)
    {
        var go = new GameObject("loading");
        // The object stays inactive until the three references are assigned, so the component does
        // not become active with them unset.
        go.SetActive(false);
        slider = new GameObject("bar").AddComponent<Slider>();
        operation = new GameObject("op").AddComponent<Text>();
        hint = new GameObject("hint").AddComponent<Text>();
        var screen = go.AddComponent<WorldAndCityLoader>();
        screen.progress = slider;
        screen.operationText = operation;
        screen.hintText = hint;
        go.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Hints are named hint0 upwards and the count is an exclusive bound: "1" can only pick hint0,
    /// and "0" still answers hint0. A count that is not a number, or is absent, gives empty text.
    /// </summary>
    [Theory]
    [InlineData("1", "Build walls first")]
    [InlineData("0", "Build walls first")]
    [InlineData("many", "")]
    [InlineData(null, "")]
    public void The_hint_comes_from_the_counted_hint_keys(string? count, string expected)
    {
        var texts = new Dictionary<string, string?> { ["hint0"] = "Build walls first", ["hint1"] = "never picked" };
        if (count is not null)
        {
            texts["hintCount"] = count;
        }

        The.localization.Init("English", texts, null);
        var screen = Screen(out _, out _, out var hint);

        // The pick is random, so one draw could miss a wrong range; twenty draws make it likely
        // that hint1 would show up.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(expected, screen.GetRandomHint());
        }

        _host.Host.Step();
        Assert.Equal(expected, hint.text);
    }

    [Fact]
    public void The_screen_follows_the_view_managers_progress_until_it_is_destroyed()
    {
        var screen = Screen(out var slider, out var operation, out _);
        _host.Host.Step();
        var viewManager = (ViewManager)The.viewManager;
        // RaiseProgress is not public, so reflection is used to send progress without loading a
        // scene.
        var raise = typeof(ViewManager).GetMethod("RaiseProgress", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

        raise.Invoke(viewManager, new object[] { "Loading scene...", 0.5f });
        Assert.Equal("Loading scene...", operation.text);
        Assert.Equal(0.5f, slider.value);

        // Once destroyed, the screen must no longer react: the second call sends 0.75 but the
        // slider keeps 0.5.
        EngineObject.DestroyImmediate(screen.gameObject);
        raise.Invoke(viewManager, new object[] { "later", 0.75f });
        Assert.Equal(0.5f, slider.value);
    }
}
