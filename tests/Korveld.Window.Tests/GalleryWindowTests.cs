using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The field gallery from the sandbox in a real window: every field lies inside the popup's content, the
/// gradient's two ends differ, and a real click on its submit sends the answers.
/// </summary>
[Trait("Category", "Window")]
public sealed class GalleryWindowTests
{
    [WindowedFact]
    public void The_gallery_shows_every_field_inside_its_content_and_a_real_click_submits_it()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real X input");
        using var road = new WindowRoad([new SandboxPopups(), new SandboxGallery()], 540, 960);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        road.ToCity();

        The.serverManager.ClickJobButton(SandboxGallery.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
        client.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxGallery.PopupId, out _));
        AppService.PopupManager!.GetExistingPopupById(SandboxGallery.PopupId, out GenericGuiPopup? popup);
        client.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);

        // After the one refresh the wood delivered turns its row met. The refresh itself is waited for: a city that kept
        // enough wood meets the row at once, and a refresh answered after the submit would put the title back.
        client.StepUntil(() => Field<GuiFieldLabelInt>(popup!, "refreshes").label?.text == "refreshed 1x");
        var wood = Field<GuiPanelResourceRequirement>(popup!, "woodNeeded");
        client.StepUntil(() => wood.CanPurchase);
        client.Frames(3);
        Pixels frame = client.Capture();
        Assert.True(frame.DistinctColours() > 16, "the gallery frame is flat");

        Rect content = RectTransformUtility.ScreenRect(popup!.transform.Find("Content")!.GetComponent<RectTransform>()!);
        int fields = 0;
        foreach (GuiField field in popup.transform.Find("Content")!.GetComponentsInChildren<GuiField>(false))
        {
            if (field.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            Rect box = RectTransformUtility.ScreenRect(rect);
            Assert.True(
                box.xMin >= content.xMin - 0.5f && box.xMax <= content.xMax + 0.5f && box.yMin >= content.yMin - 0.5f && box.yMax <= content.yMax + 0.5f,
                field + " at " + box + " lies outside the content " + content);
            fields++;
        }

        Assert.True(fields > 40, "only " + fields + " fields are shown");

        // The gradient runs from red to blue: its two ends differ in colour.
        Rect gradient = RectTransformUtility.ScreenRect(Field<GuiFieldGradient>(popup, "gradient").GetComponent<RectTransform>()!);
        Color top = frame.At((int)gradient.center.X, client.Window.Height - (int)(gradient.yMax - 3f));
        Color bottom = frame.At((int)gradient.center.X, client.Window.Height - (int)(gradient.yMin + 3f));
        Assert.False(Pixels.Near(top, bottom, 0.2f), "the gradient's ends are " + top + " and " + bottom);

        // Pressed and released frames apart, each waited for: a loaded machine cannot fold the click into one frame.
        client.Press(popup.transform.Find("Submit")!.GetComponent<RectTransform>()!);
        client.StepUntil(() => sandbox.Requests.Any(r => r.Path == "rest/ui/panelSubmit"));

        client.StepUntil(() => popup.transform.Find("Header/Title")!.GetComponent<Text>()!.text.Contains("Answers received: 1", StringComparison.Ordinal));
        client.Frames(3);
        client.Capture();
        Assert.Contains("\"buttonId\":\"send\"", sandbox.Requests.First(r => r.Path == "rest/ui/panelSubmit").BodyText, StringComparison.Ordinal);
    }

    private static T Field<T>(GenericGuiPopup popup, string entityId)
        where T : GuiEntity => popup.GetComponentsInChildren<T>(true).Single(f => f.entityId == entityId);
}
