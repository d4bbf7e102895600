/*
 * Tests temporary changes of layer, sorting layer and material, and the click mask that works with
 * them. The layer manager applies a change to a whole object tree and returns a transaction that
 * remembers the earlier values; RollBack writes them back. On the city map, lifting a building or
 * an army also moves the cells beneath it, which lets a restricted mask find a building by its
 * footprint. The mask sits on the shared layer manager, so Dispose clears it after each test.
 */
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tutorials;

[Collection(SerialCollection.Name)]
public sealed class LayerChangeTests : IDisposable
{
    private readonly TapCity _tap = new();

    public void Dispose()
    {
        The.layerManager.UnsetLayerMaskForClicking();
        _tap.Dispose();
    }

    /// <summary>
    /// Builds a chain of three objects with different layers, 3, 4 and 6, so a mixed-up restore
    /// would show. The deepest one is inactive, to prove that the recursion reaches inactive
    /// objects too.
    /// </summary>
    private static GameObject Tree(out GameObject child, out GameObject inactive)
    {
        var parent = new GameObject("parent") { layer = 3 };
        child = new GameObject("child") { layer = 4 };
        child.transform.SetParent(parent.transform, false);
        inactive = new GameObject("inactive") { layer = 6 };
        inactive.transform.SetParent(child.transform, false);
        inactive.SetActive(false);
        return parent;
    }

    [Fact]
    public void A_second_change_inside_one_transaction_is_ignored_and_the_roll_back_restores_the_first_state()
    {
        GameObject parent = Tree(out GameObject child, out GameObject inactive);
        var change = new LayerSceneObjectChangeTransaction();

        change.SetLayerRecursive(parent, 21);
        Assert.Equal([21, 21, 21], new[] { parent.layer, child.layer, inactive.layer });
        // The transaction already holds the first state. Were this call to record again, it would
        // store 21 as the old layer and the roll back could not return to 3, 4 and 6.
        change.SetLayerRecursive(parent, 20);
        Assert.Equal(21, inactive.layer);

        change.RollBack();
        Assert.Equal([3, 4, 6], new[] { parent.layer, child.layer, inactive.layer });
    }

    [Theory]
    [InlineData(true, 3)] // the later change rolled back first: the first state comes back
    [InlineData(false, 20)] // the other order leaves the first change's layer
    public void Two_transactions_on_one_object_restore_its_first_layer_only_in_reverse_order(bool reverse, int expected)
    {
        var go = new GameObject("thing") { layer = 3 };
        // The first transaction remembers 3 and the second remembers 20. Undoing second then first
        // writes 20, then 3; undoing first then second writes 3, then 20, and the object stays at
        // 20.
        LayerSceneObjectChangeTransaction first = The.layerManager.SetSceneObjectLayerRecursive(go, 20);
        LayerSceneObjectChangeTransaction second = The.layerManager.SetSceneObjectLayerRecursive(go, 21);

        (reverse ? second : first).RollBack();
        (reverse ? first : second).RollBack();

        Assert.Equal(expected, go.layer);
    }

    [Fact]
    public void Roll_backs_skip_destroyed_objects_and_renderers_and_restore_the_living_ones()
    {
        GameObject parent = Tree(out GameObject child, out _);
        var material = new Material("lifted");
        MeshRenderer parentRenderer = parent.AddComponent<MeshRenderer>();
        MeshRenderer childRenderer = child.AddComponent<MeshRenderer>();
        Material? original = parentRenderer.sharedMaterial;
        LayerSceneObjectChangeTransaction layers = The.layerManager.SetSceneObjectLayerRecursive(parent, 21);
        LayerRendererChangeTransaction sorting = The.layerManager.SetRendererLayerRecursive(parent, "Highlighted");
        MaterialChangeTransaction materials = The.layerManager.SetMaterialRecursive(parent, material);
        Assert.Equal("Highlighted", childRenderer.sortingLayerName);
        Assert.Same(material, childRenderer.sharedMaterial);

        // Destroying the child also destroys the inactive object below it, so the transactions now
        // hold entries for dead objects next to the living parent.
        EngineObject.DestroyImmediate(child);
        layers.RollBack();
        sorting.RollBack();
        materials.RollBack();

        Assert.Equal(3, parent.layer);
        Assert.Equal("Default", parentRenderer.sortingLayerName);
        Assert.Same(original, parentRenderer.sharedMaterial);
    }

