/*
 * Builds GameObject trees from JSON for scenes and templates. BuildScene fills a given Scene and
 * logs asset errors, while LoadJson calls BuildTree directly and lets them propagate. BuildTree
 * has BuildObject create the hierarchy recursively, with component fields queued in a shared
 * pending list, and then applies that list through a second Context that knows the root objects.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform;

internal sealed partial class AssetStore
{
    /// <summary>
    /// An AssetException ends here as a log entry: the rest of the file is not processed, and the
    /// caller gets no exception or result to tell it so. ReadRoot wraps JSON and I/O errors in that
    /// type, so they are logged too.
    /// </summary>
    private void BuildScene(AssetFile file, Scene scene)
    {
        try
        {
            BuildTree(file, ReadRoot(file), scene, template: false, isScene: true);
        }
        catch (AssetException ex)
        {
            Debug.LogError(ex.Message);
        }
    }

    /// <summary>Makes the objects of a template or scene file: all objects and components first, then their fields, so references may point anywhere in the file.</summary>
    private GameObject BuildTree(AssetFile file, JsonElement root, Scene? scene, bool template, bool isScene)
    {
        var roots = new List<GameObject>();
        var pending = new List<(Component Component, JsonElement Fields, string Where)>();
        var ctx = new Context(this, file, null);
        GameObject? first = null;
        if (isScene)
        {
            ctx.CheckKeys(root, string.Empty, "name", "objects");
            if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error("objects", "expected an array of objects");
            }

            var i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                // Each object gets its index as a path, such as objects[0], which its nested error
                // messages extend.
                roots.Add(BuildObject(ctx, o, "objects[" + i++ + "]", null, scene, template, pending));
            }
        }
        else
        {
            // A template file is itself one object, so its path starts empty; it has no scene and
            // is marked as a template whatever the arguments say.
            first = BuildObject(ctx, root, string.Empty, null, null, true, pending);
            roots.Add(first);
            // Cached before the pending fields are applied, so a field that refers to this same
            // template finds it instead of hitting the circular-load error. Scenes are not cached.
            _cache[file.FullPath] = first;
        }

        // This second context is made only now because the list of roots is complete at this
        // point.
        var refs = new Context(this, file, roots) { IsScene = isScene };
        // Fields are applied in the order queued: an object's components come before those of its
        // children.
        foreach (var (component, fields, where) in pending)
        {
            refs.ApplyFields(component, fields, where);
        }

        // A scene returns its first root, or a placeholder object outside the scene when its array
        // is empty; BuildScene ignores the result.
        return first ?? (roots.Count > 0 ? roots[0] : new GameObject("(empty)", null, template: true));
    }

    /// <summary>
    /// Creates one object, then its components, then its children by recursion. Field values are
    /// not applied here, since they may refer to objects that do not exist yet.
    /// </summary>
    private static GameObject BuildObject(Context ctx, JsonElement e, string where, GameObject? parent, Scene? scene, bool template, List<(Component, JsonElement, string)> pending)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(where, "expected an object");
        }

        ctx.CheckKeys(e, where, ObjectKeys);
        var name = e.TryGetProperty("name", out _) ? ctx.RequireString(e, "name", where) : "GameObject";
        // Only a root receives the scene through the constructor; a child copies scene and
        // template state from its parent below.
        var go = new GameObject(name, parent is null ? scene : null, template);
        if (parent is not null)
        {
            go.scene = parent.scene;
            go.IsTemplate = parent.IsTemplate;
            go.transform.SetParent(parent.transform, false);
        }

        // Keeps a leading dot out of paths for a template root: layer there, objects[0].layer in a
        // scene.
        var prefix = where.Length == 0 ? string.Empty : where + ".";
        if (e.TryGetProperty("layer", out var layer))
        {
            var value = (int)ctx.Convert(layer, typeof(int), prefix + "layer")!;
            if (value is < 0 or > 31)
            {
                throw ctx.Error(prefix + "layer", value + " is not a layer (0-31)");
            }

            go.layer = value;
        }

        if (e.TryGetProperty("position", out var pos))
        {
            go.transform.localPosition = (Vector3)ctx.Convert(pos, typeof(Vector3), prefix + "position")!;
        }

        if (e.TryGetProperty("rotation", out var rot))
        {
            go.transform.localRotation = (Quaternion)ctx.Convert(rot, typeof(Quaternion), prefix + "rotation")!;
        }

        if (e.TryGetProperty("scale", out var scale))
        {
            go.transform.localScale = (Vector3)ctx.Convert(scale, typeof(Vector3), prefix + "scale")!;
        }

        if (e.TryGetProperty("active", out var active))
        {
            go.SetActive((bool)ctx.Convert(active, typeof(bool), prefix + "active")!);
        }

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error(prefix + "components", "expected an array");
            }

            var i = 0;
            foreach (var c in components.EnumerateArray())
            {
                var cw = prefix + "components[" + i++ + "]";
                if (c.ValueKind != JsonValueKind.Object)
                {
                    throw ctx.Error(cw, "expected an object");
                }

                ctx.CheckKeys(c, cw, ComponentKeys);
                var typeName = ctx.RequireString(c, "type", cw);
                var type = ResolveType(typeName, typeof(Component));
                // Transform is refused because the object already has one, as the position code
                // above shows; the message is the same as for an unknown type.
                if (type is null || type == typeof(Transform))
                {
                    throw ctx.Error(cw + ".type", "no component type named '" + typeName + "'");
                }

                var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                // Set before AttachComponent, so the component is attached with its enabled state
                // in place. On a component that is not a Behaviour the key is accepted and has no
                // effect.
                if (c.TryGetProperty("enabled", out var enabled) && component is Behaviour b)
                {
                    b.enabled = (bool)ctx.Convert(enabled, typeof(bool), cw + ".enabled")!;
                }

                go.AttachComponent(component);
                if (c.TryGetProperty("fields", out var fields))
                {
                    // Only components with a fields key are queued; the stored path, such as
                    // objects[0].components[1].fields, lets later errors still point to the right
                    // place.
                    pending.Add((component, fields, cw + ".fields"));
                }
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error(prefix + "children", "expected an array");
            }

            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // The returned child is dropped because SetParent has already linked it to go.
                BuildObject(ctx, child, prefix + "children[" + i++ + "]", go, scene, template, pending);
            }
        }

        return go;
    }
}
