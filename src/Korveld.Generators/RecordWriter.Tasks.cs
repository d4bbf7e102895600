/*
 * Emits, as C# text, the members of a record whose fields pass through ReadFields and WriteFields:
 * a static reader, the two field methods, two serializers and equality. Members the class declares
 * itself are left alone, and a serializer that a base already overrides is inherited. The field
 * methods loop over the same Fields list, and each WireField supplies the expression for its own
 * type.
 */
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

internal static partial class RecordWriter
{
    private sealed partial class Members
    {
        private void WriteTask()
        {
            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            // The emitted reader names this class as a type argument, so it is written only for a
            // concrete class with a public parameterless constructor.
            if (!HasOwnReader(type) && hasCtor && !type.IsAbstract)
            {
                Line("public static new " + name + "? DeserializeJson(global::Engine.ITavObject? source) => ReadRecord<" + name + ">(source);");
                // Describe reads this flag after Write, because the type symbol does not show a
                // reader that exists only as emitted text.
                ReaderGenerated = true;
            }

            if (!Declares("ReadFields", 1) && Fields.Count > 0 && Transferable(write: false))
            {
                Line("protected override void ReadFields(global::Engine.ITavObject source)");
                Line("{");
                foreach (WireField field in Fields)
                {
                    // An int field named count gives: count =
                    // global::Korveld.WireForm.ReadInt(source, "count");
                    Line("    " + field.Name + " = " + field.Read("source") + ";");
                }

                Line("    base.ReadFields(source);");
                Line("}");
            }

            if (!Declares("WriteFields", 1) && Fields.Count > 0 && Transferable(write: true))
            {
                Line("protected override void WriteFields(global::Engine.JsonObject json)");
                Line("{");
                foreach (WireField field in Fields)
                {
                    Line("    " + field.Write("json", field.Name) + ";");
                }

                Line("    base.WriteFields(json);");
                Line("}");
            }

            if (!Declares("SerializeJson", 0) && !BaseOverrides("SerializeJson", 0))
            {
                Line("public override global::Engine.JsonObject? SerializeJson() => WriteRecord();");
            }

            if (!Declares("Serialize", 0) && !BaseOverrides("Serialize", 0))
            {
                Line("public override string Serialize() => SerializeText();");
            }

            // Below the first base that compares its own fields, that base compares the rest; else "scene" is the rest.
            bool baseCompares = BaseOverrides("Equals", 1);
            WriteEquality(["obj is " + name + " other"], baseCompares ? "base.Equals(other)" : "scene == other.scene", BaseOverrides("GetHashCode", 0) ? "base.GetHashCode()" : "(int)scene");
        }
    }
}
