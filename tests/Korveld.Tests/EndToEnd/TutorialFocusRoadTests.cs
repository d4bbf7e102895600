using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// A signal wait in the shipped city screen, headless, against the sandbox: the castle's job is answered with a
/// wait for the HUD's grid button and a toast. The button is focused as a tutorial step would focus it: a press
/// beside it lands on the fade and changes nothing, and only the scripted press on the button lets the toast show.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialFocusRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxTutorialFocus()], logTasks: true);

    public void Dispose()
    {
        The.layerManager.UnsetLayerMaskForClicking();
        _road.Dispose();
    }

    private bool Toasted => UI_Notifications.Singleton!.messages.Contains(SandboxTutorialFocus.Toast);

    private void Press(Vector2 at)
    {
        var input = (ScriptedInput)_road.Host.Backend.Input;
        input.MoveMouse(at);
        _road.StepFrames(1);
        input.Click(0);
        _road.StepFrames(2);
    }

    private static Vector2 Centre(Component c) => RectTransformUtility.ScreenRect(RectTransform.Of(c.gameObject)).center;

    [Fact]
    public void The_toast_waits_for_the_press_on_the_focused_grid_button_and_a_press_beside_it_lands_on_the_fade()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        The.serverManager.ClickJobButton(SandboxTutorialFocus.JobId, castle.modelId, null);
        _road.StepUntil(() => _road.Paths().Contains("rest/ui/jobClick"));
        _road.StepFrames(30);
        Assert.False(Toasted);

        ButtonToggleGrid grid = EngineObject.FindFirstObjectByType<ButtonToggleGrid>()!;
        ButtonToggleFogOfWar fog = EngineObject.FindFirstObjectByType<ButtonToggleFogOfWar>()!;
        FocusManager focus = FocusManager.Singleton!;
        var target = new FocusTargetRectTransform(new TutorialCallId("HighlightGui." + grid.GetButtonId()), RectTransform.Of(grid.gameObject), Highlight.ArrowAll);
        focus.Focus(target, allowReplace: true);
        _road.StepFrames(5);
        bool fogBefore = city.cityGrid!.FogOfWar;
        CellMode modeBefore = city.cityGrid.cellMode;

        Press(Centre(fog));
        Assert.Equal(fogBefore, city.cityGrid.FogOfWar);
        Assert.True(focus.HasFocus());
        _road.StepFrames(10);
        Assert.False(Toasted);

        Press(Centre(grid));
        _road.StepUntil(() => Toasted);
        Assert.NotEqual(modeBefore, city.cityGrid.cellMode);

        focus.UnFocus(target);
        _road.StepFrames(70);
        Assert.False(focus.uiFade!.gameObject.activeSelf);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
