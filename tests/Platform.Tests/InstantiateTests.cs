/*
 * Checks that EngineObject.Instantiate makes independent, live copies of a template tree.
 * Templates are built by hand, with children also created as templates, then copied through a
 * component or through the game object. The tests look at three things: which values are copied,
 * remapped or shared, where the copy lands in space, and which callbacks its active and enabled
 * states allow. The private Unit behaviour carries the fields to copy and counts its own Awake and
 * Start calls.
 */
using System.Numerics;

namespace Platform.Tests;

public class InstantiateTests
{
    private readonly GameHost _host = TestHost.Fresh();

    [Fact]
    public void Copies_of_a_template_are_independent_fresh_instances_with_the_authored_values()
    {
        var template = GameObject.CreateTemplate("Unit");
        var unit = template.AddComponent<Unit>();
        unit.Health = 10;
        unit.Tags.Add("a");
        unit.Stats = new Stats { Speed = 2 };
        var barrel = new GameObject("Barrel", null, template: true);
        barrel.transform.SetParent(template.transform, false);
        barrel.transform.localPosition = new Vector3(0, 1, 0);
        unit.Barrel = barrel.transform;
        unit.Shared = ScriptableAsset.CreateInstance<SharedData>();

        // Passing a component copies the whole object it sits on and returns the matching
        // component of the copy.
        var first = EngineObject.Instantiate(unit);
        var second = EngineObject.Instantiate(template).GetComponent<Unit>()!;
        first.Health = 99;
        first.Tags.Add("b");
        first.Stats!.Speed = 7;

        // No step has run, so the copy's single Awake happened inside Instantiate, while the
        // template's own component was never awakened.
        Assert.Equal(0, unit.Awakes);
        Assert.Equal(1, first.Awakes);
        Assert.Equal(10, second.Health);
        Assert.Equal(new[] { "a" }, second.Tags);
        Assert.Equal(2, second.Stats!.Speed);
        Assert.Equal(new[] { "a" }, unit.Tags);
        // A reference into the copied tree is redirected to the copy's own barrel. The asset lies
        // outside the tree, so all copies go on sharing it.
        Assert.NotSame(first.Barrel, second.Barrel);
        Assert.Same(first.transform, first.Barrel!.parent);
        Assert.Same(unit.Shared, second.Shared);
        Assert.NotSame(unit.Cache, first.Cache);
        Assert.Equal("Unit(Clone)", first.name);
        Assert.Equal(SceneManager.GetActiveScene(), first.gameObject.scene);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), g => g == template);
    }

    [Fact]
    public void A_copy_is_placed_at_the_root_under_a_parent_or_at_a_given_pose()
    {
        var template = GameObject.CreateTemplate("T");
        template.transform.localPosition = new Vector3(1, 0, 0);
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);

        var atRoot = EngineObject.Instantiate(template);
        var local = EngineObject.Instantiate(template, parent);
        var world = EngineObject.Instantiate(template, parent, worldPositionStays: true);
        // The given pose is in world space. The parent at x = 10 does not shift it, and a turn of
        // 90 degrees about Y points forward along +X.
        var posed = EngineObject.Instantiate(template, new Vector3(0, 5, 0), MathX.Euler(0, 90, 0), parent);

        Assert.Equal(new Vector3(1, 0, 0), atRoot.transform.position);
        // The local offset is kept by default: 10 + 1 = 11. With worldPositionStays the world
        // position 1 is kept instead.
        Assert.Equal(new Vector3(11, 0, 0), local.transform.position);
        Assert.Equal(new Vector3(1, 0, 0), world.transform.position);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), posed.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, posed.transform.forward) < 1e-4f);
        Assert.Same(parent, posed.transform.parent);
    }

    [Fact]
    public void A_copy_of_an_inactive_or_disabled_original_keeps_those_states()
    {
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("Off", null, template: true);
        child.transform.SetParent(template.transform, false);
        child.SetActive(false);
        child.AddComponent<Unit>();
        template.AddComponent<Unit>().enabled = false;

        var copy = EngineObject.Instantiate(template);
        // Start runs in a frame, not in Instantiate, so without this step Starts would be 0
        // whatever the enabled flag did.
        _host.Step();

        var rootUnit = copy.GetComponent<Unit>()!;
        var childUnit = copy.transform.Find("Off")!.GetComponent<Unit>()!;
        Assert.False(rootUnit.enabled);
        // Disabling a component holds back Start but not Awake, whereas an inactive object holds
        // back Awake as well.
        Assert.Equal(1, rootUnit.Awakes);
        Assert.Equal(0, rootUnit.Starts);
        Assert.False(childUnit.gameObject.activeSelf);
        Assert.Equal(0, childUnit.Awakes);
    }

    [System.Serializable]
    public sealed class Stats
    {
        public int Speed;
    }

    public sealed class SharedData : ScriptableAsset
    {
    }

    private sealed class Unit : Behaviour
    {
        public int Health;
        public List<string> Tags = new();
        public Stats? Stats;
        public Transform? Barrel;
        public SharedData? Shared;
        public Dictionary<string, int> Cache = new();

        public int Awakes { get; private set; }

        public int Starts { get; private set; }

        protected override void Awake() => Awakes++;

        protected override void Start() => Starts++;
    }
}
