/*
 * Each test builds its road through City with the overlay switches it needs, moves the scripted
 * mouse with PointAt, and reads what the GUI drew through Texts. The order matters: City creates
 * the road that PointAt steps, and PointAt runs frames so that the last draw list reflects the new
 * pointer position. The tests then compare the drawn strings with the live cell and army objects.
 */
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The developers' overlay over the shipped City scene, read from the immediate-mode GUI's draw list of the last
/// frame: nothing with every switch off, the cell box under the pointer, the army box on an army's cell, and
/// nothing while the pointer is over the interface.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class DebugOverlayRoadTests : IDisposable
{
    /// <summary>
    /// Stays null until City runs, because switches and features differ by test; Dispose therefore
    /// accepts a test that ended before that.
    /// </summary>
    private SandboxRoad? _road;

    public void Dispose() => _road?.Dispose();

    private CityView City(SO_Debug? switches, params SandboxFeature[] features)
    {
        _road = new SandboxRoad(features, switches: switches);
        CityView view = _road.PlayToReadyCity();
        _road.StepFrames(10);
        return view;
    }

    /// <summary>
    /// Projects the world point through the main camera and drops the depth, then steps frames,
    /// because the overlay text is only redrawn as frames run.
    /// </summary>
    private void PointAt(Vector3 world)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        ((ScriptedInput)_road!.Host.Backend.Input).MoveMouse(new Vector2(screen.X, screen.Y));
        _road.StepFrames(3);
    }

    /// <summary>
    /// Keeps the draw order and skips empty texts, which lets a test find a value as the entry
    /// right after its label.
    /// </summary>
    private static List<string> Texts()
    {
        GuiDrawList list = Gui.LastFrame;
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == GuiCommandKind.Text && list[i].Text is { Length: > 0 } text)
            {
                texts.Add(text);
            }
        }

        return texts;
    }

    /// <summary>
    /// Goes from the first building of the castle kind to the grid cell at that building's own
    /// position.
    /// </summary>
    private static CityCell CastleCell(CityView view) => view.cityGrid!.GetCell(((CityObjectBuilding)view.GetBuildings().First(b => b.type == SandboxCity.CastleKind)).position)!;

    [Fact]
    public void With_every_switch_off_nothing_is_drawn()
    {
        CityView view = City(new SO_Debug());
        PointAt(CastleCell(view).worldPosition);
        // The cell and building box titles both begin with four dashes, so one prefix covers them.
        Assert.DoesNotContain(Texts(), t => t.StartsWith("----", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cell_box_describes_the_cell_under_the_pointer_and_none_shows_over_the_interface()
    {
        CityView view = City(new SO_Debug { overlayCityCell = true, overlayEnvironment = true });
        CityCell castle = CastleCell(view);
        PointAt(castle.worldPosition);

        List<string> texts = Texts();
        Assert.Contains("---- City Cell ----", texts);
        Assert.Contains("---- Building ----", texts);
        Assert.Contains(SandboxCity.CastleKind, texts);
        Assert.Contains("isMaster", texts);
        // Label and value are separate text commands, so the value sits one index after
        // "position:".
        Assert.Equal(castle.position.ToString(), texts[texts.IndexOf("position:") + 1]);

        // Over the HUD's settings button: no box at all.
        Vector2 button = Platform.UI.RectTransformUtility.ScreenRect(GameObject.Find("CityCanvas")!.transform.Find("SettingsButton")!.GetComponent<Platform.UI.RectTransform>()!).center;
        ((ScriptedInput)_road!.Host.Backend.Input).MoveMouse(button);
        _road.StepFrames(3);
        // Confirms that the pointer really is over the interface; without it, a misplaced button
        // could make the missing box look like a pass.
        Assert.True(AppService.IsOverUI(button));
        Assert.DoesNotContain(Texts(), t => t.StartsWith("----", StringComparison.Ordinal));
    }

    [Fact]
    public void An_army_cell_shows_the_army_box_with_its_order()
    {
        CityView view = City(new SO_Debug { overlayCombatEntity = true });
        // The army needs a position, since its cell is looked up from it on the next line.
        CityArmy own = view.uiCombat!.GetCombatEntityViews().First(a => a.Model is { attitude: AttitudeKind.Owner, position: not null });
        CityCell cell = view.cityGrid!.GetCell(own.Model!.position)!;
        PointAt(cell.worldPosition);

        List<string> texts = Texts();
        Assert.Contains("________ Combat Entity ________", texts);
        Assert.Contains("▼Order", texts);
        Assert.Contains(own.Model.presentation?.name ?? DebugDrawer.Null, texts);
        // The expected line follows the army's state: NULL without an order, the path heading with
        // one.
        Assert.Contains(own.Model.order is null ? "     NULL" : "   ▼Path", texts);
    }

    [Fact]
    public void A_cell_with_two_armies_shows_the_counts_instead_of_one_army()
    {
        var fight = new SandboxFight { AutoPlay = false, StepSeconds = 0.2 };
        CityView view = City(new SO_Debug { overlayCombatEntity = true }, fight);
        CityCell? shared = null;
        // Pushes one update at a time and stops at the first cell holding more than one army; a
        // full round without such a cell leaves shared null and fails the assertion below.
        for (int pushed = 0; pushed < fight.UpdatesPerRound && shared is null; pushed++)
        {
            System.Threading.Tasks.Task push = fight.PushNextAsync();
            // Frames keep running while the push is in flight, and the further stepping gives the
            // armies time to move before the grid is searched.
            _road!.StepUntil(() => push.IsCompleted);
            _road!.StepFor(400);
            shared = view.cityGrid!.CellMatrix!.Cast<CityCell?>().FirstOrDefault(c => c is not null && c.combatEntities.Count > 1);
        }

        Assert.NotNull(shared);
        PointAt(shared!.worldPosition);

        List<string> texts = Texts();
        Assert.Contains("Combat entities:", texts);
        Assert.Equal("2", texts[texts.IndexOf("Combat entities:") + 1]);
        // The split is read from the cell itself, so only the total of 2 is fixed in the test.
        string Count(AttitudeKind attitude) => shared.GetCombatEntities(attitude).Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((Count(AttitudeKind.Owner), Count(AttitudeKind.Enemy)), (texts[texts.IndexOf("    - owned:") + 1], texts[texts.IndexOf("    - enemy:") + 1]));
        Assert.DoesNotContain("________ Combat Entity ________", texts);
    }
}
