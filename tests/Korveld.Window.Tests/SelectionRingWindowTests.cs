using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>The action ring in a window: it stands where its building is drawn and follows it while the camera pans.</summary>
[Trait("Category", "Window")]
public sealed class SelectionRingWindowTests
{
    // Window pixels between the ring's drawn centre and its building's projected point.
    private const float Tolerance = 4f;

    [WindowedFact]
    public void The_ring_stands_over_the_clicked_building_away_from_the_centre_and_follows_a_pan()
    {
        // Put the castle well off the middle of the window, so a ring stuck in the middle cannot pass.
        using var road = Road();
        ClientWindow client = road.Client;
        Vector2 middle = new(Screen.width / 2f, Screen.height / 2f);
        (CityView city, CityObjectBuilding castle) = CastleAt(road, new Vector2(middle.X + 90f, middle.Y - 140f));
        MoveCamOverMap mover = city.uiMoveCamOverMap!;
        Vector2 castleAt = ScreenPoint(castle.rendererPosition);
        Assert.True(Vector2.Distance(castleAt, middle) > 100f, "the castle is still near the middle: " + castleAt);

        (int cx, int cy) = WindowPoint(castleAt);
        client.Click(cx, cy);
        client.StepUntil(() => GuiStateCityDefault.selectedBuilding == castle && SelectionButtons.Singleton!.IsOpen);

        client.Frames(5);
        SelectionButtons ring = SelectionButtons.Singleton!;
        Pixels opened = client.Capture();
        AssertRingAt(ring, ScreenPoint(castle.rendererPosition));
        Assert.True(opened.DistinctColours() > 10, "the city frame is flat");

        // A real drag on open ground, away from the ring, pans the camera; the ring keeps to the castle.
        Vector2 from = new(Screen.width * 0.5f, castleAt.Y > middle.Y ? Screen.height * 0.2f : Screen.height * 0.8f);
        (int fx, int fy) = WindowPoint(from);
        Vector3 cameraBefore = Camera.main!.transform.position;
        using (Process drag = client.Drag(fx, fy, fx - 70, fy + 40))
        {
            client.StepUntil(() => drag.HasExited);
            client.Frames(15);
        }

        Assert.True(Vector3.Distance(cameraBefore, Camera.main!.transform.position) > 0.05f, "the drag did not pan the camera");
        Assert.True(ring.IsOpen, "the pan closed the ring");
        Vector2 castleAfter = ScreenPoint(castle.rendererPosition);
        Assert.True(Vector2.Distance(castleAt, castleAfter) > 20f, "the castle did not move on the screen: " + castleAfter);
        client.Capture();
        AssertRingAt(ring, castleAfter);
    }

    [WindowedFact]
    public void A_ring_opened_at_the_windows_edge_scrolls_the_city_a_twelfth_inside_and_on_until_the_whole_ring_fits_over_its_building()
    {
        // The castle a few pixels from the window's left edge, at mid height.
        using var road = Road();
        ClientWindow client = road.Client;
        (_, CityObjectBuilding castle) = CastleAt(road, new Vector2(12f, Screen.height / 2f));
        Vector2 castleAt = ScreenPoint(castle.rendererPosition);
        Assert.True(castleAt.X < 30f, "the castle is not at the edge: " + castleAt);

        client.PressAt(castleAt);
        client.StepUntil(() => GuiStateCityDefault.selectedBuilding == castle && SelectionButtons.Singleton!.IsOpen);

        client.Frames(45);
        float margin = Screen.width / 12f;
        Vector2 castleNow = ScreenPoint(castle.rendererPosition);
        Assert.True(castleNow.X >= margin - Tolerance, "the camera did not bring the castle a twelfth inside: " + castleNow + ", margin " + margin);
        Assert.True(MathF.Abs(castleNow.Y - castleAt.Y) < margin, "the scroll moved the castle across: " + castleAt + " → " + castleNow);
        client.Capture();
        AssertRingAt(SelectionButtons.Singleton!, castleNow);

        // The glide goes on until the whole ring fits beside the edge: then it stands over the castle, not pushed aside.
        SelectionButtons ring = SelectionButtons.Singleton!;
        client.StepUntil(() => Vector2.Distance(Centre(ring._anchor!), ScreenPoint(castle.rendererPosition)) <= Tolerance, why: () => "the ring stands at " + Centre(ring._anchor!) + ", the castle at " + ScreenPoint(castle.rendererPosition));
        client.Frames(5);
        client.Capture();
        RingPlacement.AssertAt(ring, ScreenPoint(castle.rendererPosition), Tolerance);
    }

