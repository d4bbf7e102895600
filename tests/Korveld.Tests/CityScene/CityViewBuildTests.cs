/*
 * Checks how a city model becomes objects on the grid: obstacles with their joins, buildings with
 * their footprints, the camera's first target and the fog switch. Most tests configure building
 * kinds, open a model through the fixture and then compare the view's lists with the grid's cells.
 * Later changes arrive as server model events or as a second Build on the same view. The rebuild
 * tests turn the whole grid into text and compare it with that of a fresh fixture, so leftovers of
 * the old city show up as a difference.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class CityViewBuildTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the rebuild tests dispose it halfway and put a new one in its place;
    /// Dispose then takes down whichever is current.
    /// </summary>
    private CitySceneFixture _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// A join is keyed by the midpoint of its two cells, so (3, 2) and (4, 2) give "3.5,2". Sorting
    /// makes the text independent of dictionary order, and the invariant culture keeps the decimal
    /// point.
    /// </summary>
    private string Keys() => string.Join(" ", _city.View.connections.Keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2).Select(k => k.Item1.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + k.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Trees_and_rocks_come_from_the_cells_and_join_only_like_neighbours_across_an_edge()
    {
        // y 2: trees at 3, 4, 5 in a row; y 1: a rock under the tree at 3 and a tree diagonal to it; y 0: water.
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner,
            "...TTT.",
            "...RRT.",
            "ww.T.R."));

        // Three obstacles at y 2, three at y 1 and two at y 0; water makes none.
        Assert.Equal(8, _city.View.GetObstacles().Count);
        // Only equal kinds sharing an edge are joined: the rocks at y 1, the two pairs of trees at
        // y 2, and the tree at (5, 2) with the one below it. The rock at (3, 1) joins neither the
        // tree above nor the one beneath.
        Assert.Equal("3.5,1 3.5,2 4.5,2 5,1.5", Keys());
        CityObjectObstacle left = _city.View.GetObstacles().Single(o => o.position == new MapPosition(3, 2));
        CityObjectObstacle right = _city.View.GetObstacles().Single(o => o.position == new MapPosition(4, 2));
        // The piece itself is placed by the drawn positions of its two obstacles, not by the key.
        Assert.Equal((left.rendererPosition + right.rendererPosition) * 0.5f, _city.View.connections[(3.5f, 2f)].transform.position);
        Assert.Same(left, _city.Grid.GetCell(3, 2)!.Environment);

        // Building the connections again makes no second piece.
        int pieces = _city.Grid.parentEnvironment.childCount;
        _city.View.BuildTileConnections();
        Assert.Equal(pieces, _city.Grid.parentEnvironment.childCount);
    }

    [Fact]
    public void A_cell_losing_or_gaining_its_tree_updates_the_joins_around_it()
    {
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "TT.", "...");
        _city.Open(city);
        Assert.Equal("0.5,1", Keys());

        // The tree at (1, 1) was one end of the only join, so the join must go with it and the
        // tree at (0, 1) stays alone.
        EventManager.ServerModelEvent<CityCellModel>.ModelChanged(CitySceneFixture.CellModel(1, 1, '.'));
        Assert.Equal(string.Empty, Keys());
        Assert.Null(_city.Grid.GetCell(1, 1)!.Environment);
        Assert.Single(_city.View.GetObstacles());

        // The new tree at (0, 0) lies below the one at (0, 1), which puts the join at y 0.5.
        EventManager.ServerModelEvent<CityCellModel>.ModelChanged(CitySceneFixture.CellModel(0, 0, 'T'));
        Assert.Equal("0,0.5", Keys());

        // The same model again makes no second obstacle or piece.
        EventManager.ServerModelEvent<CityCellModel>.ModelChanged(CitySceneFixture.CellModel(0, 0, 'T'));
        // Lets a frame pass, so that a duplicate made or removed with a delay would show as well.
        _city.Step();
        Assert.Equal("0,0.5", Keys());
        Assert.Equal(2, _city.View.GetObstacles().Count);
    }

    public static TheoryData<AttitudeKind, string, string> Starts => new()
    {
        // An own city starts on its castle; any other kind of the same footprint does not count.
        { AttitudeKind.Owner, "CASTLE", "castle" },
        { AttitudeKind.Owner, "townhall", "middle" },
        { AttitudeKind.Enemy, "CASTLE", "army" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_camera_starts_on_the_castle_the_first_army_or_the_middle(AttitudeKind owner, string kind, string expected)
    {
        // At (2, 2) a 3x3 footprint reaches down to (0, 0) and just fits on the grid.
        CitySceneFixture.Configure(kind, 3, 3);
        CityModel city = CitySceneFixture.Map(owner, ".......", ".......", ".......", ".......", ".......", ".......");
        city.buildings = [CitySceneFixture.Building(1, kind, 2, 2)];
        // The army is present in all three cases, so the "middle" case also shows that an own city
        // without a castle does not turn to an enemy army. It is registered before Open because
        // the camera's start is chosen while the city opens.
        new CombatEntityArmy { attitude = AttitudeKind.Enemy, position = new MapPosition(6, 5), modelId = new CombatEntityArmyId { armyId = 9 } }.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _city.Open(city);

        // The middle of the 7x6 grid is (3, 3), from halving both sides and rounding down.
        Vector3 target = expected switch
        {
            "castle" => _city.View.GetBuildings().Single().rendererPosition,
            "army" => _city.Grid.GetCell(6, 5)!.worldPosition,
            _ => _city.Grid.GetCell(3, 3)!.worldPosition,
        };
        // Asks the camera which world point lies at the centre of the safe area, so the check
        // covers the real view and not just a stored target.
        Vector3 seen = _city.Mover.GetWorldPos(MoveCamOverMap.SafeAreaCentre);
        Assert.True(Vector3.Distance(target, seen) < 1e-3f, expected + ": " + target + " vs " + seen);
        Assert.Equal(owner != AttitudeKind.Owner, _city.Grid.FogOfWar);
        Assert.IsType<GuiStateCityDefault>(_city.View.guiState);
    }

    [Fact]
    public void A_castle_covers_its_footprint_toward_lower_coordinates_with_its_renderers_in_the_middle()
    {
        // Two cells wide from x 2 downward, the castle covers (2, 1) and (1, 1). Its middle is x
        // 1.5, hence the renderer offset of -0.5 from the root cell.
        CitySceneFixture.Configure("CASTLE", 2, 1);
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "....", "....");
        city.buildings = [CitySceneFixture.Building(1, "CASTLE", 2, 1)];
        _city.Open(city);

        CityObjectBuilding castle = _city.View.GetBuildings().Single();
        Assert.Same(castle, _city.Grid.GetCell(2, 1)!.Environment);
        // The root cell holds the building, while the other covered cell is marked as a slave and
        // can no longer be terraformed.
        Assert.True(_city.Grid.GetCell(1, 1)!.IsBuildingSlave);
        Assert.Null(_city.Grid.GetCell(2, 0)!.Environment); // a 2x1 building is drawn across x, so it covers nothing along y
        Assert.Equal(new Vector3(-0.5f, 0, 0), castle.rendererLocalPosition);
        Assert.False(_city.Grid.GetCell(1, 1)!.CanTerraform);
    }

    [Fact]
    public void Objects_off_the_grid_and_unknown_kinds_are_logged_and_left_out()
    {
        CitySceneFixture.Configure("house", 1, 1);
        CitySceneFixture.Configure("farm", 2, 2);
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "...", "...");
        // On this 3x2 grid the first house lies outside, the 2x2 farm at (0, 1) would reach x -1,
        // and the tower has no config. Only the last house can be placed, which also shows that
        // earlier failures do not stop the loop.
        city.buildings =
        [
            CitySceneFixture.Building(1, "house", 9, 9),
            CitySceneFixture.Building(2, "farm", 0, 1),
            CitySceneFixture.Building(3, "tower", 1, 1),
            CitySceneFixture.Building(4, "house", 2, 0),
        ];
        // Capture has to start before Open, since the lines are written while the city is built.
        using var log = new LogCapture();
        _city.Open(city);

        Assert.Equal(new MapPosition(2, 0), Assert.Single(_city.View.GetBuildings()).position);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("'house'", StringComparison.Ordinal) && l.Message.Contains("[9, 9]", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("'farm'", StringComparison.Ordinal) && l.Message.Contains("leaves the grid", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message == "Failed to create building type 'tower' building config does not exist, skipping..");
    }

    [Fact]
    public void Buildings_over_cells_another_building_holds_are_logged_and_left_out_and_the_rest_of_the_city_loads()
    {
        CitySceneFixture.Configure("house", 1, 1);
        CitySceneFixture.Configure("farm", 2, 2);
        // Twelve rows of twelve cells, with a single tree in the last row, at (11, 0).
        string[] rows = Enumerable.Repeat("............", 11).Append("...........T").ToArray();
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, rows);

        // A farm over (3,3)..(2,2), a house on one of its cells, then a hundred thousand houses on a 12x12 grid.
        var buildings = new List<CityBuildingModel?> { CitySceneFixture.Building(1, "farm", 3, 3), CitySceneFixture.Building(2, "house", 2, 2) };
        // The positions run through the 144 cells row by row and then start over, so nearly all of
        // these houses meet a cell that is taken.
        buildings.AddRange(Enumerable.Range(0, 100_000).Select(i => (CityBuildingModel?)CitySceneFixture.Building(10 + i, "house", i % 12, (i / 12) % 12)));
        city.buildings = buildings;
        using var log = new LogCapture();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _city.Open(city);
        _city.Step();
        clock.Stop();

        // Every free cell took the first house that named it; the farm keeps its four.
        Assert.Equal(1 + 140, _city.View.GetBuildings().Count);
        // (2, 2) is covered by the farm but is not its root at (3, 3); such a cell still reports
        // the building that covers it.
        Assert.Equal("farm", _city.Grid.GetCell(2, 2)!.Environment!.type);
        Assert.Single(_city.View.GetObstacles());
        string second = buildings[1]!.modelId!.ToString()!;
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("Building 'house' " + second + " at [2, 2] ", StringComparison.Ordinal)
            && l.Message.Contains("already taken", StringComparison.Ordinal));
        // Refusals are logged one by one only up to the limit, and a single line sums up the rest:
        // 100,002 models less 141 placed leaves 99,861 refused, from which the lines already
        // written are taken off.
        Assert.Equal(CityView.MaxRefusalLines, log.Lines.Count(l => l.Message.EndsWith("not placed", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.Message.StartsWith((100_002 - 141 - CityView.MaxRefusalLines) + " more buildings were not placed", StringComparison.Ordinal));
        // A generous bound that fails if the cost of a refused building grows with the size of the
        // city.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), "the city took " + clock.Elapsed);
    }

    /// <summary>
    /// One side just over the limit, then the other side alone, then a pair whose product wraps to
    /// 1 in 32-bit arithmetic, so a check on the product in int would let it pass.
    /// </summary>
    [Theory]
    [InlineData(CityGrid.MaxSide + 1, 4)]
    [InlineData(4, 100_000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_grid_beyond_the_maximum_is_refused_with_a_line_and_nothing_is_laid_out(int width, int height)
    {
        CitySceneFixture.Configure("house", 1, 1);
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "...", "...");
        // Only the declared size is changed. The model keeps its six cells and a house at a valid
        // position, so an empty grid afterwards is due to the size alone.
        city.size = new MapPosition(width, height);
        city.buildings = [CitySceneFixture.Building(1, "house", 1, 1)];
        using var log = new LogCapture();

        _city.Open(city);
        _city.Step();

        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("beyond the maximum", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Exception);
        Assert.Equal((0, 0, 0), (_city.Grid.Width, _city.Grid.Count, _city.View.GetBuildings().Count));
        Assert.Null(_city.Grid.GetCell(1, 1));
    }

    [Fact]
    public void A_building_shown_again_replaces_the_old_object_unless_the_model_is_the_same()
    {
        CitySceneFixture.Configure("house", 1, 1);
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "...", "...");
        city.buildings = [CitySceneFixture.Building(1, "house", 1, 1)];
        _city.Open(city);
        CityObjectBuilding first = _city.View.GetBuildings().Single();

        // This is a separate model object with the same id, kind and position, so sameness cannot
        // rest on the reference.
        EventManager.ServerModelEvent<CityBuildingModel>.ModelAppeared(CitySceneFixture.Building(1, "house", 1, 1));
        Assert.Same(first, _city.View.GetBuildings().Single());

        EventManager.ServerModelEvent<CityBuildingModel>.ModelAppeared(CitySceneFixture.Building(1, "house", 2, 0));
        // The old object's end is checked only after a frame has passed.
        _city.Step();
        CityObjectBuilding moved = _city.View.GetBuildings().Single();
        Assert.NotSame(first, moved);
        Assert.False(first.IsAlive());
        Assert.Null(_city.Grid.GetCell(1, 1)!.Environment);
        Assert.Same(moved, _city.Grid.GetCell(2, 0)!.Environment);
    }

    [Fact]
    public void A_city_built_over_another_shows_what_a_fresh_view_of_it_shows_and_nothing_of_the_old_one()
    {
        CitySceneFixture.Configure("house", 1, 1);
        CitySceneFixture.Configure("hall", 2, 2);
        CityModel old = CitySceneFixture.Map(AttitudeKind.Owner,
            "TT.R....",
            "TT.RR...",
            "......ww",
            "........",
            "..TTT...");
        old.buildings = [CitySceneFixture.Building(1, "house", 7, 1), CitySceneFixture.Building(2, "hall", 5, 4), CitySceneFixture.Building(3, "house", 1, 1)];
        old.fog = new CityFogModel { defaultState = CityFogState.WasHere, cells = new() { [new MapPosition(0, 0)] = CityFogState.SeeNow } };

        // Smaller, other trees and rocks, one building kept under its id and moved, one new.
        CityModel replacement() => WithBuildings(CitySceneFixture.Map(AttitudeKind.Owner,
            "R.T...",
            "R.T...",
            "....ss"), CitySceneFixture.Building(1, "house", 4, 1), CitySceneFixture.Building(9, "hall", 1, 1));

        _city.Open(old);
        _city.Step(3);

        // Obstacles pick their look at random: both builds of the replacement draw the same picks.
        Platform.Random.InitState(46);
        _city.View.Build(replacement());
        // Forty frames are more than a second, enough for fog fades to finish. With the three
        // before it makes 43, the number the fresh host runs before its picture.
        _city.Step(40);
        string rebuilt = Picture();

        _city.Dispose();
        _city = new CitySceneFixture();
        // Disposing the first fixture emptied the building registry, so the kinds must be
        // configured again.
        CitySceneFixture.Configure("house", 1, 1);
        CitySceneFixture.Configure("hall", 2, 2);
        Platform.Random.InitState(46);
        _city.Open(replacement());
        _city.Step(43);
        string expected = Picture();

        Assert.Equal(expected, rebuilt);
    }

    [Fact]
    public void The_city_shown_again_keeps_its_cells_and_shows_what_a_fresh_view_of_its_new_model_shows()
    {
        CitySceneFixture.Configure("house", 1, 1);
        CitySceneFixture.Configure("hall", 2, 2);
        CityModel old = CitySceneFixture.Map(AttitudeKind.Enemy,
            "TT.R..",
            "TT.RR.",
            "....ww",
            "..TTT.");
        old.buildings = [CitySceneFixture.Building(1, "house", 5, 0), CitySceneFixture.Building(2, "hall", 1, 1)];
        old.fog = new CityFogModel { defaultState = CityFogState.WasHere, cells = new() { [new MapPosition(0, 0)] = CityFogState.SeeNow } };

        // The same city and size: trees felled and grown, water drained, buildings moved and new, no fog model.
        CityModel again() => WithBuildings(CitySceneFixture.Map(AttitudeKind.Enemy,
            "..R..T",
            "..RR.T",
            "ww....",
            "T....."), CitySceneFixture.Building(1, "house", 5, 2), CitySceneFixture.Building(3, "hall", 4, 1));

        // Unlike the test above, city id and size stay the same here, so the grid is expected to
        // reuse its cells. The enemy owner keeps the fog on, so the fog states are compared too.
        _city.Open(old);
        _city.Step(3);
        CityCell before = _city.Grid.GetCell(2, 1)!;
        Platform.Random.InitState(46);
        _city.View.Build(again());
        _city.Step(40);
        // The same cell object must still be there, although its surroundings have been rebuilt.
        Assert.Same(before, _city.Grid.GetCell(2, 1));
        string rebuilt = Picture();

        _city.Dispose();
        _city = new CitySceneFixture();
        CitySceneFixture.Configure("house", 1, 1);
        CitySceneFixture.Configure("hall", 2, 2);
        Platform.Random.InitState(46);
        _city.Open(again());
        _city.Step(43);

        Assert.Equal(Picture(), rebuilt);
    }

    private static CityModel WithBuildings(CityModel city, params CityBuildingModel[] buildings)
    {
        city.buildings = [.. buildings];
        return city;
    }

    // The grid's objects as a player and the frame see them: every live object under the grid with its place,
    // activity and drawn renderers, and the view's lists of objects and joins.
    private string Picture()
    {
        CitySceneFixture city = _city;
        var text = new System.Text.StringBuilder();
        Walk(city.Grid.transform, 0);
        // Sorted because the order of entries depends on the history of the view. An entry whose
        // object was destroyed is marked, so a stale one breaks the comparison.
        foreach (string key in city.View.environments.Select(e => e.Key + "=" + e.Value.name + "@" + e.Value.position + (e.Value.IsAlive() ? string.Empty : " dead")).Order())
        {
            text.Append(key).Append('\n');
        }

        text.Append(string.Join(" ", city.View.connections.Keys.Order().Select(k => k.ToString())));
        return text.ToString();

        void Walk(Transform t, int depth)
        {
            // Destroyed objects can still hang under their parent and are not part of what is
            // seen.
            if (!t.IsAlive())
            {
                return;
            }

            // Materials and sprites are compared by name, as the two views hold different
            // instances.
            var renderers = t.gameObject.GetComponents<Renderer>().Select(r => r.enabled + ":" + r.sharedMaterial?.name + ":" + (r as SpriteRenderer)?.sprite?.name);
            // Two decimals hide rounding noise between the two builds.
            text.Append(' ', depth).Append(t.name).Append(' ').Append(t.gameObject.activeSelf).Append(' ')
                .Append(t.localPosition.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(string.Join(",", renderers));
            if (t.gameObject.GetComponent<CityCell>() is { } cell)
            {
                text.Append(" cell ").Append(cell.fogState).Append(' ').Append(cell.FogAlpha.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))
                    .Append(' ').Append(cell.Environment?.name).Append(' ').Append(cell.RootCell?.position);
            }

            text.Append('\n');
            // Children are written in their own order, so a different order under a parent counts
            // as a difference too.
            foreach (Transform child in t.children)
            {
                Walk(child, depth + 1);
            }
        }
    }

    [Fact]
    public void More_than_three_failures_in_a_row_leave_for_the_loader_and_nothing_moves_after_disposal()
    {
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "T..", "...");
        _city.Open(city);

        EventManager.OnHttpRequestSendError.Trigger(3);
        Assert.True(_city.View.IsReady());
        EventManager.OnHttpRequestSendError.Trigger(4);
        Assert.False(_city.View.IsReady());

        // Events after disposal change nothing.
        EventManager.ServerModelEvent<CityCellModel>.ModelChanged(CitySceneFixture.CellModel(0, 1, '.'));
        // The event would have cleared the tree at (0, 1) had the view still been listening.
        Assert.NotNull(_city.Grid.GetCell(0, 1)!.Environment);
        EventManager.ServerModelEvent<CityBuildingModel>.ModelAppeared(CitySceneFixture.Building(5, "house", 1, 1));
        Assert.Empty(_city.View.GetBuildings());
    }
}
