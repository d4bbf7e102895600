/*
 * Checks the HUD components that follow the city model or float over a building: text, colour,
 * visibility and button placement. Binder builds an object with a white text and the component
 * under test and runs one frame, after which a city reaches the component by registration in the
 * store or by a direct Apply call. The last test sets up a camera, a canvas and a city view by
 * hand and follows one button through several frames. The current view and the store are shared,
 * so Dispose clears both before the host quits.
 */
using System.Numerics;
using Engine;
using Platform;
using Korveld.Tests.Events;
using Platform.UI;

namespace Korveld.Tests.City;

[Collection(SerialCollection.Name)]
public sealed class HudBinderTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        The.viewManager.currentView = null;
        The.modelManager.Clear();
        _host.Quit();
    }

    private static CityModel City(long id, string name, string owner, AttitudeKind attitude, bool npc = false) =>
        new() { modelId = new CityModelId { id = id }, name = name, ownerName = owner, ownerAttitude = attitude, ownerIsNpc = npc };

    /// <summary>
    /// White is the known starting colour, so a test can tell a text that was left alone from one
    /// that was coloured. Settings that a test changes after this returns take effect with the next
    /// city the component receives.
    /// </summary>
    private T Binder<T>()
        where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<Text>().color = Color.white;
        var binder = go.AddComponent<T>();
        if (binder is AutoTextByCity text)
        {
            // The reference is set by hand and before the frame, so the component has it when it
            // first runs.
            text._text = go.GetComponent<Text>();
        }

        _host.Step();
        return binder;
    }

    /// <summary>
    /// The columns are the component, its text for the city registered last, and its text for no
    /// city. The attitude falls back to "None", the other two to an empty text.
    /// </summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        { nameof(AutoTextByCityName), "Stonebrook", "" },
        { nameof(AutoTextByCityOwnerName), "Aldric", "" },
        { nameof(AutoTextByCityAttitudeName), "Ally", "None" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_binders_show_the_city_registered_or_replaced_last_whichever_it_is(string binder, string shown, string nothing)
    {
        // The cast on the first arm makes Component the type of the whole switch, and the outer
        // cast narrows it to the shared text base.
        var text = (AutoTextByCity)(binder switch
        {
            nameof(AutoTextByCityName) => (Component)Binder<AutoTextByCityName>(),
            nameof(AutoTextByCityOwnerName) => Binder<AutoTextByCityOwnerName>(),
            _ => Binder<AutoTextByCityAttitudeName>(),
        });

        // The ids differ, so the second city is a further model and not a replacement of the
        // first; the text must follow it all the same.
        City(1, "Other", "Someone", AttitudeKind.Enemy).RegisterModel(ModelRegisterKind.ReceivedFromServer);
        City(2, "Stonebrook", "Aldric", AttitudeKind.Ally).RegisterModel(ModelRegisterKind.ReceivedFromServer);
        Assert.Equal(shown, text.text!.text);

        text.Apply(null);
        Assert.Equal(nothing, text.text!.text);
    }

    [Theory]
    [InlineData(AttitudeKind.Enemy, true)]
    [InlineData(AttitudeKind.Neutral, false)]
    [InlineData(AttitudeKind.Ally, false)]
    public void The_first_entry_for_the_relation_colours_the_text_and_an_entry_without_colour_leaves_it(AttitudeKind attitude, bool coloured)
    {
        var binder = Binder<AutoTextColorByCityAttitude>();
        // Only the first entry gets a colour. Enemy picks it up, while Neutral and Ally keep the
        // white set in Binder.
        binder.colors[0].color = new SO_Color { value = Color.red };

        binder.Apply(City(1, "x", "y", attitude));

        Assert.Equal(coloured ? Color.red : Color.white, binder.text!.color);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_computer_player_toggle_shows_only_for_a_computer_owner_when_set_to(bool npc, bool activeIfNpc, bool shown)
    {
        var toggle = Binder<AutoToggleByCityOwnerIsNpc>();
        // A computer owner with the flag off hides the object, and so does a human owner with the
        // flag on.
        toggle._activeIfNpc = activeIfNpc;

        toggle.Apply(City(1, "x", "y", AttitudeKind.Neutral, npc));

        Assert.Equal(shown, toggle.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(AutoToggleByCityAttitude.CompareType.Equals, true, true)]
    [InlineData(AutoToggleByCityAttitude.CompareType.NonEquals, true, false)]
    [InlineData(AutoToggleByCityAttitude.CompareType.Equals, false, false)]
    [InlineData(AutoToggleByCityAttitude.CompareType.NonEquals, false, false)]
    public void The_relation_toggle_compares_with_its_list_and_without_a_list_stays_off(AutoToggleByCityAttitude.CompareType compare, bool withList, bool shown)
    {
        var toggle = Binder<AutoToggleByCityAttitude>();
        toggle._compareType = compare;
        // A missing list hides the object for NonEquals too, so it does not count as a list in
        // which the attitude was not found.
        toggle.attitudes = withList ? [AttitudeKind.Owner, AttitudeKind.Ally] : null;

        // Registered after the settings are in place, since the component evaluates them when the
        // city arrives.
        City(1, "x", "y", AttitudeKind.Owner).RegisterModel(ModelRegisterKind.ReceivedFromServer);

        Assert.Equal(shown, toggle.gameObject.activeSelf);
    }

    [Fact]
    public void Floating_default_buttons_sit_above_their_building_scaled_by_the_zoom_curve_and_hide_far_off_screen()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        // A field of view of 20 lies midway between the curve's keys at 10 and 30, so the expected
        // scale is midway between 2 and 1, which is 1.5.
        camera.fieldOfView = 20;
        camera.transform.position = new Vector3(0, 10, -10);
        camera.transform.localEulerAngles = new Vector3(45, 0, 0);
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        Canvas own = canvas.AddComponent<Canvas>();
        var buttons = canvas.AddComponent<DefaultSelectionButtons>();
        var template = new GameObject("template");
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        buttons._templateButton = template.AddComponent<DefaultSelectionButton>();
        var view = new GameObject("view").AddComponent<CityView>();
        var logic = view.gameObject.AddComponent<CityGuiLogic>();
        logic.iconsSize = new KeyedCurve(new Keyframe(10, 2f), new Keyframe(30, 1f));
        view.uiGuiLogic = logic;
        // The size curve is reached through the current view, so this must be set before the
        // frames that scale the button.
        The.viewManager.currentView = view;
        var building = new GameObject("building").AddComponent<CityObjectBuilding>();
        building.transform.position = new Vector3(1, 0, 2);

        buttons.AddOrRefreshBuilding(building, new SelectionButtonData(true, "building.upgrade", false));
        // An empty name takes the building's button away again, although the first argument is
        // still true; the third call then has to make a new one.
        buttons.AddOrRefreshBuilding(building, new SelectionButtonData(true, "", false));
        Assert.Empty(buttons.buttons);
        buttons.AddOrRefreshBuilding(building, new SelectionButtonData(true, "building.upgrade", false));
        _host.StepFrames(2);

        RectTransform rect = buttons.buttons[building].rectTransform!;
        Vector2 projected = AppService.WorldToCanvasSafeRectPosition(own, camera, building.rendererPosition);
        // The 80 is added in canvas units after the projection, so the scale of 1.5 does not
        // stretch it.
        Assert.Equal(projected + new Vector2(0, 80), rect.anchoredPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), rect.localScale);

        // Far off screen the button is neither placed nor shown; back in view it is both on its first frame.
        camera.transform.position = new Vector3(500, 10, -10);
        _host.Step();
        Assert.Equal(Vector3.Zero, rect.localScale);
        // Still the position from the last visible frame, which shows that a hidden button is not
        // placed.
        Assert.Equal(projected + new Vector2(0, 80), rect.anchoredPosition);
        // Half a unit beside the first camera position, so the right answer differs from the stale
        // one; the NotEqual check below relies on that shift.
        camera.transform.position = new Vector3(0.5f, 10, -10);
        _host.Step();
        Assert.Equal(AppService.WorldToCanvasSafeRectPosition(own, camera, building.rendererPosition) + new Vector2(0, 80), rect.anchoredPosition);
        Assert.NotEqual(projected + new Vector2(0, 80), rect.anchoredPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), rect.localScale);
    }
}
