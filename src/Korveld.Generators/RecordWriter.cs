using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

/// <summary>The members of one marked class, by the family its root base class names.</summary>
internal static class RecordWriter
{
    private static readonly DiagnosticDescriptor NoWireForm = new(
        "KVG001",
        "Field has no wire form",
        "Field '{0}' of {1} has type {2}, which has no wire form: mark it [NonSerialized] or declare the record's members by hand",
        "Korveld.Records",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat.WithMiscellaneousOptions(
        SymbolDisplayFormat.FullyQualifiedFormat.MiscellaneousOptions | SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    private enum Family
    {
        None,
        Task,
        ModelId,
        ServerModel,

        /// <summary>A class below a root that reads by "_t" and writes through a virtual SerializeJson (rewards, GUI contexts).</summary>
        Plain,

        /// <summary>A record inside others, marked [WireRecord]: no "_t" either way.</summary>
        Nested,
    }

    public static RecordOutput Describe(INamedTypeSymbol type, ImmutableArray<AttributeData> attributes)
    {
        Family family = FamilyOf(type);
        bool generates = IsGenerated(type);
        var diagnostics = ImmutableArray.CreateBuilder<Diagnostic>();
        string? source = null;
        bool readerGenerated = false;
        if (generates)
        {
            var writer = new Members(type, family, diagnostics);
            source = writer.Write();
            readerGenerated = writer.ReaderGenerated;
        }

        var entries = ImmutableArray.CreateBuilder<TableEntry>();
        foreach (AttributeData attribute in attributes)
        {
            if (attribute.ConstructorArguments.Length != 1 || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol table)
            {
                continue;
            }

            bool readable = !type.IsAbstract && type.TypeParameters.Length == 0 && (readerGenerated || HasOwnReader(type));
            entries.Add(new TableEntry(
                table.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                table.Name,
                type.Name,
                readable ? type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) + ".DeserializeJson" : null));
        }

        string hint = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", string.Empty);
        return new RecordOutput(hint, source, entries.ToImmutable(), diagnostics.ToImmutable());
    }

    /// <summary>Whether this generator writes members for the class: a partial, non-generic, top-level class marked [TypeHint] of a family.</summary>
    private static bool IsGenerated(INamedTypeSymbol type) =>
        FamilyOf(type) != Family.None && type.TypeParameters.Length == 0 && type.ContainingType is null
        && type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() is TypeHintName or WireRecordName)
        && type.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is ClassDeclarationSyntax c && c.Modifiers.Any(SyntaxKind.PartialKeyword));

    private const string TypeHintName = "Korveld.TypeHintAttribute";

    public const string WireRecordName = "Korveld.WireRecordAttribute";

    private static Family FamilyOf(INamedTypeSymbol type)
    {
        if (type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == WireRecordName))
        {
            return Family.Nested;
        }

        for (INamedTypeSymbol? t = type.BaseType; t is not null; t = t.BaseType)
        {
            string name = t.ToDisplayString();
            if (name == "Korveld.Task")
            {
                return Family.Task;
            }

            if (name == "Korveld.ModelId")
            {
                return Family.ModelId;
            }

            if (name == "Korveld.ServerModel")
            {
                return Family.ServerModel;
            }

            if (name is "Korveld.QuestRewardModel" or "Korveld.GuiContext")
            {
                return Family.Plain;
            }
        }

        return Family.None;
    }

    /// <summary>A public static DeserializeJson(ITavObject) declared on the class itself, as the table calls it.</summary>
    private static bool HasOwnReader(INamedTypeSymbol type) =>
        type.GetMembers("DeserializeJson").OfType<IMethodSymbol>().Any(m =>
            m.IsStatic && m.DeclaredAccessibility == Accessibility.Public && m.Parameters.Length == 1
            && m.Parameters[0].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == "global::Engine.ITavObject");

    /// <summary>Writes the members one class lacks.</summary>
    private sealed class Members
    {
        private readonly INamedTypeSymbol type;
        private readonly Family family;
        private readonly ImmutableArray<Diagnostic>.Builder diagnostics;
        private readonly StringBuilder sb = new();
        private readonly string name;
        private List<WireField>? fields;
        private bool reported;

        public Members(INamedTypeSymbol type, Family family, ImmutableArray<Diagnostic>.Builder diagnostics)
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

            var file = new StringBuilder();
            file.AppendLine("// <auto-generated/>");
            file.AppendLine("#nullable enable");
            if (!type.ContainingNamespace.IsGlobalNamespace)
            {
                file.Append("namespace ").Append(type.ContainingNamespace.ToDisplayString()).AppendLine(";");
            }

            file.AppendLine();
            file.Append("partial class ").AppendLine(name);
            file.AppendLine("{");
            file.Append(Spaced(sb.ToString()));
            file.AppendLine("}");
            return file.ToString();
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

        private void WriteTask()
        {
            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            if (!HasOwnReader(type) && hasCtor && !type.IsAbstract)
            {
                Line("public static new " + name + "? DeserializeJson(global::Engine.ITavObject? source) => ReadRecord<" + name + ">(source);");
                ReaderGenerated = true;
            }

            if (!Declares("ReadFields", 1) && Fields.Count > 0 && Transferable(write: false))
            {
                Line("protected override void ReadFields(global::Engine.ITavObject source)");
                Line("{");
                foreach (WireField field in Fields)
                {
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
            if (!Declares("Equals", 1))
            {
                var terms = new List<string> { "obj is " + name + " other" };
                terms.AddRange(Fields.Select(f => f.Same(f.Name, "other." + f.Name)));
                terms.Add(baseCompares ? "base.Equals(other)" : "scene == other.scene");
                Line("public override bool Equals(object? obj) => " + string.Join(" && ", terms) + ";");
            }

            if (!Declares("GetHashCode", 0))
            {
                var terms = Fields.Select(f => f.Hash(f.Name)).ToList();
                terms.Add(BaseOverrides("GetHashCode", 0) ? "base.GetHashCode()" : "(int)scene");
                Line("public override int GetHashCode() => " + string.Join(" ^ ", terms) + ";");
            }
        }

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
                diagnostics.Add(Diagnostic.Create(NoWireForm, symbol.Locations.FirstOrDefault(), symbol.Name, name, symbol.Type.ToDisplayString()));
            }

            return false;
        }

        /// <summary>
        /// A model's fields are read into a new model, then "modelId"; written after "_t", then "modelId".
        /// Only a model right below the root is generated, as a deeper one reads its bases' fields in its own order.
        /// Equality is generated only on request ([FieldEquality]): the store counts a model that keeps the
        /// root's equality as changed on every re-send.
        /// </summary>
        private void WriteServerModel()
        {
            bool direct = type.BaseType?.ToDisplayString() == "Korveld.ServerModel";
            bool hasCtor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

            // A deeper model reads its own fields, then its bases' (nearest first), then "modelId".
            var inherited = new List<WireField>();
            for (INamedTypeSymbol? t = type.BaseType; t is not null && t.ToDisplayString() != "Korveld.ServerModel"; t = t.BaseType)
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

            if (!type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "Korveld.FieldEqualityAttribute"))
            {
                return;
            }

            bool baseCompares = BaseOverrides("Equals", 1);
            if (!Declares("Equals", 1))
            {
                var terms = new List<string> { "obj is " + name + " other" };
                terms.AddRange(Fields.Select(f => f.Same(f.Name, "other." + f.Name)));
                terms.Add(baseCompares ? "base.Equals(other)" : "other.modelId == modelId");
                Line("public override bool Equals(object? obj) => " + string.Join(" && ", terms) + ";");
            }

            if (!Declares("GetHashCode", 0))
            {
                var terms = Fields.Select(f => f.Hash(f.Name)).ToList();
                terms.Add(BaseOverrides("GetHashCode", 0) ? "base.GetHashCode()" : "global::Korveld.WireForm.Hash((object?)modelId)");
                Line("public override int GetHashCode() => " + string.Join(" ^ ", terms) + ";");
            }
        }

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

            if (!type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "Korveld.FieldEqualityAttribute"))
            {
                return;
            }

            if (!Declares("Equals", 1))
            {
                var terms = new List<string> { "obj is " + name + " other", "other.GetType() == GetType()" };
                terms.AddRange(Fields.Select(f => f.Same(f.Name, "other." + f.Name)));
                Line("public override bool Equals(object? obj) => " + string.Join(" && ", terms) + ";");
            }

            if (!Declares("GetHashCode", 0))
            {
                var terms = Fields.Select(f => f.Hash(f.Name)).ToList();
                Line("public override int GetHashCode() => " + (terms.Count == 0 ? "0" : string.Join(" ^ ", terms)) + ";");
            }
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

            if (!type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "Korveld.FieldEqualityAttribute"))
            {
                return;
            }

            if (!Declares("Equals", 1))
            {
                var terms = new List<string> { "obj is " + name + " other" };
                terms.AddRange(Fields.Select(f => f.Same(f.Name, "other." + f.Name)));
                Line("public override bool Equals(object? obj) => " + string.Join(" && ", terms) + ";");
            }

            if (!Declares("GetHashCode", 0))
            {
                var terms = Fields.Select(f => f.Hash(f.Name)).ToList();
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
                string full = t.ToDisplayString();
                if (full is "Korveld.Task" or "Korveld.ModelId" or "Korveld.ServerModel" or "Korveld.QuestRewardModel" or "Korveld.GuiContext")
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
                    || field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.NonSerializedAttribute"))
                {
                    continue;
                }

                WireField wire = WireField.For(field);
                list.Add(wire);
            }

            return list;
        }
    }

    /// <summary>One field's wire form: how it is read, written, compared and hashed.</summary>
    private sealed class WireField
    {
        private const string Wire = "global::Korveld.WireForm.";

        private readonly string key;
        private readonly Kind kind;
        private readonly string typeName;
        private readonly string extra;
        private readonly bool readOnly;

        private WireField(string name, Kind kind, string typeName, string extra = "", bool readOnly = false)
        {
            this.readOnly = readOnly;
            Name = name;
            key = "\"" + name + "\"";
            this.kind = kind;
            this.typeName = typeName;
            this.extra = extra;
        }

        private enum Kind
        {
            Text,
            Long,
            Int,
            Bool,
            Float,
            Enum,
            Record,
            RecordList,
            Texts,
            EnumList,
            IntMap,
            TextMap,

            /// <summary>A map of any other key or value: compared by value, read and written only by hand.</summary>
            Map,

            /// <summary>A list of anything else: compared by value, read and written only by hand.</summary>
            List,

            /// <summary>Anything else: compared with Equals, read and written only by hand.</summary>
            Other,
        }

        public string Name { get; }

        /// <summary>Whether the generator knows how this field is read.</summary>
        public bool Reads => kind is not (Kind.Map or Kind.List or Kind.Other);

        /// <summary>Whether the generator knows how this field is written: a record type may have a reader alone.</summary>
        public bool Writes => Reads && !readOnly;

        public static WireField For(IFieldSymbol field)
        {
            ITypeSymbol t = field.Type;
            string n = field.Name;
            switch (t.SpecialType)
            {
                case SpecialType.System_String:
                    return new WireField(n, Kind.Text, "string");
                case SpecialType.System_Int64:
                    return new WireField(n, Kind.Long, "long");
                case SpecialType.System_Int32:
                    return new WireField(n, Kind.Int, "int");
                case SpecialType.System_Boolean:
                    return new WireField(n, Kind.Bool, "bool");
                case SpecialType.System_Single:
                    return new WireField(n, Kind.Float, "float");
            }

            if (t.TypeKind == TypeKind.Enum)
            {
                return new WireField(n, Kind.Enum, Qualify(t), ZeroMember(t));
            }

            if (t is not INamedTypeSymbol named)
            {
                return new WireField(n, Kind.Other, Qualify(t));
            }

            if (named.IsGenericType && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
            {
                ITypeSymbol item = named.TypeArguments[0];
                if (item.SpecialType == SpecialType.System_String)
                {
                    return new WireField(n, Kind.Texts, "string");
                }

                if (item.TypeKind == TypeKind.Enum)
                {
                    return new WireField(n, Kind.EnumList, Qualify(item), ZeroMember(item));
                }

                return Readable(item)
                    ? new WireField(n, Kind.RecordList, Qualify(item.WithNullableAnnotation(NullableAnnotation.NotAnnotated)), readOnly: !Writable(item))
                    : new WireField(n, Kind.List, Qualify(item));
            }

            if (named.IsGenericType && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.Dictionary<TKey, TValue>")
            {
                bool textKeys = named.TypeArguments[0].SpecialType == SpecialType.System_String;
                return named.TypeArguments[1].SpecialType switch
                {
                    SpecialType.System_Int32 when textKeys => new WireField(n, Kind.IntMap, "int"),
                    SpecialType.System_String when textKeys => new WireField(n, Kind.TextMap, "string"),
                    _ => new WireField(n, Kind.Map, Qualify(named.TypeArguments[1])),
                };
            }

            return Readable(t)
                ? new WireField(n, Kind.Record, Qualify(t.WithNullableAnnotation(NullableAnnotation.NotAnnotated)), readOnly: !Writable(t))
                : new WireField(n, Kind.Other, Qualify(t));
        }

        public string Read(string source, string? current = null) => kind switch
        {
            Kind.Text => Wire + "Text(" + source + ", " + key + ")",
            Kind.Long => source + ".GetLong(" + key + ")",
            Kind.Int => Wire + "ReadInt(" + source + ", " + key + ")",
            Kind.Bool => source + ".GetBoolean(" + key + ")",
            Kind.Float => Wire + "ReadFloat(" + source + ", " + key + ", " + (current ?? Name) + ")",
            Kind.Enum => Wire + "ReadEnum(" + source + ", " + key + ", " + extra + ")",
            Kind.Record => Wire + "ReadObject(" + source + ", " + key + ", " + typeName + ".DeserializeJson)",
            Kind.RecordList => Wire + "ReadList(" + source + ", " + key + ", " + typeName + ".DeserializeJson)",
            Kind.Texts => Wire + "ReadStrings(" + source + ", " + key + ")",
            Kind.EnumList => Wire + "ReadEnumList(" + source + ", " + key + ", " + extra + ")",
            Kind.IntMap => Wire + "ReadIntMap(" + source + ", " + key + ")",
            _ => Wire + "ReadStringMap(" + source + ", " + key + ")",
        };

        public string Write(string json, string value) => kind switch
        {
            Kind.Text => Wire + "PutString(" + json + ", " + key + ", " + value + ")",
            Kind.Long => Wire + "PutLong(" + json + ", " + key + ", " + value + ")",
            Kind.Int => Wire + "PutInt(" + json + ", " + key + ", " + value + ")",
            Kind.Bool => Wire + "PutBool(" + json + ", " + key + ", " + value + ")",
            Kind.Float => Wire + "PutFloat(" + json + ", " + key + ", " + value + ")",
            Kind.Enum => Wire + "PutEnum(" + json + ", " + key + ", " + value + ", " + extra + ")",
            Kind.Record => Wire + "PutObject(" + json + ", " + key + ", " + value + "?.SerializeJson())",
            Kind.RecordList => Wire + "PutList(" + json + ", " + key + ", " + value + ", static item => item?.SerializeJson())",
            Kind.Texts => Wire + "PutStrings(" + json + ", " + key + ", " + value + ")",
            Kind.EnumList => Wire + "PutEnumList(" + json + ", " + key + ", " + value + ")",
            Kind.IntMap => Wire + "PutIntMap(" + json + ", " + key + ", " + value + ")",
            _ => Wire + "PutStringMap(" + json + ", " + key + ", " + value + ")",
        };

        public string Same(string a, string b) => kind switch
        {
            Kind.Text or Kind.Long or Kind.Int or Kind.Bool or Kind.Enum => a + " == " + b,
            Kind.Float => a + ".Equals(" + b + ")",
            Kind.Record or Kind.Other => "Equals(" + a + ", " + b + ")",
            Kind.IntMap or Kind.TextMap or Kind.Map => Wire + "SameMap(" + a + ", " + b + ")",
            _ => Wire + "SameList(" + a + ", " + b + ")",
        };

        public string Hash(string value) => kind switch
        {
            Kind.Text => Wire + "Hash(" + value + ")",
            Kind.Long => Wire + "Hash(" + value + ")",
            Kind.Int => value,
            Kind.Bool => "(" + value + " ? 1 : 0)",
            Kind.Float => value + ".GetHashCode()",
            Kind.Enum => "(int)" + value,
            Kind.Record or Kind.Other => Wire + "Hash((object?)" + value + ")",
            Kind.IntMap or Kind.TextMap or Kind.Map => Wire + "MapHash(" + value + ")",
            _ => Wire + "ListHash(" + value + ")",
        };

        private static string Qualify(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

        /// <summary>The enumeration's member of value 0, the default a reader keeps and a writer leaves out.</summary>
        private static string ZeroMember(ITypeSymbol t)
        {
            IFieldSymbol? zero = t.GetMembers().OfType<IFieldSymbol>().FirstOrDefault(f => f.HasConstantValue && System.Convert.ToInt64(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture) == 0);
            return zero is null ? "default(" + Qualify(t) + ")" : Qualify(t) + "." + zero.Name;
        }

        /// <summary>A class with a static DeserializeJson(ITavObject), its own or a base's.</summary>
        private static bool Readable(ITypeSymbol t) =>
            t.TypeKind == TypeKind.Class && (Has(t, m => m.Name == "DeserializeJson" && m.IsStatic && m.Parameters.Length == 1) || (t is INamedTypeSymbol n && IsGenerated(n)));

        /// <summary>A class with a SerializeJson(), its own or a base's.</summary>
        private static bool Writable(ITypeSymbol t) =>
            Has(t, m => m.Name == "SerializeJson" && !m.IsStatic && m.Parameters.Length == 0) || (t is INamedTypeSymbol n && IsGenerated(n));

        private static bool Has(ITypeSymbol t, System.Func<IMethodSymbol, bool> match)
        {
            for (ITypeSymbol? c = t; c is not null; c = c.BaseType)
            {
                if (c.GetMembers().OfType<IMethodSymbol>().Any(match))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
