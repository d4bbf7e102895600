using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

/// <summary>The members of one marked class, by the family its root base class names.</summary>
internal static partial class RecordWriter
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
}
