/*
 * Sends submits, button clicks and close reports over HTTP to a sandbox server and checks what
 * arrives there. A test builds a form or opens a popup, triggers SendData or a button's click,
 * steps the engine until the sandbox has recorded the request, and then reads its path, query and
 * body. GuiPanel and IngamePopup each keep a static anticipant that holds back further sends while
 * a reply is pending, so both are cleared before each test. The HTTP timeout is static as well and
 * is put back afterwards.
 */
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.Net;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Popups;

/// <summary>Submits over the wire to the sandbox: routing, body, and the one pending-reply guard of all panels.</summary>
[Collection(SerialCollection.Name)]
public sealed class SubmitTests : IDisposable
{
    private readonly ViewTaskHost _host = new(wire: true);
    /// <summary>
    /// Initialisers run in text order, so this is the timeout in force once the host exists;
    /// Dispose restores it after the case that shortens it.
    /// </summary>
    private readonly TimeSpan _timeout = HttpSettings.Timeout;

    public SubmitTests()
    {
        GuiPanel.anticipant = null;
        IngamePopup.anticipant = null;
        // Answers for the paths most tests use, so that a pending guard opens again unless a test
        // scripts something else.
        Sandbox.SetDefault("rest/ui/panelSubmit", SandboxReply.Json(SandboxGame.Ok));
        Sandbox.SetDefault("rest/ui/buttonClick", SandboxReply.Json(SandboxGame.Ok));
        Sandbox.SetDefault("rest/ui/popupClosed", SandboxReply.Json(SandboxGame.Ok));
    }

    private SandboxServer Sandbox => _host.Scope!.Sandbox;

    public void Dispose()
    {
        HttpSettings.Timeout = _timeout;
        _host.Dispose();
    }

    /// <summary>
    /// Each call takes a new list, so the count and the items of one result agree; the waiting
    /// conditions call it again to see new arrivals.
    /// </summary>
    private IReadOnlyList<SandboxRequest> Sent(string path) => Sandbox.Requests.Where(r => r.Path == path).ToList();

    /// <summary>A root panel with a server id holding a sub-panel without one, in which a submit button and an answer sit.</summary>
    private static (GuiPanel Root, GuiButtonSubmit Button) Form(string serverId = "pop1")
    {
        var root = Field<GuiPanel>("Root", "form");
        // Only the root gets a server id, so a submit from the sub-panel has to climb to find one.
        root.serverId = serverId;
        var sub = Field<GuiPanel>("Sub", "sub", root.gameObject);
        Field<GuiSimpleSendBack>("Answer", "answer", sub.gameObject).value = Value("\"yes\"");
        var button = Field<GuiButtonSubmit>("Send", "send", sub.gameObject);
        button.submitData = true;
        root.Init(null);
        return (root, button);
    }

    [Theory]
    [InlineData("answered")]
    [InlineData("failed")]
    [InlineData("timed out")]
    public void A_second_submit_waits_for_the_reply_whatever_it_is_and_the_next_one_goes_again(string reply)
    {
        var (_, button) = Form();
        if (reply == "failed")
        {
            // Two errors are scripted so that a retry meets the failure too; with one, the retry
            // would get the default answer.
            Sandbox.Script("rest/ui/panelSubmit", SandboxReply.Error(500), SandboxReply.Error(500));
        }
        else if (reply == "timed out")
        {
            // The client gives up after 300 ms, long before the reply that is held back for two
            // seconds.
            HttpSettings.Timeout = TimeSpan.FromMilliseconds(300);
            var late = new SandboxReply { Body = System.Text.Encoding.UTF8.GetBytes(SandboxGame.Ok), Delay = TimeSpan.FromSeconds(2) };
            Sandbox.Script("rest/ui/panelSubmit", late, late);
        }

        button.SendData();
        // Comes while the first submit is pending and must be dropped, not queued: in the answered
        // case exactly one request may have arrived by the time the guard opens.
        button.SendData();
        _host.Scope!.StepUntil(() => Sent("rest/ui/panelSubmit").Count > 0);
        // A request seen by the sandbox is not yet a reply handled here, so the guard needs a wait
        // of its own.
        _host.Scope.StepUntil(() => !GuiPanel.anticipant!.IsAnticipating());
        // The baseline is counted and not assumed, because the first submit may have been
        // delivered twice.
        int afterFirst = Sent("rest/ui/panelSubmit").Count;

        button.SendData();
        _host.Scope.StepUntil(() => Sent("rest/ui/panelSubmit").Count > afterFirst);

        // A failed send is retried once by the transport: one submit, one or two deliveries.
        Assert.InRange(afterFirst, 1, reply == "answered" ? 1 : 2);
        _host.Scope.StepUntil(() => !GuiPanel.anticipant!.IsAnticipating(), 10000);
    }