    [WindowedFact]
    public void A_ring_beside_the_hud_column_glides_clear_of_its_buttons_and_a_click_on_a_title_presses_its_button()
    {
        // The castle under the HUD's button column at the right edge, where the world-map job used to hide behind Build.
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld()], alsoReset: () => GuiStateCityDefault.selectedBuilding = null);
        ClientWindow client = road.Client;
        (CityView city, CityObjectBuilding castle) = CastleAt(road, new Vector2(Screen.width * 0.78f, Screen.height * 0.52f));
        // Selected in code: the castle's middle is under its army emblem, and the tap is not what is tried here.
        GuiStateCityDefault.SelectBuilding(castle);
        client.StepUntil(() => SelectionButtons.Singleton!.IsOpen);

        SelectionButtons ring = SelectionButtons.Singleton!;
        List<Rect> hud = HudButtons(city);
        Assert.NotEmpty(hud);
        client.StepUntil(() => !city.uiMoveCamOverMap!.moveToTarget && Overlaps(ring, hud) is null, why: () => "a ring part overlaps a HUD button: " + Overlaps(ring, hud));
        client.Frames(5);
        client.Capture();

        // A real press on the world-map job's title, not its pictogram, opens the world map.
        SelectionButton world = ring.buttons.Single(b => b.buttonId == SandboxWorld.JobId);
        client.PressAt(Centre(world._titleParent!.GetComponent<RectTransform>()!));
        client.StepUntil(() => The.viewManager.currentView is WorldMapView view && view.IsReady());
    }

    [WindowedFact]
    public void A_ring_beside_the_chat_handle_glides_clear_of_it_and_keeps_its_titles_off_the_windows_edge()
    {
        // The castle at the left edge, level with the chat's handle, where the castle form's title lay under it.
        using var road = Road();
        ClientWindow client = road.Client;
        (CityView city, CityObjectBuilding castle) = CastleAt(road, new Vector2(Screen.width * 0.12f, Screen.height * 0.27f));
        RectTransform handle = Handle();
        Assert.True(handle.gameObject.activeInHierarchy, "the chat handle is not shown");
        GuiStateCityDefault.SelectBuilding(castle);
        client.StepUntil(() => SelectionButtons.Singleton!.IsOpen);

        SelectionButtons ring = SelectionButtons.Singleton!;
        List<Rect> hud = [ScreenRect(handle)];
        client.StepUntil(() => !city.uiMoveCamOverMap!.moveToTarget && Overlaps(ring, hud) is null, why: () => "a ring part overlaps the chat handle: " + Overlaps(ring, hud));
        client.Frames(5);
        client.Capture();
        RingPlacement.AssertAt(ring, ScreenPoint(castle.rendererPosition), Tolerance);
    }

    [WindowedFact]
    public void A_buildings_ring_shows_its_title_above_its_buttons_clear_of_the_counters_over_the_building()
    {
        using var road = Road();
        ClientWindow client = road.Client;
        (_, CityObjectBuilding castle) = CastleAt(road, new Vector2(Screen.width / 2f, Screen.height * 0.4f));
        GuiStateCityDefault.SelectBuilding(castle);
        client.StepUntil(() => SelectionButtons.Singleton!.IsOpen && SelectionButtons.Singleton.titleShown);
        client.Frames(30);
        client.Capture();

        SelectionButtons ring = SelectionButtons.Singleton!;
        Rect title = ScreenRect(ring._titleParent!.GetComponent<RectTransform>()!);
        float top = ring.buttons.Where(b => b.IsAlive()).Max(b => ScreenRect(b.rectTransform!).yMax);
        Assert.True(title.yMin >= top, "the title " + title + " is not above the buttons, whose top is " + top);
        Assert.True(title.yMax <= Screen.height, "the title left the window: " + title);
    }

    private static RectTransform Handle() =>
        SelectionButtons.Singleton!._anchor!.GetComponentInParent<Canvas>()!.transform.Find("Chat/Panel/Handle")!.GetComponent<RectTransform>()!;

    [WindowedFact]
    public void One_quick_real_click_on_a_job_of_a_ring_just_opened_acts()
    {
        using WindowRoad road = Road();
        ClientWindow client = road.Client;
        (_, CityObjectBuilding castle) = CastleAt(road, new Vector2(Screen.width / 2f, Screen.height / 2f));
        GuiStateCityDefault.SelectBuilding(castle);
        client.StepUntil(() => SelectionButtons.Singleton!.IsOpen);
        SelectionButton about = SelectionButtons.Singleton!.buttons.Single(b => b.buttonId == SandboxBuildings.InfoJobId);
        // Half a second: the ring has flown out, as a player sees it before clicking.
        client.Frames(15);

        using Process click = client.ClickAtOnce(Centre(about.rectTransform!));
        client.StepUntil(
            () => road.Server.Requests.Any(r => r.Path.TrimStart('/') == "rest/ui/jobClick" && r.BodyText.Contains(SandboxBuildings.InfoJobId, StringComparison.Ordinal)),
            why: () => "the click on the ring's About sent no job");
    }

    // The HUD's own buttons: the canvas's direct children that carry a button, in screen points.
    private static List<Rect> HudButtons(CityView city)
    {
        Transform root = SelectionButtons.Singleton!._anchor!.GetComponentInParent<Canvas>()!.transform;
        var rects = new List<Rect>();
        for (int i = 0; i < root.childCount; i++)
        {
            GameObject child = root.GetChild(i).gameObject;
            if (child.activeInHierarchy && child.GetComponent<Button>() is not null)
            {
                rects.Add(ScreenRect(child.GetComponent<RectTransform>()!));
            }
        }

        return rects;
    }

    // The first ring button or title that overlaps a HUD button, described; none when the ring is clear.
    private static string? Overlaps(SelectionButtons ring, List<Rect> hud)
    {
        foreach (SelectionButton button in ring.buttons.Where(b => b.IsAlive() && b.gameObject.activeInHierarchy))
        {
            foreach (RectTransform? part in new[] { button.rectTransform, button._titleParent?.GetComponent<RectTransform>() })
            {
                if (part is null || !part.gameObject.activeInHierarchy)
                {
                    continue;
                }

                Rect r = ScreenRect(part);
                if (hud.FirstOrDefault(h => h.xMin < r.xMax && r.xMin < h.xMax && h.yMin < r.yMax && r.yMin < h.yMax) is { width: > 0f } hit)
                {
                    return button.buttonId + " " + part.name + " " + r + " over " + hit;
                }
            }
        }

        return null;
    }

    private static Rect ScreenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.MinMaxRect(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
    }

    private static WindowRoad Road()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        return new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings()], alsoReset: () => GuiStateCityDefault.selectedBuilding = null);
    }

    /// <summary>Reaches the city and moves its camera at once so the castle is drawn at the screen point.</summary>
    private static (CityView City, CityObjectBuilding Castle) CastleAt(WindowRoad road, Vector2 screen)
    {
        CityView city = road.ToCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        MoveCamOverMap mover = city.uiMoveCamOverMap!;
        Vector2 middle = new(Screen.width / 2f, Screen.height / 2f);
        mover.MoveTo(castle.rendererPosition + (mover.GetWorldPos(new Vector3(middle, 0f)) - mover.GetWorldPos(new Vector3(screen, 0f))), true);
        road.Client.Frames(10);
        return (city, castle);
    }

    // Over the building, or moved just enough to keep inside the window.
    private static void AssertRingAt(SelectionButtons ring, Vector2 expected) => RingPlacement.AssertAt(ring, expected, Tolerance);

    private static Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));

    private static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
