using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>Copies that an object template may not be shared with: the field is left at its fresh value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Makes copies of templates and live objects. Every component of a copy is a fresh instance carrying the
/// original's field values; references inside the copied tree point into the copy, references outside
/// (other objects, assets) are kept; lists, arrays and plain serializable records are copied, not shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, CompiledCopier.Copy> CopierCache = new();

    [ThreadStatic]
    private static bool _byReflection;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("The object to copy has been destroyed", nameof(original));
        }

        switch (original)
        {
            case GameObject go:
                return (T)CloneTree(go, go, parent, worldPositionStays, position, rotation);
            case Component c:
                return (T)CloneTree(c.gameObject, c, parent, worldPositionStays, position, rotation);

            case ScriptableAsset asset:
            {
                var copy = (ScriptableAsset)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
                var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [asset] = copy };
                CopyFields(asset, copy, map);
                copy.name = asset.name + "(Clone)";
                copy.RunOnEnable();
                return (T)(EngineObject)copy;
            }

            case Material material:
                return (T)(EngineObject)new Material(material);
            default:
                throw new ArgumentException(original.GetType().Name + " cannot be copied", nameof(original));
        }
    }

    /// <summary>Copies the tree of <paramref name="source"/>; answers the copy of <paramref name="wanted"/>, an object of that tree.</summary>
    private static EngineObject CloneTree(GameObject source, EngineObject wanted, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var host = GameHost.Current;
        var scratch = Scratch.Rent();
        var map = scratch.Map;
        var scene = parent is not null ? parent.gameObject.scene : host.Scenes.ActiveSceneForNewObjects;
        var template = parent?.gameObject.IsTemplate ?? false;
        host.Objects.Suspend();
        GameObject clone;
        EngineObject result;
        try
        {
            clone = CopyObjects(source, scene, template, map, scratch.Pairs);
            clone.name = source.name + "(Clone)";
            foreach (var (from, to) in scratch.Pairs)
            {
                CopyFields(from, to, map);
            }

            result = (EngineObject)map[wanted];
            if (position.HasValue)
            {
                clone.transform.localPosition = position.Value;
                clone.transform.localRotation = rotation ?? Quaternion.Identity;
            }

            if (parent is not null)
            {
                if (position.HasValue || worldPositionStays)
                {
                    // World values given (or to keep): take them as world values under the new parent.
                    var worldPos = position ?? source.transform.position;
                    var worldRot = rotation ?? source.transform.rotation;
                    clone.transform.SetParent(parent, false);
                    clone.transform.SetPositionAndRotation(worldPos, worldRot);
                }
                else
                {
                    clone.transform.SetParent(parent, false);
                }
            }
        }
        finally
        {
            host.Objects.Resume();
            Scratch.Return(scratch);
        }

        // Inside a scene being built the copy wakes with the rest of the scene.
        if (!clone.IsTemplate && !host.Objects.IsSuspended)
        {
            var behaviours = host.Objects.RentList();
            try
            {
                ObjectSystem.Collect(clone, behaviours);
                host.Objects.Wake(behaviours);
            }
            finally
            {
                host.Objects.ReturnList(behaviours);
            }
        }

        return result;
    }

    private static GameObject CopyObjects(GameObject source, Scene? scene, bool template, Dictionary<object, object> map, List<(Component From, Component To)> pairs, Transform? under = null, int siblings = 0)
    {
        var copy = new GameObject(source.name, scene, template, under, source.ComponentList.Count, siblings);
        copy.layer = source.layer;
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.transform.CopyLocal(source.transform);
        if (!source.activeSelf)
        {
            copy.SetActive(false);
        }

        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var fresh = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && !b.enabled)
            {
                ((Behaviour)fresh).enabled = false;
            }

            copy.AttachComponent(fresh);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }

        var children = source.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CopyObjects(children[i].gameObject, scene, template, map, pairs, copy.transform, children.Count);
        }

        return copy;
    }

    internal static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        if (_byReflection)
        {
            CopyFieldsByReflection(from, to, map);
            return;
        }

        CopierCache.GetOrAdd(from.GetType(), CompiledCopier.Compile)(from, to, map);
    }

    /// <summary>
    /// The copy field by field through reflection: the behaviour the compiled copiers reproduce, kept as their
    /// reference and for types they cannot be compiled for.
    /// </summary>
    internal static void CopyFieldsByReflection(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in Fields(from.GetType()))
        {
            if (TryCopy(field.FieldType, field.GetValue(from), map, out var value))
            {
                field.SetValue(to, value);
            }
        }
    }

    /// <summary>Makes a copy with every field copied through reflection (the reference the compiled copiers are checked against).</summary>
    internal static T InstantiateByReflection<T>(T original, Transform? parent = null)
        where T : EngineObject
    {
        var outer = _byReflection;
        _byReflection = true;
        try
        {
            return Instantiate(original, parent, false, null, null);
        }
        finally
        {
            _byReflection = outer;
        }
    }

    /// <summary>An engine object's counterpart in the copy, or the object itself when it lies outside the copied tree.</summary>
    internal static EngineObject? MapObject(EngineObject? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? (EngineObject)mapped : value;

    /// <summary>
    /// A reference that is neither text nor an engine object: copied, shared or left alone as the reflection copy
    /// (<see cref="TryCopy"/>) decides, with the decision taken once per type and arrays and lists of plain values
    /// copied whole instead of element by element.
    /// </summary>
    internal static bool CopyReference(object? value, Dictionary<object, object> map, out object? result)
    {
        result = value;
        if (value is null)
        {
            return true;
        }

        var plan = PlanFor(value.GetType());
        if (plan.Kind == CopyKind.Same)
        {
            return true;
        }

        if (plan.Kind == CopyKind.Engine)
        {
            result = MapObject((EngineObject)value, map);
            return true;
        }

        if (map.TryGetValue(value, out var seen))
        {
            result = seen;
            return true;
        }

        switch (plan.Kind)
        {
            case CopyKind.ValueArray:
            {
                var copy = ((Array)value).Clone();
                map[value] = copy;
                result = copy;
                return true;
            }

            case CopyKind.ReferenceArray:
            {
                // A shallow copy has the array's own element type without a look-up by type; each element is then
                // replaced through the object view (the writes keep their type check), left empty where not copied.
                var from = (object?[])value;
                var copy = (object?[])from.Clone();
                map[value] = copy;
                for (var i = 0; i < from.Length; i++)
                {
                    copy[i] = CopyReference(from[i], map, out var item) ? item : null;
                }

                result = copy;
                return true;
            }

            case CopyKind.ValueList:
            {
                var copy = plan.CopyList!(value);
                map[value] = copy;
                result = copy;
                return true;
            }

            case CopyKind.List:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                map[value] = copy;
                foreach (var item in (IList)value)
                {
                    copy.Add(CopyReference(item, map, out var c) ? c : null);
                }

                result = copy;
                return true;
            }

            case CopyKind.Record:
            {
                var copy = Activator.CreateInstance(value.GetType())!;
                map[value] = copy;
                CopyFields(value, copy, map);
                result = copy;
                return true;
            }

            case CopyKind.Other:
                return TryCopy(typeof(object), value, map, out result);
            default:
                result = null;
                return false;
        }
    }

    private enum CopyKind
    {
        /// <summary>Values and text: carried over as they are.</summary>
        Same,
        Engine,
        ValueArray,
        ReferenceArray,
        ValueList,
        List,
        Record,
        /// <summary>Rare shapes (arrays with a lower bound): left to the reflection copy.</summary>
        Other,
        /// <summary>Belongs to the instance: the copy keeps its own fresh value.</summary>
        Kept,
    }

    private sealed record CopyPlan(CopyKind Kind, Func<object, object>? CopyList = null);

    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    private static readonly MethodInfo CopyValueListMethod = typeof(Cloner).GetMethod(nameof(CopyValueList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static object CopyValueList<TItem>(object list) => new List<TItem>((List<TItem>)list);

    // Values whose copy is themselves; the same test TryCopy makes value by value.
    private static bool IsPlain(Type t) => t.IsValueType || t == typeof(string);

    private static CopyPlan PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
        {
            return new CopyPlan(CopyKind.Same);
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return new CopyPlan(CopyKind.Engine);
        }

        if (t.IsValueType)
        {
            return new CopyPlan(CopyKind.Same);
        }

        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var element = t.GetElementType()!;
            if (!t.IsSZArray)
            {
                return new CopyPlan(CopyKind.Other);
            }

            return IsPlain(element) ? new CopyPlan(CopyKind.ValueArray) : new CopyPlan(CopyKind.ReferenceArray);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.GetGenericArguments()[0];
            return IsPlain(element)
                ? new CopyPlan(CopyKind.ValueList, CopyValueListMethod.MakeGenericMethod(element).CreateDelegate<Func<object, object>>())
                : new CopyPlan(CopyKind.List);
        }

        if (IsSerializableRecord(t) && !typeof(IEnumerable).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        {
            return new CopyPlan(CopyKind.Record);
        }

        return new CopyPlan(CopyKind.Kept);
    });

    /// <summary>The fields a copy carries: instance fields of the type and its bases below the engine's own classes.</summary>
    internal static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component)
            && current != typeof(ScriptableAsset) && current != typeof(EngineObject) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.IsDefined(typeof(CompilerGeneratedAttribute)) && typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                if (IsNotSerialized(f) || f.IsDefined(typeof(NotCopiedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                list.Add(f);
            }
        }

        return list.ToArray();
    });

