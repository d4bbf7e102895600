/*
 * Flies arrows and damages a building on a small open city, advancing time frame by frame with
 * _city.Step. Arrow builds a bare projectile with a chosen speed and short kill times, Effect
 * builds a landing effect with or without its own timer, and Value wraps a number in the asset
 * type the arrow reads. An arrow goes through flight, landing, lingering and fading, and the tests
 * count frames to catch it on either side of a change.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Combat;

/// <summary>Arrows in flight on the fixed 30 fps clock, and the smoke and fire of a hurt building.</summary>
[Collection(SerialCollection.Name)]
public sealed class ShotAndDamageTests : IDisposable
{
    private readonly CitySceneFixture _city = new();

    public ShotAndDamageTests() => _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "....", "....", "....", "...."));

    public void Dispose() => _city.Dispose();

    [Fact]
    public void A_level_shot_over_ten_units_arcs_about_one_and_a_quarter_above_the_middle_and_lands_after_half_a_second()
    {
        // At 0.05 seconds per unit, ten units take 0.5 seconds, which is 15 frames at 30 frames a
        // second. That is why the arrow must still be flying after 14 frames and be down after 16.
        ArrowRenderer arrow = Arrow(0.05f);
        arrow.SetProjectile(Vector3.Zero, new Vector3(10f, 0f, 0f));

        Assert.Equal(1.25f, arrow.GetPosition(0.5f).Y, 3);
        Assert.Equal(new Vector3(5f, 1.25f, 0f), arrow.GetPosition(0.5f));
        Assert.True(arrow.transform.forward.Y > 0.3f, "set up facing up its path: " + arrow.transform.forward);

        _city.Step(14);
        Assert.False(arrow.Landed);
        Vector3 before = arrow.transform.position;
        _city.Step(2);
        Assert.True(arrow.Landed);
        // The arrow rests exactly on its goal, although the sixteenth frame goes beyond the flight
        // time: the overshoot is not added to the position.
        Assert.Equal(new Vector3(10f, 0f, 0f), arrow.transform.position);
        Assert.True(arrow.transform.forward.Y < -0.3f, "comes down facing down: " + arrow.transform.forward);
        // Landing itself starts the removal; nobody has called KillArrow here.
        Assert.True(arrow.IsBeingKilled);
        Assert.NotEqual(before, arrow.transform.position);
    }

    [Fact]
    public void A_shot_to_its_own_start_lands_at_once_and_a_landing_effect_keeps_its_own_timer_or_gets_two_seconds()
    {
        GameObject timed = Effect("Timed", 5f);
        GameObject plain = Effect("Plain", null);
        ArrowRenderer here = Arrow(0.05f);
        here.SetFinishEffects(timed);
        // Start and goal are the same, so the distance and the flight time are zero. The arrow
        // must land in the first frame without a direction to fly in.
        here.SetProjectile(new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, 1f));
        ArrowRenderer there = Arrow(0.05f);
        there.SetFinishEffects(plain);
        // 0.2 units at 0.05 seconds per unit take 0.01 seconds, less than a frame of about 0.033.
        there.SetProjectile(Vector3.Zero, new Vector3(0.2f, 0f, 0f));

        _city.Step(1);

        Assert.True(here.Landed);
        DestroyInTime[] timers = EngineObject.FindObjectsByType<DestroyInTime>(true);
        // The template has a name starting with "Timed" and a timer of its own, so it must be left
        // out for Single to find just the copy made at the landing. The plain template has no
        // timer, so the search for "Plain" further down needs no such exception.
        DestroyInTime kept = timers.Single(t => t.gameObject.name.StartsWith("Timed", StringComparison.Ordinal) && t.gameObject != timed);
        Assert.Equal(5f, kept.delay);
        Assert.Equal(new Vector3(1f, 0f, 1f), kept.transform.position);
        _city.Step(1);
        Assert.Equal(ArrowRenderer.LandedEffectLifetime, EngineObject.FindObjectsByType<DestroyInTime>(true).Single(t => t.gameObject.name.StartsWith("Plain", StringComparison.Ordinal)).delay);
    }

    [Fact]
    public void A_landed_arrow_lingers_fades_and_goes_and_a_second_kill_only_warns()
    {
        using var log = new LogCapture();
        ArrowRenderer arrow = Arrow(0.05f);
        arrow.SetProjectile(Vector3.Zero, Vector3.Zero);
        // The zero-length shot lands in this frame and begins its own removal, so the KillArrow
        // call that follows is already the second one.
        _city.Step(1);

        arrow.KillArrow();
        Assert.Single(log.Lines, l => l.Type == LogType.Warning && l.Message == ArrowRenderer.AlreadyKilledWarning);

        // 0.3 s of lingering and 0.3 s of fading, then the object is gone.
        _city.Step(12);
        Assert.True(arrow.IsAlive());
        _city.Step(12);
        Assert.False(arrow.IsAlive());
    }

    /// <summary>
    /// Full health is 100. Damage 25 leaves 0.75, which already shows the smoke, so the limit is
    /// inclusive; damage 20 leaves 0.8 and shows nothing. Damage 80 leaves 0.2, below both limits,
    /// and the smoke stays on beside the fire.
    /// </summary>
    [Theory]
    [InlineData(50, true, false)]
    [InlineData(25, true, false)]
    [InlineData(20, false, false)]
    [InlineData(80, true, true)]
    public void Damage_objects_show_by_the_share_of_full_health_left(int damage, bool smoke, bool fire)
    {
        var building = new GameObject("Building").AddComponent<CityObjectBuilding>();
        building._model = new CityBuildingModel { type = "house", health = 100, damage = 0 };
        var model = new GameObject("Level");
        // The effects are not handed the building anywhere in this test. The parent link is the
        // tie between them, so it is set before the component is added.
        model.transform.SetParent(building.transform, false);
        var smokeObject = new GameObject("Smoke");
        var fireObject = new GameObject("Fire");
        var effects = model.AddComponent<BuildingDamageEffects>();
        effects.healthStates =
        [
            new BuildingDamageEffects.HealthStatesData { healthPercent = 0.75f, targets = [smokeObject] },
            new BuildingDamageEffects.HealthStatesData { healthPercent = 0.25f, targets = [fireObject] },
        ];
        // One frame with an undamaged building lets the effects start up and hide their objects,
        // which are active when created.
        _city.Step(1);
        Assert.False(smokeObject.activeSelf);

        building._model = new CityBuildingModel { type = "house", health = 100, damage = damage };
        // The model is swapped directly, so the test itself has to report the change for the
        // effects to look again.
        building.onHealthChanged(building);

        Assert.Equal((smoke, fire), (smokeObject.activeSelf, fireObject.activeSelf));
        EngineObject.Destroy(building.gameObject);
    }

    private static ArrowRenderer Arrow(float secondsPerUnit)
    {
        var arrow = new GameObject("Arrow").AddComponent<ArrowRenderer>();
        arrow._flyTimePerMeter = Value(secondsPerUnit);
        arrow._killDelay = Value(0.3f);
        arrow._killTime = Value(0.3f);
        return arrow;
    }

    private static SO_Float Value(float value)
    {
        var asset = ScriptableAsset.CreateInstance<SO_Float>();
        asset.value = value;
        return asset;
    }

    private static GameObject Effect(string name, float? delay)
    {
        var effect = new GameObject(name);
        if (delay is { } seconds)
        {
            effect.AddComponent<DestroyInTime>().delay = seconds;
        }

        // Switched off so that the template itself plays no part in the scene; the search for
        // timers therefore has to include inactive objects.
        effect.SetActive(false);
        return effect;
    }
}
