/*
 * Checks how the city grid places its cells and finds them again: by position, by world point, as
 * footprints, blocks and rings, and as free room for new buildings. Each test first calls
 * Initialize with a small map, mostly a plain one from Plain, and compares the cells written out
 * by At as x:y. Order matters in these texts, as the searches take the first place that fits. The
 * last two tests cover what reaches existing cells later, a display mode or a changed city.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class CityGridTests : IDisposable
{
    private readonly CitySceneFixture _city = new(withDatabase: false);

    public void Dispose() => _city.Dispose();

    private static CityModel Plain(int width, int height) => CitySceneFixture.Map(AttitudeKind.Owner, Enumerable.Repeat(new string('.', width), height).ToArray());

    /// <summary>
    /// Writes a missing cell as "-", so that gaps keep their place in the compared text.
    /// </summary>
    private static string At(CityCell? cell) => cell is null ? "-" : cell.position.x + ":" + cell.position.y;

    /// <summary>
    /// The first cell lies at minus half of the size less one: width 5 gives -2, width 4 gives
    /// -1.5. The last cell mirrors it.
    /// </summary>
    [Theory]
    [InlineData(5, 3, -2, -1)]
    [InlineData(4, 4, -1.5, -1.5)]
    [InlineData(1, 1, 0, 0)]
    public void The_block_of_cells_is_centred_on_the_grid_object(int width, int height, double x, double z)
    {
        _city.Grid.Initialize(Plain(width, height));

        Assert.Equal(new Vector3((float)x, 0, (float)z), _city.Grid.transform.localPosition);
        Assert.Equal(new Vector3((float)x, 0, (float)z), _city.Grid.GetCell(0, 0)!.worldPosition);
        Assert.Equal(new Vector3((float)-x, 0, (float)-z), _city.Grid.GetCell(width - 1, height - 1)!.worldPosition);
        Assert.Equal(width * height, _city.Grid.Count);
    }

    [Fact]
    public void Look_ups_outside_the_city_or_without_a_cell_answer_none_quietly()
    {
        _city.Grid.Initialize(CitySceneFixture.Map(AttitudeKind.Owner, "...", ". .", "..."));
        using var log = new LogCapture();

        Assert.Null(_city.Grid.GetCell(-1, 0));
        Assert.Null(_city.Grid.GetCell(3, 0));
        Assert.Null(_city.Grid.GetCell(0, 3));
        Assert.Null(_city.Grid.GetCell(1, 1)); // inside, but the map has a hole there
        Assert.Null(_city.Grid.GetCell(null));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cells of a 3x3 grid have their centres at -1, 0 and 1. So -0.5 lies on the upper edge of
    /// cell 0 and belongs to it, and z = 80 is clamped to row 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, "1:1")] // on the edge between x 1 and 2: the lower cell owns its +x edge
    [InlineData(0.51f, 0f, "2:1")]
    [InlineData(-0.5f, -0.5f, "0:0")]
    [InlineData(-50f, 80f, "0:2")] // clamped into the nearest border cell
    [InlineData(40f, -3f, "2:0")]
    public void A_world_point_finds_the_cell_whose_square_holds_it(float x, float z, string expected)
    {
        _city.Grid.Initialize(Plain(3, 3));

        Assert.Equal(expected, At(_city.Grid.GetCell(new Vector3(x, 0, z), clamp: true)));
        Assert.Null(_city.Grid.GetCell(new Vector3(-50, 0, 80), clamp: false));
    }

    /// <summary>
    /// Footprints and blocks run through y before x, while a ring goes row by row from the lowest y
    /// and leaves out its middle. In the 3x1 row from 1:0 the third cell would be at x = -1, so it
    /// is a gap.
    /// </summary>
    public static TheoryData<string, int, int, string> Shapes => new()
    {
        // Footprints grow from the root toward lower x, then lower y: size.x runs along grid x.
        { "footprint", 2, 1, "5:5 4:5" },
        { "footprint", 1, 2, "5:5 5:4" },
        { "footprint", 2, 2, "5:5 5:4 4:5 4:4" },
        { "footprint", 3, 1, "1:0 0:0 -" },
        { "block", 2, 1, "5:5 6:5" },
        { "block", 2, 2, "5:5 5:6 6:5 6:6" },
        { "ring", 1, 1, "4:4 5:4 6:4 4:5 6:5 4:6 5:6 6:6" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Footprints_blocks_and_rings_list_their_cells_in_order(string shape, int sx, int sy, string expected)
    {
        _city.Grid.Initialize(Plain(8, 8));
        // The row that runs off the edge is told by its expected text and rooted at (1, 0); the
        // others start at (5, 5).
        CityCell root = _city.Grid.GetCell(expected.StartsWith("1:0", StringComparison.Ordinal) ? 1 : 5, expected.StartsWith("1:0", StringComparison.Ordinal) ? 0 : 5)!;
        CityCell?[]? cells = shape switch
        {
            "footprint" => _city.Grid.GetCellMatrix(root, new MapPosition(sx, sy)),
            "block" => _city.Grid.GetChunkMatrixArray(root, new MapPosition(sx, sy)),
            _ => _city.Grid.GetCellMatrixOutline(root, sx),
        };

        Assert.Equal(expected, string.Join(" ", cells!.Select(At)));
    }

    [Fact]
    public void A_ring_reaching_past_the_edge_has_gaps_and_says_so()
    {
        _city.Grid.Initialize(Plain(8, 8));

        Assert.True(_city.Grid.GetCellMatrixOutline(_city.Grid.GetCell(4, 4), 2, out CityCell?[]? inner));
        // A ring at distance 2 is a 5x5 square without its inner 3x3: 25 - 9 = 16 cells.
        Assert.Equal(16, inner!.Length);
        Assert.False(_city.Grid.GetCellMatrixOutline(_city.Grid.GetCell(0, 4), 1, out CityCell?[]? edge));
        // Around (0, 4) the cells at x = -1 are missing, for y 3, 4 and 5. They stay in the array
        // as null.
        Assert.Equal(3, edge!.Count(c => c is null));
        // A size of 0 gives no array at all, unlike a ring with gaps.
        Assert.False(_city.Grid.GetCellMatrixOutline(_city.Grid.GetCell(4, 4), new MapPosition(0, 1), out CityCell?[]? none));
        Assert.Null(none);
    }

    /// <summary>
    /// In the last row, root 2:2 needs the taken 2:1, and so does root 3:2, the next cell of the
    /// ring. Root 4:2 is the first whose four cells are free.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "", "3:3")] // the middle cell itself
    [InlineData(1, 1, "3:3", "2:2")] // taken: the first cell of the ring
    [InlineData(2, 2, "", "2:2 2:1 1:2 1:1")] // larger footprints are rooted on the rings only
    [InlineData(2, 2, "2:1", "4:2 4:1 3:2 3:1")]
    public void New_buildings_are_placed_near_the_middle_of_the_screen(int sx, int sy, string taken, string expected)
    {
        CitySceneFixture.Configure("house", sx, sy);
        _city.Grid.Initialize(Plain(7, 7));
        // Removing empty entries makes an empty text mean no taken cells; otherwise the loop would
        // try to parse it.
        foreach (string at in taken.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = at.Split(':');
            _city.Grid.GetCell(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))!.occupant =
                new GameObject("taken").AddComponent<CityObjectObstacle>();
        }

        // The camera looks at the world origin, which is the middle cell (3, 3) of a centred 7x7 grid.
        _city.Mover.MoveTo(Vector3.Zero, true);

        Assert.True(_city.Grid.GetAvailablePlacement(new MapPosition(sx, sy), "house", out CityCell?[]? cells));
        Assert.Equal(expected, string.Join(" ", cells!.Select(At)));
    }

    [Fact]
    public void Free_rectangles_are_searched_from_the_top_row_down_and_grow_toward_higher_coordinates()
    {
        _city.Grid.Initialize(Plain(4, 4));
        Assert.Equal(new MapPosition(0, 2), _city.Grid.FindFreePosition(new MapPosition(1, 1)));
        // With (0, 2) taken, the search goes on along the row toward higher x.
        _city.Grid.GetCell(0, 2)!.occupant = new GameObject("taken").AddComponent<CityObjectObstacle>();
        Assert.Equal(new MapPosition(1, 2), _city.Grid.FindFreePosition(new MapPosition(1, 1)));
        // From (3, 3) a width of 2 would need x = 4, past the last column.
        Assert.False(_city.Grid.IsRectFree(3, 3, new MapPosition(2, 1)));
        // A 5x5 rectangle fits nowhere in a 4x4 city, yet a position comes back, so the answer
        // alone does not show that the place is free.
        Assert.Equal(new MapPosition(2, 2), _city.Grid.FindFreePosition(new MapPosition(5, 5)));
    }

    [Fact]
    public void The_display_mode_reaches_every_cell_and_toggling_leaves_terraform_alone()
    {
        _city.Grid.Initialize(Plain(2, 2));
        _city.Grid.ToggleCellMode();
        // Two opposite corners stand in for the 2x2 grid.
        Assert.All(new[] { _city.Grid.GetCell(0, 0)!, _city.Grid.GetCell(1, 1)! }, c => Assert.Equal(CellMode.Hex, c.cellMode));
        _city.Grid.SetCellMode(CellMode.Terraform);
        _city.Grid.ToggleCellMode();
        Assert.Equal(CellMode.Terraform, _city.Grid.cellMode);
    }

    [Fact]
    public void A_changed_city_binds_again_only_the_cells_that_differ()
    {
        CityModel first = Plain(3, 2);
        first.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _city.Grid.Initialize(first);
        CityCell kept = _city.Grid.GetCell(0, 0)!;
        CityCell changed = _city.Grid.GetCell(2, 1)!;
        // Keeps the bound model itself, to tell later whether the cell was bound again or left
        // alone.
        CityCellModel keptModel = kept.model!;

        CityModel second = Plain(3, 2);
        // Swaps one cell model. The others are new objects with equal content, so the grid has to
        // compare by value to leave their cells alone.
        second.cells![second.cells.FindIndex(c => c!.position == new MapPosition(2, 1))] = CitySceneFixture.CellModel(2, 1, 's');
        second.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _city.Grid.OnModelChanged(second);

        Assert.Same(keptModel, kept.model); // equal models: not bound again
        Assert.Equal(CityTile.SAND, changed.model!.tileLow);
        // The changed cell gets a new model but stays the same cell object.
        Assert.Same(changed, _city.Grid.GetCell(2, 1));
        Assert.Same(second, _city.Grid.cityModel);
    }
}
