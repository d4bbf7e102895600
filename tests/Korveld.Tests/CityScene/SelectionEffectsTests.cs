/*
 * Checks the visible feedback of a selection: a marker that grows along a curve, a colour pulse on
 * a model's materials, and a puff copied from a template. Marker and Model build small scenes by
 * hand, and the tests hand elapsed time to Step themselves instead of waiting for frames. A new
 * city fixture is made for each test and disposed after it.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class SelectionEffectsTests : IDisposable
{
    private readonly CitySceneFixture _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// The curve runs from 0 at progress 0 to 2 at progress 1, so the effect's scale is twice the
    /// progress: 0.25 gives 0.5 on each axis.
    /// </summary>
    private static SelectionMarker Marker(out Transform effect)
    {
        var marker = new GameObject("marker").AddComponent<SelectionMarker>();
        effect = new GameObject("effect").transform;
        effect.SetParent(marker.transform, false);
        marker._effect = effect;
        marker._animation = KeyedCurve.Linear(0, 0, 1, 2);
        return marker;
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Progress_is_clamped_and_the_effect_scales_along_the_curve(float set, float stored)
    {
        SelectionMarker marker = Marker(out Transform effect);

        marker.ProgressCurrent = set;

        Assert.Equal(stored, marker.ProgressCurrent);
        Assert.Equal(new Vector3(stored * 2f), effect.localScale);
    }

    [Fact]
    public void The_marker_grows_in_a_third_of_a_second_and_a_fresh_open_restarts_it()
    {
        SelectionMarker marker = Marker(out _);
        Assert.Equal(0f, marker.ProgressCurrent);

        marker.Open(new Vector3(2, 0, 3), fresh: false);
        // Progress rises by 3 per second: 0.1 s adds 0.3, three such steps reach 0.9, and a
        // thirtieth of a second adds the last 0.1.
        marker.Step(0.1f);
        Assert.Equal(0.3f, marker.ProgressCurrent, 4);
        marker.Step(0.1f);
        marker.Step(0.1f);
        Assert.Equal(0.9f, marker.ProgressCurrent, 4);
        marker.Step(1f / 30f);
        Assert.Equal(1f, marker.ProgressCurrent);
        Assert.Equal(new Vector3(2, 0, 3), marker.transform.position);

        // Moving an open marker without fresh keeps its full progress, so it does not grow again
        // at the new point.
        marker.Open(new Vector3(5, 0, 5), fresh: false);
        Assert.Equal(1f, marker.ProgressCurrent);
        marker.Open(new Vector3(5, 0, 5), fresh: true);
        Assert.Equal(0f, marker.ProgressCurrent);

        // A whole second would add 3, but progress stops at 1. Closing shrinks at the same rate, 1
        // - 0.2 * 3 = 0.4, until the instant close drops the rest at once.
        marker.Step(1f);
        marker.Close(instant: false);
        marker.Step(0.2f);
        Assert.Equal(0.4f, marker.ProgressCurrent, 4);
        marker.Close(instant: true);
        Assert.Equal(0f, marker.ProgressCurrent);
    }

    /// <summary>
    /// Hands out the shared material as well, because the pulse swaps what the renderer holds and
    /// the tests compare with the first one by reference.
    /// </summary>
    private static (GameObject Root, MeshRenderer Renderer, Material Shared) Model(Color color)
    {
        var root = new GameObject("model");
        var child = new GameObject("part");
        child.transform.SetParent(root.transform, false);
        child.SetActive(false); // inactive renderers are recorded too
        var renderer = child.AddComponent<MeshRenderer>();
        var shared = new Material("Unlit") { color = color };
        renderer.sharedMaterial = shared;
        return (root, renderer, shared);
    }

    [Fact]
    public void The_pulse_tints_copies_of_the_materials_and_a_stop_gives_the_shared_ones_back()
    {
        (GameObject root, MeshRenderer renderer, Material shared) = Model(new Color(0.5f, 1f, 1f, 1f));

        EnvironmentSelectColorPulse.Play(root);
        var pulse = root.GetComponent<EnvironmentSelectColorPulse>()!;
        Material copy = renderer.sharedMaterial!;
        Assert.NotSame(shared, copy);

        // Whole turns are dropped, so 2.25 becomes 0.25. The copy's colour is the shared colour
        // times the tint at that point; the shared material itself keeps its colour.
        pulse.percentage = 2.25f;
        Assert.Equal(0.25f, pulse.percentage);
        Color tint = AppService.Database!.selectionColorPulse!.value.Evaluate(0.25f);
        Assert.Equal(shared.color * tint, copy.color);
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), shared.color);

        // Stopping disables the component but leaves it on the root, which is how its copies
        // survive for the next play.
        EnvironmentSelectColorPulse.Stop(root);
        Assert.False(pulse.enabled);
        Assert.Same(shared, renderer.sharedMaterial);

        // A second play reuses the records and the same copies.
        EnvironmentSelectColorPulse.Play(root);
        Assert.Same(copy, renderer.sharedMaterial);
        Assert.True(pulse.enabled);
    }

    [Fact]
    public void After_a_level_change_the_next_play_records_the_new_model()
    {
        (GameObject root, MeshRenderer old, _) = Model(Color.white);
        EnvironmentSelectColorPulse.Play(root);
        EnvironmentSelectColorPulse.Stop(root);
        // The component on the root outlives the part it recorded, so the next play has to replace
        // that record; Assert.Single fails if the old one is kept beside the new.
        EngineObject.DestroyImmediate(old.gameObject);
        var replacement = new GameObject("level 2");
        replacement.transform.SetParent(root.transform, false);
        var renderer = replacement.AddComponent<MeshRenderer>();
        var shared = new Material("Unlit");
        renderer.sharedMaterial = shared;

        EnvironmentSelectColorPulse.Play(root);

        EnvironmentSelectColorPulse.Data record = Assert.Single(root.GetComponent<EnvironmentSelectColorPulse>()!.data!);
        Assert.Same(renderer, record.renderer);
        Assert.NotSame(shared, renderer.sharedMaterial);
    }

    [Fact]
    public void Stopping_a_target_that_never_pulsed_or_playing_none_does_nothing()
    {
        (GameObject root, MeshRenderer renderer, Material shared) = Model(Color.white);

        // Stop must not add the component just to switch it off, hence the check that the root has
        // none.
        EnvironmentSelectColorPulse.Stop(root);
        EnvironmentSelectColorPulse.Play(null);

        Assert.Null(root.GetComponent<EnvironmentSelectColorPulse>());
        Assert.Same(shared, renderer.sharedMaterial);
    }

    [Fact]
    public void A_puff_shows_an_active_copy_at_the_point()
    {
        var template = new GameObject("puff");
        template.SetActive(false);
        var puff = new GameObject("puffs").AddComponent<Selection_Puff>();
        // Without a template there is nothing to copy, and Play answers null.
        Assert.Null(puff.Play(Vector3.Zero));
        puff._template = template;

        GameObject copy = puff.Play(new Vector3(1, 0, 2))!;

        Assert.True(copy.activeSelf);
        Assert.NotSame(template, copy);
        Assert.False(template.activeSelf);
        Assert.Equal(new Vector3(1, 0, 2), copy.transform.position);
    }
}
