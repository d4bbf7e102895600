using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

internal static partial class RecordWriter
{
    /// <summary>Writes the members one class lacks.</summary>
    private sealed partial class Members
    {
        private readonly INamedTypeSymbol type;
        private readonly Family family;
        private readonly ImmutableArray<DiagnosticInfo>.Builder diagnostics;
        private readonly StringBuilder sb = new();
        private readonly string name;
        private List<WireField>? fields;
        private bool reported;

        public Members(INamedTypeSymbol type, Family family, ImmutableArray<DiagnosticInfo>.Builder diagnostics)
        {
            this.type = type;
            this.family = family;
            this.diagnostics = diagnostics;
            name = type.Name;
        }

        public bool ReaderGenerated { get; private set; }

        private List<WireField> Fields => fields ??= WireFields();

        public string? Write()
        {
            if (family == Family.Task)
            {
                WriteTask();
            }
            else if (family == Family.ModelId)
            {
                WriteModelId();
            }
            else if (family == Family.ServerModel)
            {
                WriteServerModel();
            }
            else if (family == Family.Plain)
            {
                WritePlain();
            }
            else
            {
                WriteNested();
            }

            if (sb.Length == 0)
            {
                return null;
            }

            return SourceFile(type, Spaced(sb.ToString()));
        }

        /// <summary>One blank line between members, for whoever reads the generated file.</summary>
        private static string Spaced(string members)
        {
            string[] lines = members.Replace("\r\n", "\n").Split('\n');
            var spaced = new StringBuilder();
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                if (i == lines.Length - 1 && line.Length == 0)
                {
                    break;
                }

                spaced.AppendLine(line);
                bool memberEnds = line == "    }" || (line.StartsWith("    ", System.StringComparison.Ordinal) && !line.StartsWith("     ", System.StringComparison.Ordinal) && line.EndsWith(";", System.StringComparison.Ordinal));
                if (memberEnds && i + 1 < lines.Length && lines[i + 1].Length > 0)
                {
                    spaced.AppendLine();
                }
            }

            return spaced.ToString();
        }

        /// <summary>A reader into a new object: each field from "source", then the closing lines, then the object.</summary>
        private void WriteReader(string modifiers, string local, IEnumerable<WireField> fields, params string[] closing)
        {
            Line("public static " + modifiers + name + "? DeserializeJson(global::Engine.ITavObject? source)");
            Line("{");
            Line("    if (source is null)");
            Line("    {");
            Line("        return null;");
            Line("    }");
            Line(string.Empty);
            Line("    var " + local + " = new " + name + "();");
            foreach (WireField field in fields)
            {
                Line("    " + local + "." + field.Name + " = " + field.Read("source", local + "." + field.Name) + ";");
            }

            foreach (string line in closing)
            {
                Line("    " + line);
            }

            Line("    return " + local + ";");
            Line("}");
            ReaderGenerated = true;
        }

        /// <summary>A writer: the new object, each field into "json", then the closing lines, then "json".</summary>
        private void WriteWriter(string signature, string create, params string[] closing)
        {
            Line(signature);
            Line("{");
            Line("    " + create);
            foreach (WireField field in Fields)
            {
                Line("    " + field.Write("json", field.Name) + ";");
            }

            foreach (string line in closing)
            {
                Line("    " + line);
            }

            Line("    return json;");
            Line("}");
        }

        /// <summary>Whether every field can be read (or written); a field that cannot is reported once.</summary>
        private bool Transferable(bool write)
        {
            WireField? stuck = Fields.FirstOrDefault(f => write ? !f.Writes : !f.Reads);
            if (stuck is null)
            {
                return true;
            }

            if (!reported)
            {
                reported = true;
                IFieldSymbol symbol = type.GetMembers(stuck.Name).OfType<IFieldSymbol>().First();
                diagnostics.Add(DiagnosticInfo.Create(NoWireForm, symbol.Locations.FirstOrDefault(), symbol.Name, name, symbol.Type.ToDisplayString()));
            }

            return false;
        }

        /// <summary>
        /// Equals over the leading terms, the fields and the closing term, and GetHashCode over the fields and the
        /// closing hash (0 when nothing is hashed), each unless the class declares it.
        /// </summary>
        private void WriteEquality(string[] leading, string? last, string? lastHash, string? hashPrelude = null)
        {
            if (!Declares("Equals", 1))
            {
                var terms = new List<string>(leading);
                terms.AddRange(Fields.Select(f => f.Same(f.Name, "other." + f.Name)));
                if (last is not null)
                {
                    terms.Add(last);
                }

                Line("public override bool Equals(object? obj) => " + string.Join(" && ", terms) + ";");
            }

            if (!Declares("GetHashCode", 0))
            {
                if (hashPrelude is not null)
                {
                    Line(hashPrelude);
                }

                var terms = Fields.Select(f => f.Hash(f.Name)).ToList();
                if (lastHash is not null)
                {
                    terms.Add(lastHash);
                }

                Line("public override int GetHashCode() => " + (terms.Count == 0 ? "0" : string.Join(" ^ ", terms)) + ";");
            }
        }

        private void Line(string text)
        {
            if (text.Length > 0)
            {
                sb.Append("    ").Append(text);
            }

            sb.AppendLine();
        }

        private bool Declares(string member, int parameters) =>
            type.GetMembers(member).OfType<IMethodSymbol>().Any(m => !m.IsStatic && m.Parameters.Length == parameters);

        /// <summary>Whether a class between this one and the family's root overrides the method.</summary>
        private bool BaseOverrides(string member, int parameters)
        {
            for (INamedTypeSymbol? t = type.BaseType; t is not null; t = t.BaseType)
            {
                if (IsRoot(t))
                {
                    return false;
                }

                // A base that is itself a generated record gets these members from this generator, unseen here.
                if (t.GetMembers(member).OfType<IMethodSymbol>().Any(m => m.IsOverride && m.Parameters.Length == parameters) || IsGenerated(t))
                {
                    return true;
                }
            }

            return false;
        }

        private List<WireField> WireFields() => WireFieldsOf(type);

        private static List<WireField> WireFieldsOf(INamedTypeSymbol owner)
        {
            var list = new List<WireField>();
            foreach (IFieldSymbol field in owner.GetMembers().OfType<IFieldSymbol>())
            {
                if (field.IsStatic || field.IsConst || field.IsImplicitlyDeclared || field.DeclaredAccessibility != Accessibility.Public
                    || HasAttribute(field, NonSerializedName))
                {
                    continue;
                }

                WireField wire = WireField.For(field);
                list.Add(wire);
            }

            return list;
        }
    }
}
