using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

internal static partial class RecordWriter
{
    private sealed partial class Members
    {
        /// <summary>
        /// A record read field by field into a new object ("_t" is not looked at) and written after "_t".
        /// Its bases below the root must hold no wire fields, as the reader fills only the class's own.
        /// </summary>
        private void WritePlain()
        {
            bool ownFieldsOnly = true;
            for (INamedTypeSymbol? t = type.BaseType; t is not null && FamilyOf(t) != Family.None; t = t.BaseType)
            {
                ownFieldsOnly &= !t.GetMembers().OfType<IFieldSymbol>().Any(f => !f.IsStatic && !f.IsConst && f.DeclaredAccessibility == Accessibility.Public);
            }

            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            if (ownFieldsOnly && !HasOwnReader(type) && hasCtor && !type.IsAbstract && Transferable(write: false))
            {
                WriteReader("new ", "record", Fields);
            }

            // A class without fields keeps the inherited writer: "_t" alone.
            if (Fields.Count > 0 && !Declares("SerializeJson", 0) && Transferable(write: true))
            {
                WriteWriter("public override global::Engine.JsonObject? SerializeJson()", "global::Engine.JsonObject json = global::Korveld.WireForm.NewRecord(nameof(" + name + "));");
            }

            if (!HasAttribute(type, FieldEqualityName))
            {
                return;
            }

            WriteEquality(["obj is " + name + " other", "other.GetType() == GetType()"], null, null);
        }

        /// <summary>A record inside others: read into a new object, written without "_t", compared on request.</summary>
        private void WriteNested()
        {
            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            if (!HasOwnReader(type) && hasCtor && !type.IsAbstract && Transferable(write: false))
            {
                WriteReader("", "record", Fields);
            }

            if (!Declares("SerializeJson", 0) && Transferable(write: true))
            {
                WriteWriter("public global::Engine.JsonObject SerializeJson()", "var json = new global::Engine.JsonObject();");
            }

            if (!Declares("Serialize", 0) && !Declares("SerializeJson", 0))
            {
                Line("public string Serialize() => SerializeJson().ToString();");
            }

            if (!HasAttribute(type, FieldEqualityName))
            {
                return;
            }

            WriteEquality(["obj is " + name + " other"], null, null);
        }
    }
}
