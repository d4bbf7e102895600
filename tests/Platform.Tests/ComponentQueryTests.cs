/*
 * Checks the searches for components on one object, down and up the tree and across the loaded
 * scenes, and the setting of layers down a tree. The tests build small trees of Tagged and Derived
 * behaviours, two of them through Make, and compare names or references with the expected order.
 * Derived extends Tagged and implements IMarker, so one component can match its class, its base
 * class or an interface.
 */
namespace Platform.Tests;

public class ComponentQueryTests
{
    private readonly GameHost _host = TestHost.Fresh();

    private interface IMarker
    {
    }

    [Fact]
    public void Children_are_searched_in_pre_order_self_first_and_inactive_ones_only_when_asked()
    {
        var root = Make("Root", null);
        var a = Make("A", root);
        var a1 = Make("A1", a);
        var b = Make("B", root);
        // B1 keeps its own switch on but lies under an inactive parent, so the default search
        // leaves out both.
        b.gameObject.SetActive(false);
        var b1 = Make("B1", b);

        Assert.Equal(new[] { "Root", "A", "A1" }, root.GetComponentsInChildren<Tagged>().Select(t => t.name));
        Assert.Equal(new[] { "Root", "A", "A1", "B", "B1" }, root.GetComponentsInChildren<Tagged>(includeInactive: true).Select(t => t.name));
        Assert.Same(root, root.GetComponentInChildren<Tagged>());
        // The object the search starts from is inactive itself, so even its own component does not
        // count.
        Assert.Null(b.GetComponentInChildren<Tagged>());
        Assert.Same(b1, b.GetComponentInChildren<Derived>(includeInactive: true));
        var bare = new GameObject("Bare");
        bare.transform.SetParent(a1.transform);
        // The bare object has no Tagged of its own, so the search climbs to its parent A1.
        Assert.Same(a1, bare.transform.GetComponentInParent<Tagged>());
        Assert.Same(a1, bare.transform.GetComponentInParent<IMarker>());
        // Parents are listed from the nearest outward, so the last one is the root.
        Assert.Same(root, bare.transform.GetComponentsInParent<Tagged>()[^1]);
        _ = _host;
    }

    [Fact]
    public void Getting_a_component_matches_derived_types_and_interfaces()
    {
        var go = new GameObject("G");
        var plain = go.AddComponent<Tagged>();
        var derived = go.AddComponent<Derived>();

        // Both components match Tagged; the one added first is returned.
        Assert.Same(plain, go.GetComponent<Tagged>());
        Assert.Same(derived, go.GetComponent<Derived>());
        Assert.Same(derived, go.GetComponent<IMarker>());
        Assert.Equal(2, go.GetComponents<Tagged>().Length);
        Assert.Same(go.transform, go.GetComponent<Transform>());
        Assert.Null(go.GetComponent<RoutineHost>());
    }

    [Fact]
    public void Find_by_type_skips_inactive_objects_unless_asked_and_sees_every_loaded_scene()
    {
        // Registers a builder for the scene; its object is there once the scene has been loaded,
        // here by the end of the step.
        SceneManager.AddScene("Extra", _ => new GameObject("InExtra").AddComponent<Derived>());
        var hidden = new GameObject("Hidden").AddComponent<Derived>();
        hidden.gameObject.SetActive(false);
        var shown = new GameObject("Shown").AddComponent<Derived>();
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        _host.Step();

        Assert.Same(shown, EngineObject.FindFirstObjectByType<Derived>());
        Assert.Equal(new[] { "Shown", "InExtra" }, EngineObject.FindObjectsByType<Derived>().Select(d => d.name));
        Assert.Equal(new[] { "Hidden", "Shown", "InExtra" }, EngineObject.FindObjectsByType<Derived>(includeInactive: true).Select(d => d.name));
        // With Shown switched off too, the first active match lies in the other scene.
        shown.gameObject.SetActive(false);
        Assert.Equal("InExtra", EngineObject.FindFirstObjectByType<Derived>()!.name);
        Assert.Null(EngineObject.FindFirstObjectByType<RoutineHost>());
    }

    [Fact]
    public void Searches_in_a_template_follow_its_own_active_switches()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Tagged>();
        var off = GameObject.CreateTemplate("Off");
        off.transform.SetParent(template.transform, false);
        // Derived is also a Tagged, yet the single match expected below is the one on the root,
        // because this switch hides the object from the default searches.
        off.SetActive(false);
        off.AddComponent<Derived>();

        Assert.NotNull(template.GetComponentInChildren<Tagged>());
        Assert.Null(template.GetComponentInChildren<Derived>());
        Assert.NotNull(template.GetComponentInChildren<Derived>(includeInactive: true));
        Assert.Single(template.GetComponentsInChildren<Tagged>());
    }

    [Fact]
    public void Layers_are_checked_and_set_down_the_tree()
    {
        using var log = new LogCapture();
        var root = Make("Root", null);
        var child = Make("Child", root);
        root.gameObject.SetLayerRecursively(5);
        Assert.Equal(5, child.gameObject.layer);
        // 32 is refused: the layer stays 5 and an error is logged.
        root.gameObject.layer = 32;
        Assert.Equal(5, root.gameObject.layer);
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// Picks the type from the name: one containing the digit 1, such as A1 or B1, gets a Derived,
    /// others a plain Tagged. Renaming an object can therefore change which searches find it.
    /// </summary>
    private static Tagged Make(string name, Tagged? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform);
        }

        return name.Contains('1', StringComparison.Ordinal) ? go.AddComponent<Derived>() : go.AddComponent<Tagged>();
    }

    private class Tagged : Behaviour
    {
    }

    private sealed class Derived : Tagged, IMarker
    {
    }
}