    [Fact]
    public void A_submit_in_a_sub_panel_goes_under_the_first_ancestor_id_with_the_collected_answers()
    {
        var (_, button) = Form();

        button.SendData();
        _host.Scope!.StepUntil(() => Sent("rest/ui/panelSubmit").Count == 1);

        SandboxRequest sent = Sent("rest/ui/panelSubmit")[0];
        Assert.Equal("?popupId=pop1&buttonId=send", sent.Query);
        using var body = JsonDocument.Parse(sent.BodyText);
        // The body keeps the nesting seen from the root, so the answer stands under "sub"; the
        // popup and button ids are in the body as well as in the query.
        Assert.Equal("yes", body.RootElement.GetProperty("sub").GetProperty("answer").GetString());
        Assert.Equal("pop1", body.RootElement.GetProperty("popupId").GetString());
        Assert.Equal("send", body.RootElement.GetProperty("buttonId").GetString());
    }

    [Fact]
    public void Without_data_a_submit_is_a_popup_button_click_and_blocks_every_other_panel_but_not_close_buttons()
    {
        var (_, button) = Form();
        // This flag alone picks the route: without data the same button posts to buttonClick and
        // not to panelSubmit.
        button.submitData = false;
        var (_, other) = Form("pop2");
        _host.Template("shop");
        Assert.True(AppService.PopupManager!.GetOrCreatePopup("shop", out GenericGuiPopup? open, "p9", null));
        open!.CloseButton = open.gameObject.AddComponent<Button>();
        // Runs after the close button is assigned, so that its click gets connected.
        open.ManualAwake();

        button.SendData();
        // Belongs to another root, but the guard is shared by all panels, so "pop2" must not
        // arrive.
        other.SendData();
        // Close buttons wait on the popup's own guard, so this click goes out although a panel's
        // submit is pending.
        open.CloseButton.onClick.Invoke();
        _host.Scope!.StepUntil(() => Sent("rest/ui/buttonClick").Count == 2);
        // Gives a wrongly sent third click time to arrive.
        _host.Scope.StepFor(100);

        Assert.Empty(Sent("rest/ui/panelSubmit"));
        Assert.Equal(
            new[] { "{\"popupId\":\"p9\",\"buttonId\":\"buttonGoBack\"}", "{\"popupId\":\"pop1\",\"buttonId\":\"send\"}" },
            Sent("rest/ui/buttonClick").Select(r => Json.Compact(r.BodyText)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_close_button_presses_send_one_report_until_its_reply_is_handled()
    {
        _host.Template("shop");
        AppService.PopupManager!.GetOrCreatePopup("shop", out GenericGuiPopup? first, "p1", null);
        first!.CloseChainButton = first.gameObject.AddComponent<Button>();
        first.ManualAwake();

        first.CloseChainButton.onClick.Invoke();
        // The second press meets the guard set by the first, whose reply cannot have been handled
        // without a step in between.
        first.CloseChainButton.onClick.Invoke();
        _host.Scope!.StepUntil(() => !IngamePopup.anticipant!.IsAnticipating());

        Assert.Single(Sent("rest/ui/buttonClick"), r => r.BodyText.Contains("buttonCloseChain", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "send")]
    [InlineData("\"\"", "send")]
    [InlineData("\"buy\"", "buy")]
    public void A_submit_button_sends_the_id_the_server_named_else_its_entity_id(string? serverValue, string sentId)
    {
        var (root, button) = Form();
        // A C# null is written as the JSON literal, giving {"sub":{"send":null}}. It and the empty
        // string both fall back to the entity id "send", while "buy" replaces it.
        root.SetValueToField(Value("{\"sub\":{\"send\":" + (serverValue ?? "null") + "}}"));

        button.SendData();
        _host.Scope!.StepUntil(() => Sent("rest/ui/panelSubmit").Count == 1);

        Assert.EndsWith("&buttonId=" + sentId, Sent("rest/ui/panelSubmit")[0].Query, StringComparison.Ordinal);
    }

    [Fact]
    public void A_submit_button_without_a_container_sends_no_popup_id_and_no_data()
    {
        var loose = Field<GuiButtonSubmit>("Loose", "alone");

        loose.SendData();
        _host.Scope!.StepUntil(() => Sent("rest/ui/panelSubmit").Count == 1);

        Assert.Equal("{\"buttonId\":\"alone\"}", Json.Compact(Sent("rest/ui/panelSubmit")[0].BodyText));
    }

    [Fact]
    public void A_burst_of_ended_edits_sends_one_submit_after_the_last()
    {
        var (root, _) = Form();
        // Kept inactive while its components are added, so the submitter wakes with the input
        // field and the entity id already in place.
        var box = Obj("Box", root.gameObject, active: false);
        box.AddComponent<InputField>();
        box.AddComponent<GuiSimpleSendBack>().entityId = "typed";
        box.AddComponent<GuiFieldSubmitter>();
        box.SetActive(true);
        var input = box.GetComponent<InputField>()!;

        // The edits are one frame apart, closer than the submitter's delay, so each one postpones
        // the submit and only the last leads to it.
        input.onEndEdit.Invoke("a");
        _host.Host.Step();
        input.onEndEdit.Invoke("ab");
        _host.Host.Step();
        input.onEndEdit.Invoke("abc");
        _host.Scope!.StepUntil(() => Sent("rest/ui/panelSubmit").Count == 1);
        // Waits on after the first arrival, so that a late second submit would be seen.
        _host.Scope.StepFor(500);

        SandboxRequest only = Assert.Single(Sent("rest/ui/panelSubmit"));
        Assert.EndsWith("&buttonId=typed", only.Query, StringComparison.Ordinal);
    }

    [Fact]
    public void A_submitter_without_a_container_says_so_once_and_never_submits()
    {
        using var log = new LogCapture();
        var go = Obj("Orphan", null, active: false);
        go.AddComponent<Button>();
        go.AddComponent<GuiSimple>().entityId = "x";
        go.AddComponent<GuiFieldSubmitter>();

        go.SetActive(true);
        // The click follows the activation, yet only one error may be logged in all and nothing
        // may be sent.
        go.GetComponent<Button>()!.onClick.Invoke();
        _host.Scope!.StepFor(100);

        Assert.Single(log.Lines, l => l is { Type: LogType.Error, Message: "Can't submit anything without parent GuiContainer!" });
        Assert.Empty(Sent("rest/ui/panelSubmit"));
    }

    [Fact]
    public void A_popup_shown_again_after_the_one_above_closed_asks_for_a_refresh_and_each_destroyed_popup_reports_its_close()
    {
        Sandbox.SetDefault("rest/ui/panelRefresh", SandboxReply.Json(SandboxGame.Ok));
        // Set on the template, so the popup made from it carries the flag.
        _host.Template("shop")._refreshOnActivate = true;
        _host.Template("mail");
        AppService.PopupManager!.GetOrCreatePopup("shop", out GenericGuiPopup? shop, "s1", null);
        // Opened without an id, which is why its close report has the empty body {}.
        AppService.PopupManager.GetOrCreatePopup("mail", out GenericGuiPopup? mail, null, null);

        mail!.Close();
        // The refresh and the close report come from one Close and may arrive in either order, so
        // both are awaited. The second popup is closed only then, which fixes the order of the two
        // close reports.
        _host.Scope!.StepUntil(() => Sent("rest/ui/panelRefresh").Count == 1 && Sent("rest/ui/popupClosed").Count == 1);
        shop!.Close();
        _host.Scope.StepUntil(() => Sent("rest/ui/popupClosed").Count == 2);

        Assert.Equal("{\"popupId\":\"s1\"}", Json.Compact(Sent("rest/ui/panelRefresh")[0].BodyText));
        Assert.Equal(new[] { "{}", "{\"popupId\":\"s1\"}" }, Sent("rest/ui/popupClosed").Select(r => Json.Compact(r.BodyText)));
    }
}