    [Fact]
    public void With_the_highlighted_mask_a_building_cannot_be_tapped_until_it_is_lifted_with_its_footprint()
    {
        CityObjectBuilding castle = (CityObjectBuilding)_tap.Cell(4, 4).Environment!;
        The.layerManager.SetLayerMaskForClicking(LayerManager.LayerHighlighted);

        // The castle is still on its usual layer, which the mask leaves out, so the touch finds no
        // building and raises no signal.
        Assert.Empty(_tap.Touch(2, 3).buildings);
        Assert.Empty(_tap.Signals);

        LayerSceneObjectChangeTransaction change = The.layerManager.SetSceneObjectLayerRecursive(castle.gameObject, LayerManager.LayerHighlighted);
        // The footprint is 3 by 3, and its nine cells must move along with the castle, although
        // only the castle's object was passed in.
        Assert.Equal(9, castle.cells.Length);
        Assert.All(castle.cells, c => Assert.Equal(LayerManager.LayerHighlighted, c!.gameObject.layer));
        Assert.Same(castle, Assert.Single(_tap.Touch(2, 3).buildings));
        // This spot was not lifted, so the mask still hides its building; the same touch finds one
        // once the mask is unset.
        Assert.Empty(_tap.Touch(1, 1).buildings);

        change.RollBack();
        Assert.Empty(_tap.Touch(2, 3).buildings);
        The.layerManager.UnsetLayerMaskForClicking();
        Assert.Single(_tap.Touch(1, 1).buildings);
    }

    [Fact]
    public void Lifting_an_army_lifts_the_cell_it_stands_on()
    {
        CityArmy army = _tap.Army(AttitudeKind.Owner, 0, 4);
        int before = _tap.Cell(0, 4).gameObject.layer;

        // Only the army's object is passed, yet the cell under it changes layer and returns on
        // roll back. The neighbouring cell shows that the lift does not spread.
        LayerSceneObjectChangeTransaction change = The.layerManager.SetSceneObjectLayerRecursive(army.gameObject, LayerManager.LayerHighlighted);

        Assert.Equal(LayerManager.LayerHighlighted, _tap.Cell(0, 4).gameObject.layer);
        Assert.NotEqual(LayerManager.LayerHighlighted, _tap.Cell(1, 4).gameObject.layer);
        change.RollBack();
        Assert.Equal(before, _tap.Cell(0, 4).gameObject.layer);
    }

    /// <summary>
    /// For layer 53 the bit is 53 - 32 = 21, so the mask equals that of layer 21.
    /// </summary>
    [Theory]
    [InlineData(21, 1 << 21)]
    [InlineData(53, 1 << 21)] // ids are taken modulo 32
    [InlineData(0, 1)]
    public void Masks_are_bits_of_layer_ids(int layer, int mask)
    {
        Assert.Equal(mask, LayerManager.GetLayerMaskForOneLayerId(layer));
        Assert.Equal(~mask, LayerManager.GetLayerMaskForAllLayersExceptOne(layer));
        // Several ids are combined with a bitwise or: 8 and 21 give 256 + 2097152 = 2097408.
        The.layerManager.SetLayerMaskForClicking(8, layer);
        Assert.Equal((1 << 8) | mask, The.layerManager.layerMaskForClicking);
        Assert.Equal("Highlighted", LayerMask.LayerToName(LayerManager.LayerHighlighted));
        var raycaster = new GameObject("canvas").AddComponent<Platform.UI.GraphicRaycaster>();
        LayerManager.SetBlockingMask(raycaster, mask);
        // A null raycaster is accepted and ignored.
        LayerManager.SetBlockingMask(null, mask);
        Assert.Equal(mask, raycaster.blockingMask.value);
    }
}
