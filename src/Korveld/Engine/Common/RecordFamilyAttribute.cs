namespace Engine;

/// <summary>The shapes of wire members the record generator writes; each is named by its family's root class.</summary>
public enum RecordFamily
{
    /// <summary>Tasks: fields read and written through the root's record hooks, "_t" first.</summary>
    Task = 1,

    /// <summary>Model ids: "_t" first, then the key fields; equality and hash by class and fields.</summary>
    ModelId = 2,

    /// <summary>Server models: fields, then "modelId"; equality only on request.</summary>
    ServerModel = 3,

    /// <summary>Records read by "_t" through the root and written through a virtual writer (rewards, GUI contexts).</summary>
    Plain = 4,

    /// <summary>Request messages: constructors, path, body, reader and log text; no "_t" unless asked.</summary>
    Request = 5,
}

/// <summary>
/// Names the root class of a record family: the record generator finds the family of a class by the first base
/// that carries this attribute, and stops there when it looks for members a base already writes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RecordFamilyAttribute : Attribute
{
    public RecordFamilyAttribute(RecordFamily family) => Family = family;

    public RecordFamily Family { get; }
}