#pragma warning disable SYSLIB0050 // Only the marker flags are read; nothing is serialized with formatters.
    private static bool IsNotSerialized(FieldInfo f) => f.IsNotSerialized;

    private static bool IsSerializableRecord(Type t) => t.IsSerializable;
#pragma warning restore SYSLIB0050

    private static bool TryCopy(Type declared, object? value, Dictionary<object, object> map, out object? result)
    {
        result = value;
        if (value is null)
        {
            return true;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
        {
            return true;
        }

        if (value is EngineObject obj)
        {
            result = map.TryGetValue(obj, out var mapped) ? mapped : obj;
            return true;
        }

        if (type.IsValueType)
        {
            // Structs are copied by value; a struct holding references is copied as it is.
            return true;
        }

        if (map.TryGetValue(value, out var seen))
        {
            result = seen;
            return true;
        }

        if (value is Array array && array.Rank == 1)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                if (TryCopy(element, array.GetValue(i), map, out var item))
                {
                    copy.SetValue(item, i);
                }
            }

            result = copy;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in (IList)value)
            {
                copy.Add(TryCopy(element, item, map, out var c) ? c : null);
            }

            result = copy;
            return true;
        }

        if (IsSerializableRecord(type) && !typeof(IEnumerable).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            result = copy;
            return true;
        }

        // Anything else (dictionaries, services, handles) belongs to the instance: the copy keeps its own fresh value.
        _ = declared;
        result = null;
        return false;
    }

    /// <summary>
    /// The map and pair list of one tree copy, kept per thread: a city build copies thousands of trees, and a
    /// fresh map for each was a good part of what the build left to the collector.
    /// </summary>
    private sealed class Scratch
    {
        // A map that grew past this for one big tree is dropped, so clearing it does not slow every small copy after.
        private const int KeptCapacity = 512;

        [ThreadStatic]
        private static Scratch? _kept;

        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> Pairs = new();

        public static Scratch Rent()
        {
            var scratch = _kept ?? new Scratch();
            // A copy made while another is being made (from a constructor) gets its own.
            _kept = null;
            return scratch;
        }

        public static void Return(Scratch scratch)
        {
            if (scratch.Map.Count > KeptCapacity)
            {
                return;
            }

            scratch.Map.Clear();
            scratch.Pairs.Clear();
            _kept = scratch;
        }
    }
}
