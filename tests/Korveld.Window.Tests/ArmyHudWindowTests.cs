/*
 * Drives the army HUD with real clicks and judges it both by object state and by counting coloured
 * pixels in captured frames. Each test opens its own window road on the sandbox's army HUD, enters
 * the city, and waits for the interface to settle before it captures. One test follows the army
 * banner and the activity log's badges; the other changes the player's banner in the editor and
 * looks for the new colour on the HUD. Both pass a screen rectangle and a colour rule to Count, so
 * a rectangle has to be read while its element stands where the frame shows it.
 */
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>The army HUD of the shipped city in a window: a banner over the own army and the activity log's tab badges.</summary>
[Trait("Category", "Window")]
public sealed class ArmyHudWindowTests
{
    [WindowedFact]
    public void The_own_army_shows_its_green_banner_a_click_opens_and_closes_it_and_the_log_slides_out_with_counted_tabs()
    {
        using var road = new WindowRoad([new SandboxArmyHud()], 540, 960);
        ClientWindow client = road.Client;
        CityView city = road.ToCity();
        // Requires an active banner as well as ownership, since an army without a visible one
        // offers nothing to click.
        CityArmy army = city.uiCombat!.GetCombatEntityViews().First(a => a.isOwner && a.banner is { } b && b.gameObject.activeInHierarchy);
        ArmyBanner banner = army.banner!;
        client.Frames(10);

        // The closed form's plate is drawn in the owner's green around the army's icon.
        Pixels frame = client.Capture();
        Rect plate = RectTransformUtility.ScreenRect(banner.attitudeBackgroundSmall!.rectTransform);
        // The bounds accept clear green only, and 8 pixels are enough because the icon covers part
        // of the plate.
        Assert.True(Count(frame, plate, c => c.g > 0.6f && c.r < 0.4f && c.b < 0.4f) >= 8, "no green on the banner at " + plate);
        Assert.Equal(army.CountTroops.ToString(System.Globalization.CultureInfo.InvariantCulture), banner.unitsAmountSmall!.text);

        // A real click on the closed plate opens the large form over the army; a real click on it closes it again.
        client.ClickOn(banner.attitudeBackgroundSmall);
        // The wait is bounded at 30 frames and its result asserted, so a missed click fails with
        // the plate's position in the message.
        Assert.True(client.FramesUntil(() => !banner.isClosed, 30), "the click at " + plate + " left the banner closed");
        client.Frames(3);
        Assert.True(banner.largeBanner!.activeInHierarchy);
        Assert.False(banner.smallbanner!.activeInHierarchy);
        client.ClickOn(banner.attitudeBackground!);
        Assert.True(client.FramesUntil(() => banner.isClosed, 30), "the click left the banner open");

        // The log slides out; its tabs count their entries in red badges with the number written in them.
        client.ClickOn(UIActivityLog.Singleton!._repositioner!._buttonResize!);
        client.StepUntil(() => UIActivityLog.Singleton!.isShown);
        // Lets the panel come to rest, because the badge rectangles below must match the captured
        // frame.
        client.Frames(30);
        UIActivityLog log = UIActivityLog.Singleton!;
        UIActivityLogTabButton armies = log._tabButtons.First(t => t.GetActivityTypes().Contains(ActivityType.Armies));
        UIActivityLogTabButton build = log._tabButtons.First(t => t.GetActivityTypes().Contains(ActivityType.Construction));
        Assert.True(armies.count >= 1, "armies counted " + armies.count);
        Assert.True(build.count >= 1, "constructions counted " + build.count);
        Pixels opened = client.Capture();
        foreach (UIActivityLogTabButton tab in new[] { armies, build })
        {
            Rect badge = RectTransformUtility.ScreenRect(tab._count!.GetComponent<RectTransform>()!);
            // The red rule needs green under 0.35 and the number rule needs it over 0.6, so no
            // pixel satisfies both: a bare red badge fails the second check.
            Assert.True(Count(opened, badge, c => c.r > 0.6f && c.g < 0.35f && c.b < 0.3f) >= 10, "no red badge at " + badge);
            Assert.True(Count(opened, badge, c => c.g > 0.6f && c.b > 0.6f) >= 1, "no number written in the badge at " + badge);
            Assert.Equal(tab.count.ToString(System.Globalization.CultureInfo.InvariantCulture), tab._textCount!.text);
        }

        // A tab with nothing to count shows no badge.
        Assert.All(log._tabButtons.Where(t => t.count == 0), t => Assert.False(t._count!.activeSelf));
    }

