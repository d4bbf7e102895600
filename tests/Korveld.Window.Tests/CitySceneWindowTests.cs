using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.Raylib;

namespace Korveld.Window.Tests;

/// <summary>
/// The shipped City scene in a real window with the sandbox's generated city (no server, no sign-in), drawn by
/// the window's scene renderer into a texture of the window's size, so the camera maths picks the pixel that is read.
/// </summary>
[Trait("Category", "Window")]
public sealed class CitySceneWindowTests : IDisposable
{
    private const int Width = 450;
    private const int Height = 800;

    private static readonly Color32 Water = new(60, 120, 200, 255);
    private static readonly Color32 Grass = new(96, 168, 72, 255);

    // Where no display exists the tests skip themselves and no window is opened.
    private readonly ClientWindow? _client = RaylibWindow.DisplayAvailable(out _) ? new ClientWindow(Width, Height, frameRate: null) : null;
    private Camera? _camera;
    private CityView? _view;

    private GameHost Host => _client!.Host;

    private SceneRenderer Renderer => _client!.Scene;

    public void Dispose()
    {
        if (_view.IsAlive() && _view!.IsReady())
        {
            _view.Dispose();
        }

        The.modelManager.Clear();
        The.buildingsSetup.Clear();
        _client?.Dispose();
    }

    private static ITavObject Record(System.Text.Json.Nodes.JsonObject tree) => new FormObject(JsonObject.Parse(tree.ToJsonString())!);

