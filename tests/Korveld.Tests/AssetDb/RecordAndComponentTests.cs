/*
 * Checks asset records (materials, colours, sounds, stylesheets) and small scene components
 * against a host that runs at 0.02 seconds a frame. The record tests create an asset, fill its
 * fields and read it back through its accessors. Several component tests build their object
 * inactive, set the fields and then activate it, because the component acts on those fields when
 * it becomes active. Preferences and Time.timeScale are shared state, so tests set the values they
 * depend on.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class RecordAndComponentTests : IDisposable
{
    private readonly AssetHost _host = new(step: 0.02);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Animated_materials_are_copies_made_once_and_shared_ones_are_the_authored_materials()
    {
        var materials = ScriptableAsset.CreateInstance<SO_Materials>();
        materials._cellHexEmpty = new Material("Unlit") { color = Color.white };
        materials._spritesGrayscale = new Material("UI/Grayscale");

        var copy = materials.cellHexEmpty!;
        // Recolouring the copy must leave the authored material white, or an animation would
        // change the asset itself.
        copy.color = Color.red;

        Assert.Same(copy, materials.cellHexEmpty);
        Assert.NotSame(materials._cellHexEmpty, copy);
        Assert.Equal(Color.white, materials._cellHexEmpty.color);
        Assert.Same(materials._spritesGrayscale, materials.spritesGrayscale);
        // With no authored material set there is nothing to copy, and the result is null.
        Assert.Null(materials.cellHexFogFull);
    }

    /// <summary>
    /// None and the undefined value 7 give the same magenta as Neutral.
    /// </summary>
    [Theory]
    [InlineData(AttitudeKind.Owner, 0f, 1f, 0f)]
    [InlineData(AttitudeKind.Enemy, 1f, 0f, 0f)]
    [InlineData(AttitudeKind.Neutral, 1f, 0f, 1f)]
    [InlineData(AttitudeKind.Ally, 0f, 0f, 1f)]
    [InlineData(AttitudeKind.None, 1f, 0f, 1f)]
    [InlineData((AttitudeKind)7, 1f, 0f, 1f)]
    public void Attitude_colours(AttitudeKind attitude, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), ScriptableAsset.CreateInstance<SO_Colors>().GetAttitudeColor(attitude));

    [Fact]
    public void Sound_records_draw_a_clip_and_start_with_their_defaults()
    {
        var so = ScriptableAsset.CreateInstance<SO_Audio>();
        Assert.Null(so.GetClip());
        Assert.Equal(0, so.Length);
        Assert.Equal((-1, AudioRolloffMode.Linear, 5f, 1.5f, 0f), (so.MaxConcurrentPlayers, so.rolloffMode, so.maxDistance, so.minDistance, so.spatialBlend));
        so._clips = [];
        Assert.Null(so.GetClip());

        var only = Fixtures.Clip("only", 1f);
        so._clips = [only];
        // With one clip, each of the 20 draws has to return it; a missing or an empty list gives
        // null instead.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(only, so.GetClip()));
        Assert.NotNull(ScriptableAsset.CreateInstance<SO_Gradient>().value);
    }

    [Fact]
    public void Stylesheets_use_the_first_matching_entry_at_each_level()
    {
        var first = Fixtures.Atlas("first").GetSprite("first");
        var second = Fixtures.Atlas("second").GetSprite("second");
        // States and values are parallel arrays: the entry at a position in one belongs to the
        // same position in the other. The sheet and the set of sheets pair their arrays in the
        // same way.
        var info = new SO_UI_Stylesheet.TypeInfo { _states = [GuiButtonStyled.State.DEFAULT], _values = [first] };
        var otherInfo = new SO_UI_Stylesheet.TypeInfo { _states = [GuiButtonStyled.State.HOVERED], _values = [second] };
        var sheet = ScriptableAsset.CreateInstance<SO_UI_Stylesheet>();
        sheet._types = [GuiButtonStyled.Type.POSITIVE, GuiButtonStyled.Type.NEGATIVE];
        sheet._values = [info, otherInfo];
        var unused = ScriptableAsset.CreateInstance<SO_UI_Stylesheet>();
        var sheets = ScriptableAsset.CreateInstance<SO_UI_Stylesheets>();
        // ROUND is listed twice. The second sheet is empty, so getting the sprite back proves that
        // the first match is used.
        sheets._styles = [GuiButtonStyled.Style.ROUND, GuiButtonStyled.Style.ROUND];
        sheets._values = [sheet, unused];

        Assert.Same(first, sheets.GetSprite(GuiButtonStyled.Style.ROUND, GuiButtonStyled.Type.POSITIVE, GuiButtonStyled.State.DEFAULT));
        // HOVERED exists only under NEGATIVE, so the null shows that a missing state is not looked
        // up under another type.
        Assert.Null(sheets.GetSprite(GuiButtonStyled.Style.ROUND, GuiButtonStyled.Type.POSITIVE, GuiButtonStyled.State.HOVERED));
        Assert.Null(sheets.GetSprite(GuiButtonStyled.Style.RECTANGULAR, GuiButtonStyled.Type.POSITIVE, GuiButtonStyled.State.DEFAULT));
        Assert.Null(sheets.GetSprite(GuiButtonStyled.Style.ROUND, GuiButtonStyled.Type.INFO, GuiButtonStyled.State.DEFAULT));
    }

    [Fact]
    public void The_frame_rate_display_smooths_towards_the_frame_time()
    {
        var label = new GameObject("label").AddComponent<Text>();
        var display = new GameObject("fps").AddComponent<FPSDisplay>();
        display.label = label;

        _host.Host.Step();
        Assert.StartsWith("0.0 ms", label.text, StringComparison.Ordinal);
        // The displayed time starts at 0.0 and needs many frames to approach 0.02 seconds, which
        // is 1 / 0.02 = 50 frames per second.
        _host.Host.StepFrames(200);

        Assert.Equal(0.02f, display.deltaTime, 0.0005f);
        Assert.Contains("(50 fps)", label.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds an enabler over inactive objects and activates it last, so the choice is already made
    /// when it returns and shows as the one active object.
    /// </summary>
    private RandomSceneObjectEnabler Enabler(int objects, int treshold, string key)
    {
        var go = new GameObject("enabler");
        go.SetActive(false);
        var enabler = go.AddComponent<RandomSceneObjectEnabler>();
        enabler.allSceneObjects = Enumerable.Range(0, objects).Select(i =>
        {
            var o = new GameObject("o" + i);
            o.SetActive(false);
            return (GameObject?)o;
        }).ToArray();
        enabler.treshold = treshold;
        enabler.choiceSaveName = key;
        go.SetActive(true);
        return enabler;
    }

    [Fact]
    public void The_random_enabler_avoids_the_stored_choice_and_shares_it_by_key()
    {
        // With two objects and a threshold of 100, the stored index is always avoided. From a
        // stored 0, the choices run 1, 0, 1, 0, since each enabler reads what the one before it
        // saved under the same key.
        Preferences.SetInt("k", 0);
        for (var i = 0; i < 20; i++)
        {
            var enabler = Enabler(2, 100, "k");
            var chosen = Array.FindIndex(enabler.allSceneObjects, o => o!.activeSelf);
            Assert.Equal(Preferences.GetInt("k", -1), chosen);
            Assert.Equal(i % 2 == 0 ? 1 : 0, chosen);
        }

        // A single object is still enabled although it is the stored choice, since there is
        // nothing else to pick.
        Preferences.SetInt("single", 0);
        Assert.True(Enabler(1, 100, "single").allSceneObjects[0]!.activeSelf);
    }

    [Fact]
    public void The_random_enabler_keeps_the_stored_choice_without_redraws_and_reports_an_empty_list()
    {
        var kept = 0;
        for (var i = 0; i < 40; i++)
        {
            Preferences.SetInt("zero", 1);
            var enabler = Enabler(3, 0, "zero");
            kept += enabler.allSceneObjects[1]!.activeSelf ? 1 : 0;
        }

        // With a threshold of 0 the stored index may come up again, but not every time. If the
        // three objects are equally likely, 40 rounds without it have a chance of about 1 in 10
        // million.
        Assert.InRange(kept, 1, 39);
        using var log = new LogCapture();
        Enabler(0, 100, "none");
        Assert.Single(log.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void Objects_for_the_client_platform_are_deactivated_and_lose_their_job_button()
    {
        var go = new GameObject("android only");
        // Kept inactive until disabledPlatforms is set, as the component compares that list with
        // the client platform once activated.
        go.SetActive(false);
        go.AddComponent<ServerJobButton>();
        go.AddComponent<DisableForPlatform>().disabledPlatforms = [BuildTargetGroupQuillarn.Android];
        var other = new GameObject("ios only");
        other.SetActive(false);
        other.AddComponent<DisableForPlatform>().disabledPlatforms = [BuildTargetGroupQuillarn.iPhone, BuildTargetGroupQuillarn.WebGL];

        go.SetActive(true);
        other.SetActive(true);
        _host.Host.Step();

        Assert.False(go.activeSelf);
        Assert.Null(go.GetComponent<ServerJobButton>());
        Assert.True(other.activeSelf);
    }

    [Fact]
    public void Particles_keep_moving_while_the_game_is_paused_and_resume_with_emission_on()
    {
        var go = new GameObject("particles");
        var particles = go.AddComponent<ParticleSystem>();
        var unscaled = go.AddComponent<UnscaledTimeParticle>();
        particles.Play();
        _host.Host.Step();
        // Turned off here so that the later check proves that resuming switches emission back on.
        particles.emission.enabled = false;

        Time.timeScale = 0f;
        var before = particles.time;
        _host.Host.StepFrames(10);
        Assert.True(particles.time > before);
        Assert.True(unscaled.wasSimulated);

        // Even a very small scale counts as running, so the component hands the particles back to
        // normal playback.
        Time.timeScale = 0.01f;
        _host.Host.Step();
        Time.timeScale = 1f;
        Assert.False(unscaled.wasSimulated);
        Assert.True(particles.emission.enabled);
        Assert.True(particles.isPlaying);
    }

    [Fact]
    public void Template_spawners_replace_themselves_under_their_parent()
    {
        var template = GameObject.CreateTemplate("spawned");
        var parent = new GameObject("parent");
        var spot = new GameObject("spot");
        // Activating the spot before its template is set would leave it nothing to spawn.
        spot.SetActive(false);
        spot.transform.SetParent(parent.transform, false);
        spot.transform.localPosition = new Vector3(1, 2, 3);
        spot.AddComponent<AutomaticTemplateSpawner>().template = template;
        var empty = new GameObject("empty");
        empty.SetActive(false);
        empty.AddComponent<AutomaticTemplateSpawner>();
        using var log = new LogCapture();

        spot.SetActive(true);
        empty.SetActive(true);
        _host.Host.Step();

        Assert.True(spot.IsDestroyed);
        var child = Assert.Single(parent.transform.children);
        // The parent stands at the origin, so the child's world position equals the spot's local
        // one.
        Assert.Equal(new Vector3(1, 2, 3), child.position);
        // A spawner without a template keeps its object and logs one warning.
        Assert.False(empty.IsDestroyed);
        Assert.Single(log.Lines, l => l.Type == LogType.Warning);
    }
}
