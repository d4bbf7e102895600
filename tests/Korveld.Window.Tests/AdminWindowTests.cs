using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The developers' tools in a development run's window: the overlay's box darkens what lies under it by its
/// background's alpha beside the real pointer, and a real click on the HUD's admin button opens the panel.
/// </summary>
[Trait("Category", "Window")]
public sealed class AdminWindowTests
{
    [WindowedFact]
    public void The_overlay_box_darkens_the_city_under_the_pointer_and_the_admin_button_opens_the_panel()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real X input");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxAdmin()], 540, 960);
        ClientWindow client = road.Client;
        CityView view = road.ToCity();
        SO_Debug switches = DebugHandler.Config!;
        try
        {
            // A grass cell off the castle: its box hangs below the pointer over more ground.
            CityCell cell = view.cityGrid!.GetCell(2, 2)!;
            Vector3 at = Camera.main!.WorldToScreenPoint(cell.worldPosition);
            var pointer = new Vector2(at.X, at.Y);
            client.MoveTo(pointer);

            // Probe well inside the box, below its rows of text (the box hangs 40 px under the pointer, 250 tall).
            int x = (int)pointer.X - 120;
            int y = client.Window.Height - (int)pointer.Y + 40 + 230;
            Pixels before = client.Capture();
            switches.overlayCityCell = true;
            client.Frames(3);
            Pixels after = client.Capture();

            Color under = before.At(x, y);
            Color boxed = after.At(x, y);
            float alpha = switches.backgroundColor.a;
            var expected = new Color(under.r * (1f - alpha), under.g * (1f - alpha), under.b * (1f - alpha), 1f);
            Assert.True(Pixels.Near(boxed, expected, 0.06f), "under the box " + under + " became " + boxed + ", expected about " + expected);
            Assert.Contains("---- City Cell ----", Texts());
        }
        finally
        {
            switches.overlayCityCell = false;
        }

        Transform admin = GameObject.Find("CityCanvas")!.transform.Find("Admin")!;
        var panel = admin.GetComponentInChildren<UI_Panel_Admin>(true)!;
        Assert.False(panel.gameObject.activeInHierarchy);
        client.Press(admin.Find("Open")!.GetComponent<RectTransform>()!);
        client.StepUntil(() => panel.gameObject.activeInHierarchy && panel.open);
        client.Frames(10);
        var spawn = panel.GetComponentInChildren<UI_Panel_Admin_Element_SpawnArmy>(true)!;
        Assert.Equal(SandboxCity.CityId.ToString(System.Globalization.CultureInfo.InvariantCulture), spawn._inputCityId!.text);
        Assert.True(client.Capture().DistinctColours() > 10, "the panel frame is flat");
    }

    private static List<string> Texts()
    {
        GuiDrawList list = Gui.LastFrame;
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Text is { Length: > 0 } text)
            {
                texts.Add(text);
            }
        }

        return texts;
    }
}