    // The City scene as the view manager leaves it after loading, opened with the sandbox's generated city.
    private CityView OpenSandboxCity()
    {
        var root = new GameObject("AppService");
        root.SetActive(false);
        var app = root.AddComponent<AppService>();
        app._popupManager = ScriptableAsset.CreateInstance<PopupManager>();
        app._database = Resources.Load<SO_Database>("Data/Database")!;
        app._database.Initialize();
        root.SetActive(true);

        Task.DeserializeJson(Record(SandboxCity.BuildingConfigs()))!.Update();
        var city = (CityModel)ServerModel.DeserializeJson(Record(SandboxCity.City(12, 12, 6)))!;
        SceneManager.LoadScene("City");
        Host.Step();
        CityView view = EngineObject.FindFirstObjectByType<CityView>()!;
        The.viewManager.SetCurrentView(view);
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new CityViewContext(city, null));
        view.Initialize();
        view.Activate();
        Host.Step();
        _camera = Camera.main!;
        _camera.targetTexture = new RenderTexture(Width, Height, 24);
        _view = view;
        return view;
    }

    private Color32[] Frame()
    {
        Renderer.RenderToTexture(_camera!);
        return Renderer.ReadPixels(_camera!.targetTexture!);
    }

    private Vector2 Screen(Vector3 world)
    {
        Vector3 s = _camera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Color32 At(Color32[] frame, Vector2 screen) => frame[((int)screen.Y * Width) + (int)screen.X];

    private static void Near(Color32 expected, Color32 seen, string what)
    {
        const int tolerance = 12;
        Assert.True(
            Math.Abs(expected.r - seen.r) <= tolerance && Math.Abs(expected.g - seen.g) <= tolerance && Math.Abs(expected.b - seen.b) <= tolerance,
            what + ": expected " + expected + ", seen " + seen);
    }

    [WindowedFact]
    public void The_city_is_drawn_at_an_angle_with_water_over_the_pond_and_grass_elsewhere()
    {
        CityView view = OpenSandboxCity();
        CityGrid grid = view.cityGrid!;

        // Looking between the castle and the pond, both the pond and open grass are in sight.
        view.uiMoveCamOverMap!.MoveTo(grid.GetCell(8, 8)!.worldPosition, true);
        Color32[] frame = Frame();

        int colours = frame.Distinct().Count();
        Assert.True(colours > 6, "a flat frame: " + colours + " colours");
        Assert.True(_camera!.transform.eulerAngles.X is > 30 and < 70, "the camera looks down at an angle");
        Vector2 pond = Screen(grid.GetCell(10, 10)!.worldPosition);
        Vector2 grass = Screen(grid.GetCell(8, 6)!.worldPosition);
        Assert.InRange(pond.X, 0, Width - 1);
        Assert.InRange(pond.Y, 0, Height - 1);
        Near(Water, At(frame, pond), "pond cell (10, 10)");
        Near(Grass, At(frame, grass), "grass cell (8, 6)");

        // The far side of the frame shows the surroundings and sky beyond the city's edge, not the city's grass only.
        Assert.Contains(frame.Skip(Width * (Height - 20)).Take(Width), c => Math.Abs(c.r - Grass.r) > 12 || Math.Abs(c.g - Grass.g) > 12);
    }

    [WindowedFact]
    public void After_a_drag_the_same_ground_point_is_under_the_pointer()
    {
        CityView view = OpenSandboxCity();
        CityGrid grid = view.cityGrid!;
        view.uiMoveCamOverMap!.MoveTo(grid.GetCell(9, 9)!.worldPosition, true);
        Vector3 pondCentre = grid.GetCell(10, 10)!.worldPosition;
        Vector2 grabbed = Screen(pondCentre);

        // Up and right on the screen: the camera moves back toward the city's middle, well inside its border.
        var delta = new Vector2(40, 60);

        view.guiState!.Drag(grabbed + delta, delta);
        Color32[] frame = Frame();

        Vector2 now = Screen(pondCentre);
        Assert.True(Vector2.Distance(grabbed + delta, now) < 1.5f, "the pond's centre moved to " + now + ", the pointer to " + (grabbed + delta));
        Near(Water, At(frame, grabbed + delta), "under the pointer after the drag");
    }

    [WindowedFact]
    public void The_city_merged_into_chunk_meshes_looks_as_drawn_mesh_by_mesh_and_a_building_taken_away_leaves_its_chunk()
    {
        CityView view = OpenSandboxCity();
        view.uiMoveCamOverMap!.MoveTo(view.cityGrid!.GetCell(6, 6)!.worldPosition, true);
        Renderer.StaticSettleFrames = 2;

        void SamePicture(string step)
        {
            Renderer.MergeStaticMeshes = false;
            Color32[] plain = Frame();
            Renderer.MergeStaticMeshes = true;
            Frame();
            Frame();
            Color32[] merged = Frame();
            int off = 0;
            for (int i = 0; i < plain.Length; i++)
            {
                if (Math.Abs(plain[i].r - merged[i].r) > 3 || Math.Abs(plain[i].g - merged[i].g) > 3 || Math.Abs(plain[i].b - merged[i].b) > 3)
                {
                    off++;
                }
            }

            Assert.True(Renderer.LastChunkCount > 0, step + ": nothing merged");
            Assert.True(off <= plain.Length / 500, step + ": " + off + " pixels differ");
        }

        SamePicture("the city");
        int built = Renderer.ChunkBuildCount;
        int chunks = Renderer.LastChunkCount;
        // A building in sight whose meshes are small enough to be merged (large ones stay on the GPU on their own).
        CityObjectBuilding building = EngineObject.FindObjectsByType<CityObjectBuilding>().First(b =>
        {
            Vector2 at = Screen(b.transform.position);
            MeshRenderer[] meshes = b.GetComponentsInChildren<MeshRenderer>();
            return b.isActiveAndEnabled && at.X is > 20 and < Width - 20 && at.Y is > 20 and < Height - 20
                && meshes.Length > 0 && meshes.All(m => m.Filter?.sharedMesh is { vertexCount: > 0 and < 512 });
        });
        building.gameObject.SetActive(false);
        Frame();
        // Its chunk is built again without it, or, when it alone had that material there, no longer drawn.
        Assert.True(Renderer.ChunkBuildCount > built || Renderer.LastChunkCount < chunks, "the building's chunk neither built again nor left out");
        SamePicture("a building taken away");
    }
}
