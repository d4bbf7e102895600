/*
 * Guards the compiled copy path by using the reflection path as the reference, failing through
 * xunit asserts whose message carries a path to the differing member. For a game object, the
 * reflected tree is collected first, then both copies are walked in step to pair their objects and
 * components, and only then are component fields compared, because a field may point anywhere in
 * the tree. Field comparison recurses through arrays, lists, delegates and serializable classes,
 * adding the plain objects it meets to the same pair map. That map is per-comparison state, so
 * each assertion starts with a new instance.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Platform;
using Xunit;

// One copy, compiled into the engine's and the client's test projects (see their project files).
namespace Platform.Testing;

/// <summary>
/// Copies an object twice, once through the compiled field copiers and once through reflection, and checks that
/// the two copies match: the same objects, components, poses and switches, every field of every component holding
/// the same value, pointing at the corresponding object of its own copy, sharing with the original exactly what the
/// other copy shares, and keeping a fresh value exactly where the other does.
/// </summary>
internal sealed class CopyComparison
{
    /// <summary>
    /// Maps an object of the compiled copy to its counterpart in the reflected copy. Keys go by
    /// reference, so two distinct objects that are equal by content keep separate entries.
    /// </summary>
    private readonly Dictionary<object, object> _pairs = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The pair map is keyed by the compiled side only, so this set is what recognises an object
    /// belonging to the reflected tree.
    /// </summary>
    private readonly HashSet<object> _reflectedTree = new(ReferenceEqualityComparer.Instance);

    public static void AssertCopiesAlike(GameObject original)
    {
        // Under a template the copies never wake, so only the copying itself is compared.
        var holder = GameObject.CreateTemplate("holder");
        var compiled = EngineObject.Instantiate(original, holder.transform);
        var reflected = Cloner.InstantiateByReflection(original, holder.transform);
        new CopyComparison().Compare(original, compiled, reflected);
    }

    public static void AssertCopiesAlike(ScriptableAsset original)
    {
        var compiled = EngineObject.Instantiate(original);
        var reflected = Cloner.InstantiateByReflection(original);
        var comparison = new CopyComparison();
        // Paired before any field is read, so an asset that refers to itself is matched with its
        // counterpart instead of being taken for an outside object.
        comparison._pairs[compiled] = reflected;
        comparison.CompareFields(original, compiled, reflected, original.name);
    }

    private void Compare(GameObject original, GameObject compiled, GameObject reflected)
    {
        Collect(reflected);
        Pair(original, compiled, reflected, original.name);
        // Iterates over a snapshot because comparing fields adds entries to the map. Transforms
        // are left out: their pose and children were already checked while pairing.
        foreach (var (from, to) in _pairs.ToArray())
        {
            if (from is Component c and not Transform)
            {
                CompareFields(Original(c, original), c, to, c.gameObject.name + "/" + c.GetType().Name);
            }
        }
    }

    private void Collect(GameObject go)
    {
        _reflectedTree.Add(go);
        foreach (var c in go.GetComponents<Component>())
        {
            _reflectedTree.Add(c);
        }

        foreach (var child in go.transform.children)
        {
            Collect(child.gameObject);
        }
    }

    private void Pair(GameObject original, GameObject a, GameObject b, string path)
    {
        Assert.True(a.name == b.name, path + ": names " + a.name + " / " + b.name);
        Assert.True(a.activeSelf == b.activeSelf && a.layer == b.layer, path + ": activity or layer differ");
        // Rotations must have a dot product above 0.9999, which allows roughly 1.6 degrees between
        // them.
        Assert.True(Near(a.transform.localPosition, b.transform.localPosition) && Near(a.transform.localScale, b.transform.localScale)
            && Quaternion.Dot(a.transform.localRotation, b.transform.localRotation) > 0.9999f, path + ": local pose differs");
        var ca = a.GetComponents<Component>();
        var cb = b.GetComponents<Component>();
        var co = original.GetComponents<Component>();
        // The original's count is checked too, since the loop below matches components of all
        // three objects by index.
        Assert.True(ca.Length == cb.Length && ca.Length == co.Length, path + ": component counts differ");
        _pairs[a] = b;
        for (var i = 0; i < ca.Length; i++)
        {
            Assert.True(ca[i].GetType() == cb[i].GetType(), path + ": component " + i + " is " + ca[i].GetType().Name + " / " + cb[i].GetType().Name);
            // The cast cannot fail, as the line above has established that both components have
            // the same type.
            Assert.True(ca[i] is not Behaviour ba || ba.enabled == ((Behaviour)cb[i]).enabled, path + "/" + ca[i].GetType().Name + ": enabled differs");
            _pairs[ca[i]] = cb[i];
            _originals[ca[i]] = co[i];
        }

        Assert.True(a.transform.childCount == b.transform.childCount, path + ": child counts differ");
        for (var i = 0; i < a.transform.childCount; i++)
        {
            var o = original.transform.GetChild(i).gameObject;
            Pair(o, a.transform.GetChild(i).gameObject, b.transform.GetChild(i).gameObject, path + "/" + o.name);
        }
    }

    /// <summary>
    /// Maps a component of the compiled copy to the original's component at the same index, so that
    /// sharing with the original can be judged field by field.
    /// </summary>
    private readonly Dictionary<object, object> _originals = new(ReferenceEqualityComparer.Instance);

    private object Original(Component copy, GameObject root) => _originals.TryGetValue(copy, out var o) ? o : root;

    /// <summary>The fields of the object's own types, below the engine's base classes whose bookkeeping differs per copy.</summary>
    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(ScriptableAsset)
            && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            // Reflection does not return a base class's private fields for a derived type, so each
            // level is asked separately; DeclaredOnly keeps inherited fields from appearing twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    private void CompareFields(object? original, object a, object b, string path)
    {
        foreach (var f in OwnFields(a.GetType()))
        {
            // Falls back to null when the original is absent or lacks the field's declaring type,
            // as reading the field from an unrelated object would throw.
            var o = original is not null && f.DeclaringType!.IsInstanceOfType(original) ? f.GetValue(original) : null;
            CompareValue(o, f.GetValue(a), f.GetValue(b), path + "." + f.Name);
        }
    }

    private void CompareValue(object? original, object? a, object? b, string path)
    {
        if (a is null || b is null)
        {
            Assert.True(a is null && b is null, path + ": " + (a is null ? "only the reflected copy has a value" : "only the compiled copy has a value"));
            return;
        }

        Assert.True(a.GetType() == b.GetType(), path + ": " + a.GetType().Name + " / " + b.GetType().Name);
        var type = a.GetType();
        if (a is EngineObject)
        {
            // A reference into the compiled copy must be mirrored by one to the paired object; any
            // other engine object must be the very same instance in both copies.
            if (_pairs.TryGetValue(a, out var counterpart))
            {
                Assert.True(ReferenceEquals(counterpart, b), path + ": points at different objects of the copies");
            }
            else
            {
                Assert.False(_reflectedTree.Contains(b), path + ": only the reflected copy points into itself");
                Assert.True(ReferenceEquals(a, b), path + ": outside objects differ");
            }

            return;
        }

        // Boxed values have no shared identity, so these compare by content and must return before
        // the reference checks below.
        if (type.IsValueType || a is string)
        {
            Assert.True(Equals(a, b), path + ": " + a + " / " + b);
            return;
        }

        // If the compiled copy keeps the original's list while the reflected one builds a new
        // list, this reads true against false and fails. With a null original both sides are
        // false.
        Assert.True(ReferenceEquals(original, a) == ReferenceEquals(original, b), path + ": shared with the original by one copy only");
        // Two fields holding one list in the compiled copy must also hold one list in the
        // reflected copy. A value met before was already compared, so the walk stops here.
        if (_pairs.TryGetValue(a, out var seen))
        {
            Assert.True(ReferenceEquals(seen, b), path + ": the same value is aliased differently");
            return;
        }

        // Recorded before descending, so a cycle of objects ends at the lookup above instead of
        // recursing forever.
        _pairs[a] = b;
        if (ReferenceEquals(a, b))
        {
            return;
        }

        switch (a)
        {
            case Array arrayA:
            {
                var arrayB = (Array)b;
                Assert.True(arrayA.Length == arrayB.Length, path + ": lengths differ");
                var arrayO = original as Array;
                for (var i = 0; i < arrayA.Length; i++)
                {
                    // Copies may be longer than the original: with lengths 3 and 2, index 2 is
                    // compared against a null original.
                    CompareValue(arrayO is not null && i < arrayO.Length ? arrayO.GetValue(i) : null, arrayA.GetValue(i), arrayB.GetValue(i), path + "[" + i + "]");
                }

                return;
            }

            case IList listA when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var listB = (IList)b;
                Assert.True(listA.Count == listB.Count, path + ": counts differ");
                var listO = original as IList;
                for (var i = 0; i < listA.Count; i++)
                {
                    CompareValue(listO is not null && i < listO.Count ? listO[i] : null, listA[i], listB[i], path + "[" + i + "]");
                }

                return;
            }

            case Delegate da:
            {
                var db = (Delegate)b;
                Assert.True(da.Method == db.Method, path + ": delegates call different methods");
                // A target inside the compiled copy must be matched by its counterpart; for static
                // methods both targets are null and pass. No original is handed down, so sharing
                // with it is not judged here.
                CompareValue(null, da.Target, db.Target, path + ".Target");
                return;
            }
        }

#pragma warning disable SYSLIB0050 // Only the marker flag is read.
        // Collections other than arrays and lists stop here: two dictionaries with different
        // entries pass once type, sharing and aliasing agree.
        if (type.IsSerializable && a is not IEnumerable)
#pragma warning restore SYSLIB0050
        {
            CompareFields(original, a, b, path);
        }

        // Anything else is each copy's own fresh value: the type is what both must agree on.
    }

    /// <summary>
    /// The limit is on the squared distance, so points must lie within 0.0001 units: an offset of
    /// 0.0002 gives 4e-8 and fails.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;
}
