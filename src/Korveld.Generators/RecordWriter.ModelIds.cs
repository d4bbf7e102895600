using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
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

            if (!Declares("Equals", 1))
            {
                var terms = new List<string> { "obj is " + name + " other", "other.GetType() == GetType()" };
                terms.AddRange(Fields.Select(f => f.Same(f.Name, "other." + f.Name)));
                Line("public override bool Equals(object? obj) => " + string.Join(" && ", terms) + ";");
            }

            if (!Declares("GetHashCode", 0))
            {
                // The class name is part of the hash, so ids of two classes with equal fields spread apart.
                Line("private static readonly int GeneratedNameHash = global::Korveld.WireForm.Hash(nameof(" + name + "));");
                var terms = Fields.Select(f => f.Hash(f.Name)).ToList();
                terms.Add("GeneratedNameHash");
                Line("public override int GetHashCode() => " + string.Join(" ^ ", terms) + ";");
            }
        }
    }
}
