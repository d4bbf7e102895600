/*
 * Focuses objects in the city scene and checks what is lifted, what still takes taps and what is
 * put back. TapCity supplies the city and its taps, and a FocusManager on its own object applies a
 * FocusTargetTransform. Focus ends through UnFocus in one test and through the target's
 * destruction in the other. The click mask in The.layerManager is shared, so Dispose clears it
 * before the city goes.
 */
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tutorials;

[Collection(SerialCollection.Name)]
public sealed class WorldFocusTests : IDisposable
{
    private readonly TapCity _tap = new();
    private readonly FocusManager _focus = new GameObject("Focus").AddComponent<FocusManager>();

    public void Dispose()
    {
        The.layerManager.UnsetLayerMaskForClicking();
        _tap.Dispose();
    }

    private CityObjectBuilding Castle => (CityObjectBuilding)_tap.Cell(4, 4).Environment!;

    [Fact]
    public void A_focused_building_gets_a_circle_draws_on_the_highlighted_layer_and_alone_takes_taps_until_released()
    {
        CityObjectBuilding castle = Castle;
        // Taken before the focus, this list lacks the circle's renderers. The query made during
        // the focus runs again and includes them, since the circle is a child of the castle.
        Renderer[] renderers = castle.GetComponentsInChildren<Renderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        var target = new FocusTargetTransform(new TutorialCallId("Highlight.castle"), castle.transform, castle.rendererLocalPosition);

        _focus.Focus(target, allowReplace: true);

        Assert.True(target.circleInstance.IsAlive());
        Assert.Same(castle.transform, target.circleInstance!.transform.parent);
        Assert.All(castle.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.Equal("Highlighted", r.sortingLayerName));
        Assert.Same(castle, Assert.Single(_tap.Touch(2, 3).buildings));
        // After the release the same tap finds a building, so the empty result here comes from the
        // focus and not from an empty spot.
        Assert.Empty(_tap.Touch(1, 1).buildings);
        _tap.Touch(2, 3);
        Assert.Equal(["cityCell.2.3.click", "castle.click"], _tap.Signals);

        _focus.UnFocus(target);
        // A step passes before the checks so that the removal of the circle can take effect.
        _tap.City.Step();

        Assert.False(target.circleInstance.IsAlive());
        Assert.All(renderers, r => Assert.Equal("Default", r.sortingLayerName));
        Assert.Single(_tap.Touch(1, 1).buildings);
    }

    [Fact]
    public void A_focused_army_lifts_its_cell_and_a_destroyed_one_ends_the_focus_and_puts_the_cell_back()
    {
        CityArmy army = _tap.Army(AttitudeKind.Owner, 0, 4);
        // The layer is recorded before the focus, as the value the cell must return to.
        int cellLayer = _tap.Cell(0, 4).gameObject.layer;
        var target = new FocusTargetTransform(new TutorialCallId("ArmySelect"), army.transform);
        _focus.Focus(target, allowReplace: true);
        Assert.Equal(LayerManager.LayerHighlighted, _tap.Cell(0, 4).gameObject.layer);

        // Nobody calls UnFocus here: the manager has to notice on the next step that its target is
        // gone, then clear the mask and restore the cell.
        EngineObject.DestroyImmediate(army.gameObject);
        _tap.City.Step();

        Assert.False(_focus.HasFocus());
        Assert.Null(The.layerManager.layerMaskForClicking);
        Assert.True(target.IsFinished());
        Assert.Equal(cellLayer, _tap.Cell(0, 4).gameObject.layer);
    }
}
