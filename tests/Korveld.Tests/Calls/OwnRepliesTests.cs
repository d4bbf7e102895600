/*
 * Sends world map, model and settings requests to a sandbox server that returns prepared replies.
 * Each test steps frames until its response handler has run, then checks where the reply ended up:
 * in the error log, in the model manager, or with the caller who parses the text. The error checks
 * cover both directions, since a good reply must not be reported and a bad one must be.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.Calls;

/// <summary>The catalogue messages that read their replies themselves.</summary>
[Collection(SerialCollection.Name)]
public class OwnRepliesTests
{
    /// <summary>
    /// Copies the errors logged up to the call, so a test that goes on sending has to call it again
    /// to see later ones.
    /// </summary>
    private static List<string> Errors(LogCapture log) =>
        log.Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();

    /// <summary>
    /// A known task of another type and an unknown type end the same way: one "Empty response"
    /// error and no complaint about a missing task.
    /// </summary>
    [Theory]
    [InlineData("{\"_t\":\"TaskWorldMapView\"}", true)]
    [InlineData("{\"_t\":\"TaskOk\"}", false)]
    [InlineData("{\"_t\":\"NoSuchTask\"}", false)]
    public void The_world_map_takes_only_a_world_map_view(string reply, bool taken)
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        scope.Sandbox.SetDefault("rest/map", SandboxReply.Json(reply));
        var done = false;

        var request = The.serverManager.UpdateWorldMap([new WorldMapRequestChunk(0, 0, 9, 9)]);
        request.OnResponse((_, _) => done = true);
        Frames.Until(scope, () => done);

        var refused = Errors(log).Where(e => e.EndsWith("ProcessResponse: Empty response for WorldMapRequest chunks [1]", StringComparison.Ordinal)).ToList();
        Assert.Equal(taken ? 0 : 1, refused.Count);
        Assert.DoesNotContain(Errors(log), e => e.Contains("no task for", StringComparison.Ordinal));
    }

    [Fact]
    public void A_model_reply_is_registered_as_received_and_no_model_is_reported()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        var id = new CityCellModelId(77, 3, 4);
        // The replies are used in order, one for each update. The second holds a model id where a
        // model is expected, which makes the second update end without a model.
        scope.Sandbox.Script(
            "rest/model/update",
            SandboxReply.Json("{\"_t\":\"CityCellModel\",\"modelId\":" + Json.Compact(id.Serialize()) + "}"),
            SandboxReply.Json("{\"_t\":\"CityModelId\",\"id\":1}"));
        var replies = 0;

        The.serverManager.UpdateModel(id).OnResponse((_, _) => replies++);
        Frames.Until(scope, () => replies == 1);
        // By the time the response handler has run, the model is already registered under the id
        // that was asked for.
        Assert.NotNull(The.modelManager.Get<CityCellModel>(id));
        Assert.DoesNotContain(Errors(log), e => e.Contains("ModelRequest", StringComparison.Ordinal));

        The.serverManager.UpdateModel(new CityCellModelId(77, 5, 5)).OnResponse((_, _) => replies++);
        Frames.Until(scope, () => replies == 2);
        Assert.Contains(Errors(log), e => e.EndsWith("ProcessResponse: no model for ModelRequest[CityCellModelId]", StringComparison.Ordinal));
        // The model manager is shared by the whole process, so the cell registered above is
        // removed before other tests look.
        The.modelManager.Clear();
    }

    [Fact]
    public void The_settings_reply_is_left_to_the_caller()
    {
        using var scope = new WireScope(host: true);
        using var log = new LogCapture();
        scope.Sandbox.SetDefault("rest/commander/getSettings", SandboxReply.Json("{\"requestDeletion\":true,\"deletionRequestAt\":1700000000000}"));
        RequestPlayerSettings? read = null;
        Exception? failure = null;

        // A failure inside the handler would otherwise be swallowed by the handler stage and seen only as a time-out.
        The.serverManager.GetCommanderSettings().OnResponse((_, www) =>
        {
            try
            {
                read = RequestPlayerSettings.DeserializeJson(Json.Obj(www.ResponseText()));
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        // Ends on a failure too, so that a parsing error is reported at once by the assertion
        // below.
        Frames.Until(scope, () => read is not null || failure is not null);

        Assert.Null(failure);
        Assert.True(read!.requestDeletion);
        Assert.Equal(1700000000000, read.deletionRequestAt);
        // The request decodes nothing itself, and it must not report that as a missing model.
        Assert.DoesNotContain(Errors(log), e => e.Contains("RequestPlayerSettings", StringComparison.Ordinal));
    }
}
