using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

internal static partial class RecordWriter
{
    private sealed partial class Members
    {
        private void WriteModelId()
        {
            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            if (!HasOwnReader(type) && hasCtor && !type.IsAbstract && Transferable(write: false))
            {
                WriteReader("new ", "record", Fields, "SkipType(source);");
            }

            if (!Declares("SerializeJson", 0) && Transferable(write: true))
            {
                WriteWriter("public override global::Engine.JsonObject SerializeJson()", "global::Engine.JsonObject json = global::Korveld.WireForm.NewRecord(nameof(" + name + "));");
            }

            // The class name is part of the hash, so ids of two classes with equal fields spread apart.
            WriteEquality(["obj is " + name + " other", "other.GetType() == GetType()"], null, "GeneratedNameHash", "private static readonly int GeneratedNameHash = global::Korveld.WireForm.Hash(nameof(" + name + "));");
        }
    }
}
