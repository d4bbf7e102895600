/*
 * Sends millisecond values to popup refresh fields and counts the refresh requests that reach the
 * sandbox. The constructor gives the refresh path a good reply, the field runs on the stepped
 * clock, and the recorded requests are the evidence.
 */
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using static Korveld.Tests.Fields.FieldFixture;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Fields;

/// <summary>The refresh-in field against the sandbox on the fixed clock.</summary>
[Collection(SerialCollection.Name)]
public sealed class RefreshFieldTests : IDisposable
{
    private readonly ViewTaskHost _host = new(wire: true);

    public RefreshFieldTests() => _host.Scope!.Sandbox.SetDefault("rest/ui/panelRefresh", SandboxReply.Json(SandboxGame.Ok));

    public void Dispose() => _host.Dispose();

    private int Refreshes => _host.Scope!.Sandbox.Requests.Count(r => r.Path == "rest/ui/panelRefresh");

    [Fact]
    public void A_refresh_in_1500_ms_asks_two_seconds_later_once_and_minus_one_never()
    {
        var popupObject = new GameObject("Popup");
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<GenericGuiPopup>();
        popup.SetPopupId("p9");
        var field = On<GuiFieldRefreshPopupIn>("refreshIn", setup: f => f.popup = popup);
        var never = On<GuiFieldRefreshPopupIn>("never", setup: f => f.popup = popup);

        // Both fields share one popup and one request count, so a refresh caused by -1 would push
        // the final count above one.
        never.SetValueToField(Value("-1"));
        // 1500 ms must become a wait of 2 whole seconds, and the 100 sent after it must neither
        // shorten that wait nor add a second request.
        field.SetValueToField(Value("1500"));
        field.SetValueToField(Value("100"));
        Assert.Equal(2f, field.secondsToWait);

        // 59 frames of the 30 fps clock are just short of two seconds.
        _host.Host.StepFrames(59);
        // Gives a request already under way time to reach the sandbox, so the zero below is not
        // just an early look.
        Thread.Sleep(300);
        Assert.Equal(0, Refreshes);
        _host.Scope!.StepUntil(() => Refreshes > 0);
        _host.Scope.StepFor(300);

        Assert.Equal(1, Refreshes);
        Assert.Contains("p9", _host.Scope.Sandbox.Requests.First(r => r.Path == "rest/ui/panelRefresh").BodyText, StringComparison.Ordinal);
    }
}
