/*
 * Checks the building placer on its own, without a GUI state around it: size, markers, colours,
 * and when a preview may stand. PlacementCity wires a placer into a shown city by hand, and the
 * placement state tests use it too. SetBuilding starts a placement at a root cell, ev.SetRootCell
 * moves it, Place puts the preview on its cells and Close ends it. The footprint reaches from the
 * root towards lower x and y, and one blocked or missing cell is enough to forbid the placement.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

/// <summary>A shown city with the building placer of the city scene: its collider, content and marker roots and a marker template.</summary>
internal sealed class PlacementCity : IDisposable
{
    /// <summary>
    /// The default map is eight by eight with one tree. The first row is y = 7, so the T in row 3,
    /// column 1 stands at (1, 4). Passing rows replaces the whole map.
    /// </summary>
    public PlacementCity(params string[] rows)
    {
        CityModel map = CitySceneFixture.Map(AttitudeKind.Owner, rows.Length > 0 ? rows : ["........", "........", "........", ".T......", "........", "........", "........", "........"]);
        map.buildings = [];
        Tap = new TapCity(map);
        CitySceneFixture.Configure("foodfarm", 2, 2);
        CitySceneFixture.Configure("sawmill", 2, 1);
        var ringObject = new GameObject("ring");
        ringObject.AddComponent<Platform.UI.RectTransform>();
        Ring = ringObject.AddComponent<SelectionButtons>();
        var placerObject = new GameObject("BuildingPlacer");
        Box = placerObject.AddComponent<BoxCollider>();
        // The placer later changes only x and z of the centre and size; the height values set here
        // must survive, as the footprint test checks.
        Box.center = new Vector3(0f, 0.5f, 0f);
        Box.size = new Vector3(1f, 1f, 1f);
        Content = new GameObject("Content").transform;
        Content.SetParent(placerObject.transform, false);
        Markers = new GameObject("Grid").transform;
        Markers.SetParent(placerObject.transform, false);
        var template = new GameObject("marker");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        // The template itself stays hidden, while the markers laid from it have to be active.
        template.SetActive(false);
        Template = template;
        Placer = placerObject.AddComponent<BuildingPlacer>();
        // The references are set by hand and must be in place before the first SetBuilding, which
        // uses all four.
        Placer._collider = Box;
        Placer._renderContent = Content;
        Placer._renderGrid = Markers;
        Placer._templateGrid = template.GetComponent<MeshRenderer>();
    }

    public TapCity Tap { get; }

    public SelectionButtons Ring { get; }

    public BuildingPlacer Placer { get; }

    public BoxCollider Box { get; }

    public Transform Content { get; }

    public Transform Markers { get; }

    public GameObject Template { get; }

    public SO_Materials Materials => AppService.Database!.Materials!;

    public CityCell Cell(int x, int y) => Tap.Cell(x, y);

    /// <summary>
    /// The preview belongs to no placer yet; SetBuilding moves it under Content. The kind must be
    /// configured, as its size decides the footprint.
    /// </summary>
    public VirtualBuilding Preview(string kind)
    {
        VirtualBuilding preview = AppService.Database!.Environment!.Buildings!.GetVirtualBuildingInstance()!;
        preview.Init(Tap.City.Grid);
        preview.SetModel(new CityBuildingModel { type = kind, state = BuildingState.OK });
        return preview;
    }

    public void Dispose()
    {
        // Content and Markers are children of the placer and go with it; the template is an object
        // of its own and is destroyed separately.
        foreach (EngineObject o in new EngineObject[] { Ring.gameObject, Placer.gameObject, Template })
        {
            EngineObject.DestroyImmediate(o);
        }

        ButtonController.BACK_BUTTON.stackOnPressed.Clear();
        Tap.Dispose();
    }
}

[Collection(SerialCollection.Name)]
public sealed class BuildingPlacementTests : IDisposable
{
    private readonly PlacementCity _city = new();

    public void Dispose() => _city.Dispose();

    private BuildingPlacer Placer => _city.Placer;

    /// <summary>
    /// Marker i lies at x = -(i % width), z = -(i / width). For the 2 by 2 farm, marker 3 is at
    /// (-1, -1), and the centre is halfway there, at (-0.5, -0.5).
    /// </summary>
    public static TheoryData<string, int, int, float, float, float[]> Footprints => new()
    {
        // kind, size, collider and content offset (x, z), marker positions (x, z pairs) in name order
        { "house", 1, 1, 0f, 0f, [0, 0] },
        { "foodfarm", 2, 2, -0.5f, -0.5f, [0, 0, -1, 0, 0, -1, -1, -1] },
        { "sawmill", 2, 1, -0.5f, 0f, [0, 0, -1, 0] },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_placement_sizes_the_collider_lays_one_named_marker_per_cell_and_centres_the_preview(string kind, int w, int h, float ox, float oz, float[] markers)
    {
        VirtualBuilding preview = _city.Preview(kind);
        CityCell root = _city.Cell(4, 3);

        Placer.SetBuilding(preview, root);

        Assert.True(_city.Box.enabled);
        Assert.Equal(new Vector3(ox, 0.5f, oz), _city.Box.center);
        Assert.Equal(new Vector3(w, 1f, h), _city.Box.size);
        Assert.Equal(new Vector3(ox, 0f, oz), _city.Content.localPosition);
        Assert.Same(_city.Content, preview.transform.parent);
        Assert.Equal(Vector3.Zero, preview.transform.localPosition);
        Assert.Equal(root.worldPosition, Placer.transform.position);
        Assert.Equal(w * h, _city.Markers.childCount);
        for (int i = 0; i < w * h; i++)
        {
            MeshRenderer marker = Placer.GetGridRenderer(i)!;
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), marker.gameObject.name);
            Assert.Equal(new Vector3(markers[2 * i], 0f, markers[(2 * i) + 1]), marker.transform.localPosition);
            Assert.True(marker.gameObject.activeSelf);
        }

        // The footprint's middle in the world is where a placed building's renderers would stand.
        Vector3 middle = root.worldPosition + AppService.GetEnvironmentPlacementOffsetServerSide(new MapPosition(w, h));
        // The "with" binds before the plus, so only the collider centre's height of 0.5 is dropped
        // and the comparison is made on the ground.
        Assert.Equal(middle, Placer.transform.position + _city.Box.center with { Y = 0f });
        Assert.True(Placer.IsActivated());
        Assert.True(Placer.CanPlace);
    }

    [Theory]
    [InlineData(BuildingPlacer.GridColoringType.SameColor)]
    [InlineData(BuildingPlacer.GridColoringType.SeparateColor)]
    public void Over_a_tree_the_preview_and_the_markers_show_the_unavailable_colours_by_the_colouring_mode(BuildingPlacer.GridColoringType mode)
    {
        // Set before SetBuilding, which already colours the markers.
        Placer.gridColoring = mode;
        VirtualBuilding preview = _city.Preview("foodfarm");
        // Guards the checks below: Assert.All passes on an empty list.
        Assert.NotEmpty(preview._previewRenderers);

        // Root (2, 5): the footprint is (2,5), (1,5), (2,4), (1,4) and the tree stands on (1,4), marker 3.
        Placer.SetBuilding(preview, _city.Cell(2, 5));

        Assert.False(Placer.CanPlace);
        Assert.All(preview._previewRenderers, r => Assert.Same(_city.Materials.PlacementUnavailableForMesh, r.sharedMaterial));
        // SameColor lets the one blocked cell colour all four markers; SeparateColor marks only
        // marker 3. The preview's own meshes turn unavailable as a whole in both modes.
        Material?[] expected = mode == BuildingPlacer.GridColoringType.SameColor
            ? [_city.Materials.placementUnavailable, _city.Materials.placementUnavailable, _city.Materials.placementUnavailable, _city.Materials.placementUnavailable]
            : [_city.Materials.placementAvailable, _city.Materials.placementAvailable, _city.Materials.placementAvailable, _city.Materials.placementUnavailable];
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(i => Placer.GetGridRenderer(i)!.sharedMaterial));

        // Free ground: everything turns available.
        Placer.ev!.SetRootCell(_city.Cell(5, 5));
        Assert.True(Placer.CanPlace);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Same(_city.Materials.placementAvailable, Placer.GetGridRenderer(i)!.sharedMaterial));
        Assert.All(preview._previewRenderers, r => Assert.Same(_city.Materials.PlacementAvailableForMesh, r.sharedMaterial));

        // The same root again recomputes nothing; a missing cell changes nothing either.
        Placer.GetGridRenderer(0)!.sharedMaterial = null;
        // The null material on marker 0 is a probe: a recolouring would overwrite it, so finding
        // it still null shows that neither call recomputed anything.
        Placer.ev.SetRootCell(_city.Cell(5, 5));
        Placer.ev.SetRootCell(null);
        Assert.Null(Placer.GetGridRenderer(0)!.sharedMaterial);
        Assert.Same(_city.Cell(5, 5), Placer.ev.rootCell);
    }

    [Fact]
    public void A_footprint_reaching_off_the_grid_cannot_be_placed_and_its_outside_markers_show_unavailable()
    {
        Placer.gridColoring = BuildingPlacer.GridColoringType.SeparateColor;
        // Root (0, 3) gives the cells (0, 3), (-1, 3), (0, 2) and (-1, 2). A cell off the grid
        // counts as blocked, although nothing stands there.
        Placer.SetBuilding(_city.Preview("foodfarm"), _city.Cell(0, 3));

        Assert.False(Placer.CanPlace);

        // Column 1 lies at x = -1, outside the grid: markers 1 and 3.
        Assert.Equal(
            [_city.Materials.placementAvailable, _city.Materials.placementUnavailable, _city.Materials.placementAvailable, _city.Materials.placementUnavailable],
            Enumerable.Range(0, 4).Select(i => Placer.GetGridRenderer(i)!.sharedMaterial));
    }

    [Fact]
    public void Close_ends_the_placement_and_a_preview_destroyed_elsewhere_ends_its_activation()
    {
        VirtualBuilding preview = _city.Preview("foodfarm");
        Placer.SetBuilding(preview, _city.Cell(5, 5));

        Placer.Close();

        Assert.False(Placer.IsActivated());
        Assert.False(Placer.CanPlace);
        Assert.False(_city.Box.enabled);
        // The preview must already be out of Content right after Close, while its destruction is
        // only checked after a step.
        Assert.Equal(0, _city.Content.childCount);
        Assert.Equal(0, _city.Markers.childCount);
        _city.Tap.City.Step();
        Assert.False(preview.IsAlive());

        VirtualBuilding second = _city.Preview("house");
        Placer.SetBuilding(second, _city.Cell(5, 5));
        Assert.True(Placer.IsActivated());
        // Destroys the preview without telling the placer, so IsActivated has to notice by itself
        // that its building is gone.
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.False(Placer.IsActivated());
    }

    [Fact]
    public void Place_stands_the_preview_on_its_cells_only_where_it_may_stand()
    {
        VirtualBuilding preview = _city.Preview("foodfarm");
        Placer.SetBuilding(preview, _city.Cell(2, 5));
        // The tree on (1, 4) is under the footprint, so Place does nothing and the root cell stays
        // empty.
        Placer.Place();
        Assert.Null(_city.Cell(2, 5).Environment);

        // The refused Place did not end the placement: the same preview can be moved to free
        // ground and placed there.
        Placer.ev!.SetRootCell(_city.Cell(5, 5));
        Placer.Place();
        // The preview object itself becomes the cell's environment, not a copy of it.
        Assert.Same(preview, _city.Cell(5, 5).Environment);
    }
}
