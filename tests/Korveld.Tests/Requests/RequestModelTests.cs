/*
 * Covers the behaviour shared by requests: error containers, reply handling, log text and the
 * serialized body. The handler tests skip the network and call ProcessResponseAfter themselves
 * with a null reply, which works because their handlers ignore it. Such a call runs the
 * anticipators first and the OnResponse handlers after them. Small private classes stand in for
 * real requests and anticipants.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Requests;

[Collection(SerialCollection.Name)]
public class RequestModelTests
{
    private enum Failure
    {
        NotEnoughGold,
        CityLost,
    }

    [Fact]
    public void Error_container_lists_messages_and_matches_types_by_member_name()
    {
        var empty = new ErrorContainer();
        Assert.Null(empty.GetAll());
        Assert.Null(empty.GetFirst());
        Assert.Null(empty.Get());
        Assert.False(empty.HasError());
        Assert.False(empty.HasError(Failure.CityLost));

        var errors = new ErrorContainer();
        // The cast selects the Add form that takes an enumeration value; the entry is kept with a
        // null type.
        errors.Add("no type", (Failure?)null);
        Assert.Null(errors.GetFirst()!.type);
        Assert.False(errors.HasError(Failure.CityLost));
        errors.Add("empty type", "");
        // Matching is case-sensitive, so "citylost" does not count as CityLost.
        errors.Add("wrong case", "citylost");
        Assert.False(errors.HasError(Failure.CityLost));
        errors.Add("gold", Failure.NotEnoughGold);

        Assert.True(errors.HasError());
        // Any member's name matches: the argument only selects the enumeration.
        Assert.True(errors.HasError(Failure.CityLost));
        // Entries keep the order in which they were added, so index 3 is the fourth, and an
        // enumeration value is stored as its member name.
        Assert.Equal("NotEnoughGold", errors.Get()![3].type);
        Assert.Equal("no type\nempty type\nwrong case\ngold\n", errors.GetAll());
        Assert.Equal("no type", errors.GetFirst()!.msg);
    }

    [Fact]
    public void A_failing_anticipator_ends_its_stage_only_and_is_logged_with_the_class_name()
    {
        using var log = new LogCapture();
        var request = new FixedRequest("rest/x");
        var calls = new List<string>();
        // This exception skips the second anticipator but not the custom handlers. There the
        // second one throws in turn and the third is skipped, leaving "custom 1" as the sole
        // recorded call.
        request.AddAnticipator((_, _) => throw new InvalidOperationException("first broke"));
        request.AddAnticipator((_, _) => calls.Add("second anticipator"));
        request.OnResponse((_, _) => calls.Add("custom 1"));
        request.OnResponse((_, _) => throw new ArgumentException("custom broke"));
        request.OnResponse((_, _) => calls.Add("custom 3"));

        request.ProcessResponseAfter(null!);

        Assert.Equal(new[] { "custom 1" }, calls);
        var errors = log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        // Compares the start alone, since the exception text goes on with a stack trace.
        Assert.Contains(errors, e => e.StartsWith("FixedRequest in anticipator response handler: System.InvalidOperationException: first broke", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("FixedRequest in custom response handler: System.ArgumentException: custom broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_added_while_the_handlers_run_waits_for_the_next_reply()
    {
        var request = new FixedRequest("rest/x");
        var calls = 0;
        request.OnResponse((r, _) =>
        {
            calls++;
            ((ResponsiveRequest)r).OnResponse((_, _) => calls += 100);
        });

        request.ProcessResponseAfter(null!);
        Assert.Equal(1, calls);
        request.ProcessResponseAfter(null!);
        // Handlers stay registered after a reply. The second pass adds 1 from the first handler
        // and 100 from the one added during the first pass, giving 102; the handler added during
        // this pass has not run, or the total would be 202.
        Assert.Equal(102, calls);
    }

    [Fact]
    public void Anticipant_starts_at_once_and_finishes_with_the_reply()
    {
        using var log = new LogCapture();
        var anticipant = new Anticipant();
        var request = new FixedRequest("rest/x");

        Assert.Same(request, request.AnticipateResponse(anticipant));
        Assert.Equal("start", string.Join(",", anticipant.Calls));
        request.ProcessResponseAfter(null!);
        Assert.Equal("start,finish", string.Join(",", anticipant.Calls));

        // A null anticipant is logged and otherwise ignored, and the request still comes back for
        // chaining.
        Assert.Same(request, request.AnticipateResponse((IAnticipant?)null));
        Assert.Contains("<color=red>FixedRequest</color>.ProcessResponse: null anticipant", log.Messages);
        Assert.Contains("+++ start anticipant", log.Messages);
        Assert.Contains("+++ end anticipant", log.Messages);
    }

    /// <summary>
    /// The false case matters: a control that was already disabled must stay so, which simply
    /// enabling it after the reply would get wrong.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_control_waits_non_interactable_and_gets_its_own_state_back(bool before)
    {
        _ = new GameHost();
        var button = new GameObject("send").AddComponent<Platform.UI.Button>();
        button.interactable = before;
        var request = new FixedRequest("rest/chat/addText");

        Assert.Same(request, request.AnticipateResponse(button));
        Assert.False(button.interactable);
        request.ProcessResponseAfter(null!);
        Assert.Equal(before, button.interactable);

        Assert.Same(request, request.AnticipateResponse((Platform.UI.Selectable?)null));
        // The one entry belongs to the button; the null control added none.
        Assert.Single(request.onResponseAnticipators!);
    }

    [Fact]
    public void Base_text_names_class_headers_and_path_and_hides_session_values()
    {
        var plain = new BareRequest();
        // With no headers the list is empty, which leaves the two spaces before "url".
        Assert.Equal("Request: " + typeof(BareRequest).FullName + ", headers  url: rest/bare", plain.ToString());
        plain.AddHeader("X-Kind", "a");
        plain.AddHeader("Cookie", "JSESSIONID=secret1");
        plain.AddHeader("SessionId", "secret1");
        // Headers are joined without a separator, and the values of Cookie and SessionId are
        // replaced by asterisks.
        Assert.Equal("Request: " + typeof(BareRequest).FullName + ", headers X-Kind:aCookie:***SessionId:*** url: rest/bare", plain.ToString());
        Assert.Equal("{}", plain.Serialize());
        Assert.True(plain.IsVisible());

        var posted = new PlainRequest("{\"requestDeletion\":true}", "rest/commander/saveSettings");
        Assert.Equal("{\"requestDeletion\":true}", posted.ToString());
        Assert.Equal("{\"requestDeletion\":true}", posted.Serialize());
        Assert.Equal("rest/commander/saveSettings", posted.url);
    }

    private sealed class BareRequest : AbstractRequest
    {
        public override string url => "rest/bare";
    }

    private sealed class Anticipant : IAnticipant
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// True between start and finish, when exactly one call has been recorded.
        /// </summary>
        public bool IsAnticipating() => Calls.Count == 1;

        public void OnStart() => Calls.Add("start");

        public void OnFinish() => Calls.Add("finish");
    }
}

/// <summary>
/// Checks that serialization writes the public fields a request class declares, in declaration
/// order and with nulls kept, while its url and the header and handler state it inherits stay out.
/// </summary>
public class SerializableRequestTests
{
    private sealed class SettingsRequest : SerializableRequestWithTaskResponse
    {
        public bool requestDeletion = true;
        public string? note = null;
        public int[] ids = [1, 2];

        public override string url => "rest/admin/settings";

        public override string GetStringDescription() => "SettingsRequest";
    }

    [Fact]
    public void Own_public_fields_make_the_body_and_the_request_machinery_stays_out()
    {
        var request = new SettingsRequest();
        // The header and the handler fill inherited state, so a leak of either into the body would
        // break the exact comparison.
        request.AddHeader("SessionId", "x");
        request.OnResponse((_, _) => { });

        Assert.Equal("{\"requestDeletion\":true,\"note\":null,\"ids\":[1,2]}", request.Serialize());
    }
}
