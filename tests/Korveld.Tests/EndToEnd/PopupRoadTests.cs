using System.Numerics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox: the castle's upgrade job (sent by the test, as the
/// building ring would) opens the server form popup filled from the form; its submit sends the collected
/// answers, the reply raises the castle and closes the popup, and the popup reports its closing.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PopupRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxStore(), new SandboxPopups()]);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_castle_job_opens_the_form_popup_whose_submit_sends_the_answers_raises_the_castle_and_closes_it()
    {
        CityView city = _road.PlayToCity();
        var ordinary = new RecordingState();
        city.guiState = ordinary;

        The.serverManager.ClickJobButton(SandboxPopups.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
        _road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));

        AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out GenericGuiPopup? popup);
        Assert.Same(GuiBase.GetPopupParent(), popup!.transform.parent);
        Assert.Equal(SandboxPopups.Title, popup.GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "title").label!.text);
        var rows = popup.GetComponentInChildren<GuiList>(true)!;
        Assert.Equal(new[] { "Wood", "Stone", "Food" }, rows.fields.Where(f => f.gameObject.activeSelf).Select(f => f.GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "label").label!.text));
        var state = Assert.IsType<GuiStatePopup>(city.guiState);
        Assert.Same(ordinary, state.previousState);

        // The popup scales in: half size at first, full size after its 0.2 s.
        Assert.True(popup.transform.localScale.X < 1f);
        _road.StepFrames(10);
        Assert.Equal(1f, popup.transform.localScale.X, 3);
        Assert.True(popup.canvasGroup!.interactable);

        popup.GetComponentInChildren<GuiButtonSubmit>(true)!.GetComponent<Button>()!.onClick.Invoke();
        _road.StepUntil(() => !popup.IsAlive());

        SandboxRequest submit = Assert.Single(_road.Sandbox.Requests, r => r.Path == "rest/ui/panelSubmit");
        Assert.Contains("popupId=" + SandboxPopups.PopupId, submit.Query, StringComparison.Ordinal);
        using (var body = JsonDocument.Parse(submit.BodyText))
        {
            JsonElement root = body.RootElement;
            Assert.Equal("upgrade", root.GetProperty("buttonId").GetString());
            Assert.Equal("upgrade", root.GetProperty("choice").GetString());
            Assert.Equal(new[] { "wood", "stone", "food" }, root.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("id").GetString()));
        }

        _road.StepUntil(() => _road.Sandbox.Requests.Any(r => r.Path == "rest/ui/popupClosed"));
        Assert.Contains(SandboxPopups.PopupId, _road.Sandbox.Requests.Single(r => r.Path == "rest/ui/popupClosed").BodyText, StringComparison.Ordinal);
        Assert.Equal(3, The.modelManager.Get<CityBuildingModel>(new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId))!.level);
        Assert.Same(ordinary, city.guiState);
        Assert.Equal(0, AppService.PopupManager.GetPopupInstanceCount());
        Assert.False(GuiPanel.anticipant!.IsAnticipating());
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    /// <summary>An ordinary screen state that counts the taps reaching it.</summary>
    private sealed class RecordingState : GuiState
    {
        public int taps;

        public override bool debug => false;

        public override void Tap(Vector2 screenPosition, float holdDuration) => taps++;
    }
}
