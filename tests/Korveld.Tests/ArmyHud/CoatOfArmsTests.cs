/*
 * Checks a coat-of-arms provider that is built by hand and given two shape templates from the
 * resources. The tests pass it a banner model through SetData, or single picks through SetImage
 * and SetForeground, then look at the banner instance it spawned and at the emblem in that
 * banner's slot.
 */
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.ArmyHud;

/// <summary>The coat-of-arms display with the shipped shape templates: its shape, its emblem slot and a change of shape.</summary>
[Collection(SerialCollection.Name)]
public sealed class CoatOfArmsTests : IDisposable
{
    private readonly CitySceneFixture _city = new();
    private readonly GuiFieldCoatOfArmsProvider _provider;

    public CoatOfArmsTests()
    {
        var go = new GameObject("CoatOfArms");
        go.AddComponent<Platform.UI.RectTransform>();
        _provider = go.AddComponent<GuiFieldCoatOfArmsProvider>();
        foreach (string shape in new[] { "banner_1", "banner_2" })
        {
            // Keys and templates are matched by index across the two lists, so both must be added
            // to in the same step.
            _provider._keys.Add(shape);
            _provider._values.Add(Resources.Load<GameObject>("Templates/UI/CoatOfArms/" + shape)!.GetComponent<GuiFieldCoatOfArms>());
        }
    }

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Looked up afresh on each call, because a shape change replaces the instance. Inactive
    /// children count too, and Single fails unless the template has exactly one slot.
    /// </summary>
    private GuiFieldCoatOfArmsElement Slot() => _provider.instance!.GetComponentsInChildren<GuiFieldCoatOfArmsElement>(true).Single();

    [Theory]
    [InlineData("")]
    [InlineData("banner_9")]
    public void A_banner_of_no_known_shape_hides_the_display(string shape)
    {
        // A known shape is shown first, so that the hiding below is a real change and not the
        // starting state.
        _provider.SetData(new PlayerBannerModel { background = "banner_1", slot1 = "banner_3" });
        Assert.True(_provider.gameObject.activeSelf);

        _provider.SetData(new PlayerBannerModel { background = shape });

        Assert.False(_provider.gameObject.activeSelf);
        Assert.Null(_provider.instance);
    }

    [Fact]
    public void A_shape_change_sets_both_keys_respawns_the_banner_and_shows_the_values_emblem_again()
    {
        int shapes = 0;
        int emblems = 0;
        _provider._foregroundChanged = () => shapes++;
        _provider._elementChanged = () => emblems++;
        _provider.SetData(new PlayerBannerModel { background = "banner_1", foreground = "banner_1", slot1 = "banner_3" });
        GuiFieldCoatOfArms first = _provider.instance!;
        Assert.Equal("banner_1", first.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Equal("banner_3", Slot().data?.Str);

        // An emblem picked into the selected slot is held by the slot alone.
        first.selectedSlot = Slot();
        // The pick reaches the slot but not slot1 of the value, which is why the respawned banner
        // below shows "banner_3" again.
        _provider.SetImage(new JsonFormFactory().CreateValue("banner_2"));
        Assert.Equal(("banner_2", 1), (Slot().data?.Str, emblems));

        _provider.SetForeground(new JsonFormFactory().CreateValue("banner_2"));

        // A count of 1 also proves that SetData raised no shape callback; the emblem count above
        // does the same for its own.
        Assert.Equal(1, shapes);
        Assert.True(first.IsDestroyed);
        Assert.Equal(("banner_2", "banner_2"), (_provider.value!.Obj!.GetString("background"), _provider.value.Obj.GetString("foreground")));
        Assert.Equal("banner_3", Slot().data?.Str);
    }

    [Fact]
    public void An_emblem_chosen_with_no_banner_shown_does_nothing()
    {
        int emblems = 0;
        _provider._elementChanged = () => emblems++;

        // SetData was never called, so there is neither an instance nor a selected slot to take
        // the emblem, and the callback must stay silent.
        _provider.SetImage(new JsonFormFactory().CreateValue("banner_2"));

        Assert.Equal(0, emblems);
    }
}
