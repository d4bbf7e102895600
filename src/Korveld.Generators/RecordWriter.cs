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
    public const string TypeHintName = "Korveld.TypeHintAttribute";

    public const string WireRecordName = "Korveld.WireRecordAttribute";

    public const string RequestMessageName = "Korveld.RequestMessageAttribute";

    private const string RecordFamilyName = "Engine.RecordFamilyAttribute";

    private const string FieldEqualityName = "Korveld.FieldEqualityAttribute";

    private const string NonSerializedName = "System.NonSerializedAttribute";

    private static readonly DiagnosticDescriptor NoWireForm = new(
        "KVG001",
        "Field has no wire form",
        "Field '{0}' of {1} has type {2}, which has no wire form: mark it [NonSerialized] or declare the record's members by hand",
        "Korveld.Records",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat.WithMiscellaneousOptions(
        SymbolDisplayFormat.FullyQualifiedFormat.MiscellaneousOptions | SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>The families, numbered as the client's RecordFamily enumeration numbers them on the roots.</summary>
    private enum Family
    {
        None = 0,
        Task = 1,
        ModelId = 2,
        ServerModel = 3,

        /// <summary>A class below a root that reads by "_t" and writes through a virtual SerializeJson (rewards, GUI contexts).</summary>
        Plain = 4,

        /// <summary>A request message marked [RequestMessage].</summary>
        Request = 5,

        /// <summary>A record inside others, marked [WireRecord]: no "_t" either way.</summary>
        Nested = 100,
    }

    public static RecordOutput Describe(INamedTypeSymbol type, ImmutableArray<AttributeData> attributes)
    {
        Family family = FamilyOf(type);
        bool generates = IsGenerated(type);
        var diagnostics = ImmutableArray.CreateBuilder<DiagnosticInfo>();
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

        return new RecordOutput(HintName(type), source, entries.ToImmutable(), diagnostics.ToImmutable());
    }

    private static string HintName(INamedTypeSymbol type) =>
        type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", string.Empty);

    /// <summary>Whether this generator writes members for the class: a partial, non-generic, top-level class marked [TypeHint] of a family.</summary>
    private static bool IsGenerated(INamedTypeSymbol type) =>
        FamilyOf(type) is not (Family.None or Family.Request) && type.TypeParameters.Length == 0 && type.ContainingType is null
        && type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() is TypeHintName or WireRecordName)
        && IsPartial(type);

    private static bool IsPartial(INamedTypeSymbol type) =>
        type.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is ClassDeclarationSyntax c && c.Modifiers.Any(SyntaxKind.PartialKeyword));

    private static bool HasAttribute(ISymbol symbol, string name) => symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == name);

    /// <summary>The family a root class names with [RecordFamily], or None for a class that names none.</summary>
    private static Family RootFamily(INamedTypeSymbol type)
    {
        foreach (AttributeData attribute in type.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == RecordFamilyName && attribute.ConstructorArguments.Length == 1
                && attribute.ConstructorArguments[0].Value is int family)
            {
                return (Family)family;
            }
        }

        return Family.None;
    }

    private static bool IsRoot(INamedTypeSymbol type) => RootFamily(type) != Family.None;

    /// <summary>The family of the nearest base that is a family's root; a [WireRecord] is nested whatever its bases.</summary>
    private static Family FamilyOf(INamedTypeSymbol type)
    {
        if (HasAttribute(type, WireRecordName))
        {
            return Family.Nested;
        }

        for (INamedTypeSymbol? t = type.BaseType; t is not null; t = t.BaseType)
        {
            Family family = RootFamily(t);
            if (family != Family.None)
            {
                return family;
            }
        }

        return Family.None;
    }

    /// <summary>The root of the family the type is in, or is itself; null outside every family.</summary>
    private static INamedTypeSymbol? RootOf(ITypeSymbol type)
    {
        for (ITypeSymbol? t = type; t is not null; t = t.BaseType)
        {
            if (t is INamedTypeSymbol named && IsRoot(named))
            {
                return named;
            }
        }

        return null;
    }

    /// <summary>A public static DeserializeJson(ITavObject) declared on the class itself, as the table calls it.</summary>
    private static bool HasOwnReader(INamedTypeSymbol type) =>
        type.GetMembers("DeserializeJson").OfType<IMethodSymbol>().Any(m =>
            m.IsStatic && m.DeclaredAccessibility == Accessibility.Public && m.Parameters.Length == 1
            && m.Parameters[0].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == "global::Engine.ITavObject");
}
