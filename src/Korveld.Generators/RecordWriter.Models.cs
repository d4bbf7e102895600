using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

internal static partial class RecordWriter
{
    private sealed partial class Members
    {
        /// <summary>
        /// A model's fields are read into a new model, then "modelId"; written after "_t", then "modelId".
        /// Only a model right below the root is generated, as a deeper one reads its bases' fields in its own order.
        /// Equality is generated only on request ([FieldEquality]): the store counts a model that keeps the
        /// root's equality as changed on every re-send.
        /// </summary>
        private void WriteServerModel()
        {
            bool direct = type.BaseType is { } parent && IsRoot(parent);
            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

            // A deeper model reads its own fields, then its bases' (nearest first), then "modelId".
            var inherited = new List<WireField>();
            for (INamedTypeSymbol? t = type.BaseType; t is not null && !IsRoot(t); t = t.BaseType)
            {
                inherited.AddRange(WireFieldsOf(t));
            }

            if (!HasOwnReader(type) && hasCtor && !type.IsAbstract && Transferable(write: false) && inherited.All(f => f.Reads))
            {
                WriteReader("new ", "model", Fields.Concat(inherited), "model.ReadModelId(source);");
            }

            if (direct && !Declares("SerializeJson", 0) && Transferable(write: true))
            {
                WriteWriter("public override global::Engine.JsonObject? SerializeJson()", "global::Engine.JsonObject json = global::Korveld.WireForm.NewRecord(nameof(" + name + "));", "WriteModelId(json);");
            }

            if (!Declares("Serialize", 0) && !BaseOverrides("Serialize", 0))
            {
                Line("public override string Serialize() => SerializeJson()?.ToString() ?? string.Empty;");
            }

            if (!HasAttribute(type, FieldEqualityName))
            {
                return;
            }

            bool baseCompares = BaseOverrides("Equals", 1);
            WriteEquality(["obj is " + name + " other"], baseCompares ? "base.Equals(other)" : "other.modelId == modelId", BaseOverrides("GetHashCode", 0) ? "base.GetHashCode()" : "global::Korveld.WireForm.Hash((object?)modelId)");
        }
    }
}