    [WindowedFact]
    public void Real_clicks_open_the_banner_editor_from_the_hud_pick_the_red_shield_and_the_hud_banner_turns_red()
    {
        using var road = new WindowRoad([new SandboxArmyHud()], 540, 960);
        ClientWindow client = road.Client;
        road.ToCity();
        GuiFieldCoatOfArmsProvider hud = EngineObject.FindObjectsByType<AutoLocalPlayerBanner>().Single()._target!;
        client.Frames(5);
        Rect shown = RectTransformUtility.ScreenRect(hud.instance!.GetComponent<RectTransform>()!);
        // Blue needs red under 0.35 and the other rule needs it over 0.5, so a pixel can never
        // count as both flags.
        Func<Color, bool> blue = c => c.b > 0.5f && c.r < 0.35f;
        Func<Color, bool> red = c => c.r > 0.5f && c.g < 0.3f && c.b < 0.3f;
        Pixels before = client.Capture();
        // Establishes the starting colour; without it, the final check that blue is gone could
        // pass on a HUD that never showed it.
        Assert.True(Count(before, shown, blue) >= 20, "no blue flag on the HUD at " + shown);

        client.ClickOn(hud);
        // Existing is not enough: the popup must also be interactable before it is clicked.
        Assert.True(client.FramesUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxArmyHud.BannerEditorPopupId, out GenericGuiPopup? p) && p!.canvasGroup!.interactable, 300), "the editor did not open");
        // Looked up again because the lambda's own out variable cannot be used outside it.
        AppService.PopupManager!.GetExistingPopupById(SandboxArmyHud.BannerEditorPopupId, out GenericGuiPopup? popup);
        client.Frames(10);
        client.ClickOn(popup!.GetComponentsInChildren<GuiFieldCoatOfArmsForegroundSelector>().Single(c => c.data?.Str == "banner_2"));
        // The caption turning to Apply shows that the choice has registered, so submit is clicked
        // only after it.
        Assert.True(client.FramesUntil(() => popup.GetComponentInChildren<CoatOfArmsOnChangeListener>()!._text!.text == "Apply", 30), "the caption did not turn to Apply");
        client.ClickOn(popup.GetComponentsInChildren<GuiButtonSubmit>().Single());

        // A null instance counts as not yet changed, and the prefix test lets any suffix on the
        // name pass.
        Assert.True(client.FramesUntil(() => hud.instance?.name.StartsWith("banner_2", StringComparison.Ordinal) == true, 300), "the HUD kept its shape");
        client.Frames(10);
        // The instance may be a different object by now, so its rectangle is measured afresh.
        shown = RectTransformUtility.ScreenRect(hud.instance!.GetComponent<RectTransform>()!);
        Pixels after = client.Capture();
        Assert.True(Count(after, shown, red) >= 20, "no red shield on the HUD at " + shown);
        Assert.True(Count(after, shown, blue) < 5, "the blue flag is still drawn at " + shown);
    }

    // Screen rectangles count from the bottom-left; the frame's rows from the top.
    private static int Count(Pixels frame, Rect rect, Func<Color, bool> match)
    {
        int n = 0;
        // Both bounds are truncated and the upper one is excluded: xMin 10.6 and xMax 14.2 visit
        // columns 10 to 13. An empty rectangle counts 0.
        for (int x = (int)rect.xMin; x < (int)rect.xMax; x++)
        {
            for (int y = (int)rect.yMin; y < (int)rect.yMax; y++)
            {
                // In a frame 960 high, screen row 0 becomes frame row 959 and screen row 959
                // becomes 0.
                int wy = frame.Height - 1 - y;
                // The bounds are tested before At is called, so an element partly off screen
                // counts only its visible pixels.
                if (x >= 0 && x < frame.Width && wy >= 0 && wy < frame.Height && match(frame.At(x, wy)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
