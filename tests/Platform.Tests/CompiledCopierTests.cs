/*
 * Checks that the compiled way of copying components and assets gives the same result as copying
 * by reflection. Template builds a small object tree for a named kind, with a component whose
 * fields hold that kind of value, and the theory hands it to CopyComparison. Two further tests
 * instantiate a template and inspect the copy directly, for read-only and private fields,
 * references inside the tree, and shared or cyclic records. The nested types are the field shapes
 * being copied, so their attributes, constructors and access modifiers are part of the tests.
 */
using System.Numerics;
using Platform.Testing;

namespace Platform.Tests;

public class CompiledCopierTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a fresh host is in place
    /// before the body builds its objects.
    /// </summary>
    private readonly GameHost _host = TestHost.Fresh();

    /// <summary>One template per family of fields a component can carry.</summary>
    public static TheoryData<string> Kinds => new() { "values", "references", "collections", "records", "untyped", "kept", "inherited", "asset" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_compiled_copy_matches_the_reflection_copy(string kind)
    {
        // An asset is not a game object, so Template cannot build it; it is made and compared
        // here.
        if (kind == "asset")
        {
            var asset = ScriptableAsset.CreateInstance<Settings>();
            asset.Level = 3;
            asset.Names = ["a", "b"];
            asset.Inner = new Record { Count = 2, Label = "x" };
            CopyComparison.AssertCopiesAlike(asset);
            return;
        }

        CopyComparison.AssertCopiesAlike(Template(kind));
    }

    [Fact]
    public void A_compiled_copy_writes_read_only_and_private_fields_and_maps_references_into_itself()
    {
        var template = Template("inherited");
        var copy = EngineObject.Instantiate(template).GetComponent<Derived>()!;
        var original = template.GetComponent<Derived>()!;

        Assert.Equal(original.ReadOnlyValue, copy.ReadOnlyValue);
        Assert.Equal(42, copy.BasePrivate);
        // The original refers to the template's own child, so the copy must refer to its own child
        // and not back into the template.
        Assert.Same(copy.transform.GetChild(0), copy.Child);
        // The list must be a new one with equal content; a shared list would let a change to the
        // copy reach the template.
        Assert.NotSame(original.Tags, copy.Tags);
        Assert.Equal(original.Tags, copy.Tags);
    }

    [Fact]
    public void Aliased_and_cyclic_records_stay_aliased_in_the_copy()
    {
        var template = Template("records");
        var copy = EngineObject.Instantiate(template).GetComponent<Records>()!;

        // First and Second held one record that refers to itself. A copier that forgets which
        // records it has already copied would make two records here, or follow Self without end.
        Assert.Same(copy.First, copy.Second);
        Assert.Same(copy.First, copy.First!.Self);
        Assert.NotSame(template.GetComponent<Records>()!.First, copy.First);
    }

    /// <summary>
    /// Builds the tree shared by the kinds: a root, a child with a Values part below it, and a
    /// separate Outside template. A new kind needs a case here and an entry in Kinds; without the
    /// case the root comes back with just its child.
    /// </summary>
    private static GameObject Template(string kind)
    {
        var root = GameObject.CreateTemplate(kind);
        var child = new GameObject("Child", null, template: true);
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var childPart = child.AddComponent<Values>();
        // Lies outside the tree being copied, so a reference to it has no counterpart in the copy,
        // unlike one to childPart.
        var outside = GameObject.CreateTemplate("Outside").AddComponent<Values>();
        switch (kind)
        {
            case "values":
                var v = root.AddComponent<Values>();
                v.Number = 7;
                // NaN is not equal to itself under ==, so a check with that operator would report
                // even a faithful copy as different.
                v.Ratio = float.NaN;
                v.Name = "seven";
                v.Mode = Mode.B;
                v.Point = new Vector3(1, 2, 3);
                v.Maybe = 4;
                v.Money = 1.5m;
                v.Pair = (3, "three");
                v.enabled = false;
                break;
            case "references":
                var r = root.AddComponent<References>();
                r.Inside = childPart;
                r.InsideObject = child;
                r.InsideTransform = child.transform;
                r.Outside = outside;
                r.Self = r;
                // The same child part as Inside, but held through a base-typed field, so mapping
                // has to go by the object and not by the declared type.
                r.AsBase = childPart;
                break;
            case "collections":
                var c = root.AddComponent<Collections>();
                c.Numbers = [1, 2, 3];
                c.Points = [Vector3.One, Vector3.UnitY];
                // Mixes a part inside the tree, one outside it and an empty slot, so mapping has
                // to be decided element by element.
                c.Parts = [childPart, outside, null];
                c.Texts = ["a", null, "c"];
                c.Records = [new Record { Count = 1 }, null];
                c.Nested = [[1], [2, 3]];
                // An empty list is not the same as null, which the field would hold if left unset.
                c.Empty = [];
                break;
            case "records":
                var rec = root.AddComponent<Records>();
                var shared = new Record { Count = 5, Label = "shared", Part = childPart };
                // Closes the cycle, and the next two assignments make the alias. Part also leads
                // from a plain record back into the tree.
                shared.Self = shared;
                rec.First = shared;
                rec.Second = shared;
                rec.Open = new OpenRecord { Value = 9 };
                break;
            case "untyped":
                // The object and interface fields do not tell what they hold, so a copier has to
                // go by the runtime type.
                var u = root.AddComponent<Untyped>();
                u.Boxed = 12;
                u.List = new List<int> { 4 };
                u.Record = new Record { Count = 3 };
                u.Part = childPart;
                u.Text = "t";
                u.Shape = new Square { Side = 2 };
                u.Grid = new int[2, 2];
                // Holds the record from u.Record twice, so aliasing is tried within an array and
                // across fields.
                u.Shared = [u.Record, u.Record];
                break;
            case "kept":
                var k = root.AddComponent<Kept>();
                k.Cache["a"] = 1;
                k.NotCopied = 5;
                k.NotSerialized = 6;
                k.Handler = () => { };
                k.Service = new Service();
                break;
            case "inherited":
                var d = root.AddComponent<Derived>();
                d.SetBasePrivate(42);
                d.Tags.Add("t");
                d.Child = child.transform;
                break;
        }

        return root;
    }

    public enum Mode
    {
        A,
        B,
    }

    [Serializable]
    public sealed class Record
    {
        public int Count;
        public string? Label;
        public Values? Part;
        public Record? Self;
    }

    /// <summary>Serializable without a parameterless constructor: shared, not copied.</summary>
    [Serializable]
    public sealed class OpenRecord
    {
        /// <summary>
        /// An optional argument is filled in by the calling code at compile time, so the type still
        /// has no parameterless constructor for reflection to find.
        /// </summary>
        public OpenRecord(int value = 0) => Value = value;

        public int Value;
    }

    public interface IShape
    {
    }

    [Serializable]
    public sealed class Square : IShape
    {
        public int Side;
    }

    public sealed class Service
    {
        public int Calls;
    }

    public sealed class Settings : ScriptableAsset
    {
        public int Level;
        public string[]? Names;
        public Record? Inner;
    }

    public sealed class Values : Behaviour
    {
        public int Number;
        public float Ratio;
        public string? Name;
        public Mode Mode;
        public Vector3 Point;
        public int? Maybe;
        public decimal Money;
        public (int, string) Pair;
    }

    public sealed class References : Behaviour
    {
        public Values? Inside;
        public GameObject? InsideObject;
        public Transform? InsideTransform;
        public Values? Outside;
        public References? Self;
        public Behaviour? AsBase;
    }

    public sealed class Collections : Behaviour
    {
        public int[]? Numbers;
        public List<Vector3>? Points;
        public Values?[]? Parts;
        public List<string?>? Texts;
        public List<Record?>? Records;
        public int[][]? Nested;
        public List<int>? Empty;
    }

    public sealed class Records : Behaviour
    {
        public Record? First;
        public Record? Second;
        public OpenRecord? Open;
    }

    public sealed class Untyped : Behaviour
    {
        public object? Boxed;
        public object? List;
        public object? Record;
        public object? Part;
        public object? Text;
        public IShape? Shape;
        public int[,]? Grid;
        public object?[]? Shared;
    }

    /// <summary>
    /// Gathers a dictionary, two fields marked by attributes, a delegate and a class without the
    /// Serializable attribute. The test asks that both ways of copying treat them alike.
    /// </summary>
    public sealed class Kept : Behaviour
    {
        public Dictionary<string, int> Cache = new();
        [NotCopied]
        public int NotCopied;
        [NonSerialized]
        public int NotSerialized;
        public Action? Handler;
        public Service? Service;
    }

    public class Base : Behaviour
    {
        /// <summary>
        /// Reflection on a derived type does not return the private fields of its base, so a copier
        /// has to walk up the base types to reach this one.
        /// </summary>
        private int _basePrivate;

        public int BasePrivate => _basePrivate;

        public void SetBasePrivate(int value) => _basePrivate = value;
    }

    public sealed class Derived : Base
    {
        /// <summary>
        /// Shared by the instances and raised atomically, so two of them do not get the same number
        /// even when made on different threads.
        /// </summary>
        private static int _made;

        // Each instance gets its own number, so a copy holding its original's shows the field was written.
        public readonly int ReadOnlyValue = Interlocked.Increment(ref _made);
        public readonly List<string> Tags = new();
        public Transform? Child;
    }
}
