/*
 * Checks how the city grid's display modes reach the screen: the fading of shared cell materials,
 * the overlays that cells switch on and off, the buttons that change the mode, and the effects on
 * cells being terraformed. Both classes build a fixture for each test, open a small map in it,
 * then alternate between a change to the grid, view or model and a Step that runs frames.
 * Materials and the back button's stack are reached through statics, which is why the classes sit
 * in a serial collection and dispose their fixture after each test.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class CellDisplayModeTests : IDisposable
{
    private readonly CitySceneFixture _city = new();

    /// <summary>
    /// The field initialiser has already built the fixture when this body runs, and each test opens
    /// its city later, so the 1 by 1 house is configured before a building of that kind is placed.
    /// </summary>
    public CellDisplayModeTests()
    {
        CitySceneFixture.Configure("house", 1, 1);
    }

    public void Dispose() => _city.Dispose();

    private static SO_Materials Materials => AppService.Database!.Materials!;

    private CityCell Cell(int x, int y) => _city.Grid.GetCell(x, y)!;

    /// <summary>
    /// The map is three cells wide and two high, and its first string is the upper row, so the T
    /// lies at (2, 1). Buildings go onto the model before it is opened; with none passed the list
    /// is empty, not null.
    /// </summary>
    private void Open(params CityBuildingModel[] buildings)
    {
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "..T", "...");
        city.buildings = buildings.ToList<CityBuildingModel?>();
        _city.Open(city);
    }

    /// <summary>
    /// True only if both overlay objects of every cell are in the wanted state. A half-switched
    /// grid therefore fails for true and for false alike, so EveryOverlayShown(false) is a stronger
    /// check than negating EveryOverlayShown(true).
    /// </summary>
    private bool EveryOverlayShown(bool shown)
    {
        bool all = true;
        _city.Grid.ForEach(cell => all &= cell._terraformContent!.gameObject.activeSelf == shown && cell._terraformOutline!.gameObject.activeSelf == shown);
        return all;
    }

    [Fact]
    public void Hex_mode_fades_the_shared_hex_materials_in_over_their_speed_and_back_out_while_terraform_stays_clear()
    {
        Open();
        float speed = AppService.Database!.hexMainFadeSpeed!.value;
        // One frame adds speed / 30 to the alpha, so this is the number of frames a full fade
        // needs, rounded up. A speed of 4 gives 7.5, hence 8 frames.
        int frames = (int)MathF.Ceiling(30f / speed);
        _city.Step();

        _city.Grid.SetCellMode(CellMode.Hex);
        _city.Step(frames / 2);
        Assert.Equal(frames / 2 * speed / 30f, _city.View.hexMainAlpha, 3);
        // The rest of the frames, not a second half: integer division drops the odd one, so 15
        // frames are run as 7 and then 8.
        _city.Step(frames - (frames / 2));

        // Exact equality also proves the clamp: at a speed of 4, eight frames would add up to 1.07
        // without it.
        Assert.Equal(1f, _city.View.hexMainAlpha);
        Assert.Equal(0f, _city.View.matAlphaCellTerraform);
        // Fully faded in, a material has the alpha of its underscore counterpart, which need not
        // be 1.
        Assert.Equal(Materials._cellHexEmpty!.color.a, Materials.cellHexEmpty!.color.a, 4);
        Assert.Equal(Materials._cellHexEnemy!.color.a, Materials.cellHexEnemy!.color.a, 4);
        Assert.True(EveryOverlayShown(false));

        _city.Grid.ToggleCellMode();
        _city.Step(frames);
        Assert.Equal(0f, _city.View.hexMainAlpha);
        Assert.Equal(0f, Materials.cellHexLocked!.color.a);
    }

    [Fact]
    public void Terraform_overlays_show_from_the_first_frame_their_alpha_leaves_0_and_hide_in_the_frame_it_returns()
    {
        Open();
        _city.Step();
        Assert.True(EveryOverlayShown(false));

        _city.Grid.SetCellMode(CellMode.Terraform);
        _city.Step();
        Assert.True(_city.View.matAlphaCellTerraform > 0f);
        Assert.True(EveryOverlayShown(true));

        _city.Grid.SetCellMode(CellMode.Quad);
        // The loop ends right after the step that brings the alpha to 0, so the check below it
        // looks at that very frame. It relies on the fade reaching exactly 0, as it would
        // otherwise not end.
        while (_city.View.matAlphaCellTerraform > 0f)
        {
            Assert.True(EveryOverlayShown(true));
            _city.Step();
        }

        Assert.True(EveryOverlayShown(false));
        Assert.Equal(0f, Materials.cellTerraformUnavailableOutline!.color.a);
    }

    [Fact]
    public void Cells_laid_out_again_while_the_terraform_overlays_show_get_theirs_from_the_next_frame()
    {
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "..T", "...");
        _city.Open(city);
        _city.Grid.SetCellMode(CellMode.Terraform);
        _city.Step(3);
        Assert.True(EveryOverlayShown(true));

        // Lays the cells out again from the same model with no change of mode, so the overlays
        // have to be switched on without a new SetCellMode call.
        _city.Grid.Initialize(city);
        _city.Step();
        Assert.True(EveryOverlayShown(true));
    }

    [Fact]
    public void The_terraform_lines_scroll_by_their_speed_the_unavailable_ones_the_other_way()
    {
        Open();
        float speed = AppService.Database!.cityCellTerraformLinesOffsetSpeed!.value;
        Assert.NotNull(Materials.cellTerraformAvailableContent!.mainTexture); // the lines are the texture's stripes
        Assert.NotNull(Materials.cellTerraformUnavailableContent!.mainTexture);
        // Starts close to 1 so that a small move wraps: with a speed of 0.5, 0.98 + 0.05 = 1.03
        // becomes 0.03. Only this material is given an offset; the unavailable one must take its
        // 0.25 from here and its horizontal part as 1 - 0.03 = 0.97.
        Materials.cellTerraformAvailableContent!.mainTextureOffset = new Vector2(0.98f, 0.25f);

        _city.View.Update_CurrentCityCellMaterialChanges(0.1f);

        float u = (0.98f + (0.1f * speed)) % 1f;
        Assert.Equal(new Vector2(u, 0.25f), Materials.cellTerraformAvailableContent.mainTextureOffset);
        Assert.Equal(new Vector2(1f - u, 0.25f), Materials.cellTerraformUnavailableContent!.mainTextureOffset);
    }

    [Fact]
    public void A_cell_under_a_building_shows_the_unavailable_overlay_and_the_available_one_once_it_is_gone()
    {
        Open(CitySceneFixture.Building(5, "house", 0, 0));
        CityObjectBuilding house = _city.View.GetBuilding(new BuildingModelId { buildingId = 5, cityId = CitySceneFixture.CityId })!;

        // Compared by reference: cells must hold the shared material itself, since fades and
        // scrolling are applied to that one instance and a copy would not follow them.
        Assert.Same(Materials.cellTerraformUnavailableContent, Cell(0, 0)._terraformContent!.sharedMaterial);
        Assert.Same(Materials.cellTerraformUnavailableOutline, Cell(0, 0)._terraformOutline!.sharedMaterial);
        Assert.Same(Materials.cellTerraformAvailableContent, Cell(1, 0)._terraformContent!.sharedMaterial);

        // No Step follows, so the cell has to change its materials during the removal itself.
        house.Remove();
        Assert.Same(Materials.cellTerraformAvailableContent, Cell(0, 0)._terraformContent!.sharedMaterial);
        Assert.Same(Materials.cellTerraformAvailableOutline, Cell(0, 0)._terraformOutline!.sharedMaterial);
    }

    [Fact]
    public void The_grid_button_swaps_quad_and_hex_and_leaves_terraform_mode_alone()
    {
        Open();
        // The button is given no grid; it has to find the shown city by itself.
        var button = new GameObject("grid button").AddComponent<ButtonToggleGrid>();

        button.OnButtonClick();
        Assert.Equal(CellMode.Hex, _city.Grid.cellMode);
        button.OnButtonClick();
        Assert.Equal(CellMode.Quad, _city.Grid.cellMode);
        _city.Grid.SetCellMode(CellMode.Terraform);
        button.OnButtonClick();
        Assert.Equal(CellMode.Terraform, _city.Grid.cellMode);
        Assert.Equal("ToggleGrid", button.GetButtonId());
    }

    [Fact]
    public void The_fog_button_flips_the_grid_switch()
    {
        Open();
        var button = new GameObject("fog button").AddComponent<ButtonToggleFogOfWar>();

        button.OnButtonClick();
        Assert.True(_city.Grid.FogOfWar);
        button.OnButtonClick();
        Assert.False(_city.Grid.FogOfWar);
        Assert.Equal("ToggleFogOfWar", button.GetButtonId());
    }

    [Fact]
    public void The_terraform_button_enters_terraform_mode_and_leaves_it_on_a_second_click_or_the_back_key()
    {
        Open();
        var buttonObject = new GameObject("terraform button");
        // The clicks below go through this widget instead of OnButtonClick, so the wiring between
        // the two components and the click signal are tested as well.
        var widget = buttonObject.AddComponent<Button>();
        var button = buttonObject.AddComponent<ButtonToggleTerraformMode>();
        var signals = new List<string>();
        void Heard(string signal) => signals.Add(signal);
        // The subscription outlives the test unless it is taken back, hence the finally block,
        // which must pass the same owner and handler.
        EventManager.OnSignal.Subscribe(this, Heard);
        try
        {
            widget.onClick.Invoke();
            Assert.IsType<GuiStateCityTerraform>(_city.View.guiState);
            Assert.Equal(CellMode.Terraform, _city.Grid.cellMode);
            widget.onClick.Invoke();
            Assert.IsType<GuiStateCityDefault>(_city.View.guiState);
            Assert.Equal(CellMode.Quad, _city.Grid.cellMode);

            widget.onClick.Invoke();
            Assert.True(GuiStateCityTerraform.IsTerraforming);
            // Runs the topmost back handler, which is the one terraform mode put on the stack when
            // the third click entered it.
            ButtonController.BACK_BUTTON.stackOnPressed[^1]();
            Assert.IsType<GuiStateCityDefault>(_city.View.guiState);
            Assert.Equal(CellMode.Quad, _city.Grid.cellMode);
        }
        finally
        {
            EventManager.OnSignal.UnSubscribe(this, Heard);
        }

        // Three clicks give three signals; leaving by the back key adds none.
        Assert.Equal(Enumerable.Repeat("ToggleTerraformMode.click", 3), signals);
        Assert.Equal("ToggleTerraformMode", button.GetButtonId());
    }
}

[Collection(SerialCollection.Name)]
public sealed class TerraformProcessTests : IDisposable
{
    private readonly CitySceneFixture _city = new();
    private readonly GameObject _effect;

    public TerraformProcessTests()
    {
        _effect = new GameObject("tree effect");
        // Away from the cells' ground position, so that an effect left where its template stood
        // would be noticed.
        _effect.transform.position = new Vector3(5f, 0.3f, 5f);
        var templates = (CityTemplates)_city.View.uiTemplates!;
        // Trees are the only tile with an effect here, so a terraform on another tile marks the
        // cell but shows nothing.
        templates.cellTerraformProcessRecords = [new CellTerraformProcessRecord { tileType = CityTile.TREE, templateTerraformProcess = _effect }];
        // The first string is the upper row, so the tree is Cell(0, 1) and the other three cells
        // are grass.
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "T.", ".."));
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_effect);
        _city.Dispose();
    }

    private CityCell Cell(int x, int y) => _city.Grid.GetCell(x, y)!;

    /// <summary>
    /// Each entry says it starts from grass, even the one for the tree cell. The tree effect still
    /// appears, which shows that the choice follows the cell's own tile and not fromTile.
    /// </summary>
    private static CityTerraformsModel Terraforms(params (int X, int Y)[] cells) => new()
    {
        terraforms = cells.Select(c => (CityTerraformCellModel?)new CityTerraformCellModel { position = new MapPosition(c.X, c.Y), fromTile = CityTile.GRASS, toTile = CityTile.SAND }).ToList(),
    };

    [Fact]
    public void A_terraforms_model_adds_the_effect_of_the_cells_tile_and_a_later_one_without_the_entry_removes_it()
    {
        using var log = new LogCapture();

        _city.View.OnModelChanged(Terraforms((0, 1), (1, 0), (5, 5)));

        GameObject effect = Cell(0, 1)._terraformProcess!;
        Assert.Same(Cell(0, 1).transform, effect.transform.parent);
        Assert.Equal(Cell(0, 1).worldPosition, effect.transform.position); // at the cell's centre, wherever the template stood
        Assert.True(Cell(0, 1).isTerraforming);
        Assert.True(Cell(1, 0).isTerraforming);
        Assert.Null(Cell(1, 0)._terraformProcess); // grass has no effect
        Assert.Contains(Cell(0, 1) + ": start terraforming", log.Messages);
        Assert.Contains(log.Messages, m => m.Contains("has no cell; ignored", StringComparison.Ordinal)); // (5, 5) lies outside

        // The model is taken as the full list of running terraforms: (0, 1) is missing and so
        // finishes, while (1, 0) is listed again and carries on.
        _city.View.OnModelChanged(Terraforms((1, 0)));

        Assert.False(Cell(0, 1).isTerraforming);
        Assert.Null(Cell(0, 1)._terraformProcess);
        // The cell drops its reference at once, but the effect object is only gone after the next
        // frame.
        _city.Step();
        Assert.False(effect.IsAlive());
        Assert.Contains(Cell(0, 1) + ": finish terraforming", log.Messages);
        Assert.DoesNotContain(Cell(1, 0) + ": finish terraforming", log.Messages);
    }

    [Fact]
    public void An_ordered_terraform_on_a_city_without_terraforms_makes_them_and_shows_the_effect_before_the_server_answers()
    {
        CityModel city = _city.View.model!;
        // With no terraforms model present, the order has to create one before it can add its
        // entry.
        city.terraforms = null;
        CityCell cell = Cell(0, 1);

        cell.StartTerraformProcess(cell.model, CityTile.GRASS);

        Assert.Equal(CityTile.GRASS, city.terraforms!.Get(new MapPosition(0, 1))!.toTile);
        Assert.NotNull(cell._terraformProcess);
        city.tileServices = [new TileJobButtonDetails("tile.clear") { tileType = "TREE" }];
        Assert.Empty(_city.View.GetTileServices("TREE", cell.model)); // a running terraform offers no service
        // The tile type is the argument, not the cell's own: (1, 1) is grass but gets the tree
        // service because no terraform runs there.
        Assert.Single(_city.View.GetTileServices("TREE", Cell(1, 1).model));
    }

    [Fact]
    public void A_cell_bound_again_while_its_terraform_runs_keeps_one_effect()
    {
        _city.View.OnModelChanged(Terraforms((0, 1)));
        GameObject effect = Cell(0, 1)._terraformProcess!;

        // Binding the same model again must find the running effect and keep it, not add a second
        // one beside it.
        Cell(0, 1).Initialize(_city.Grid, Cell(0, 1).model);

        Assert.Same(effect, Cell(0, 1)._terraformProcess);
    }
}
