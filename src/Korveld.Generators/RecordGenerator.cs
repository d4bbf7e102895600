using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

/// <summary>
/// Writes the wire members of every partial class marked [TypeHint] (reader, writer, equality and
/// hashing, from its public fields in declaration order) and the "_t" tables of all marked classes.
/// A member the class declares itself is left to it.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class RecordGenerator : IIncrementalGenerator
{
    private const string TypeHintName = "Korveld.TypeHintAttribute";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        IncrementalValuesProvider<RecordOutput> records = context.SyntaxProvider.ForAttributeWithMetadataName(
            TypeHintName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => RecordWriter.Describe((INamedTypeSymbol)ctx.TargetSymbol, ctx.Attributes));

        // Records inside others are marked apart: they are in no "_t" table.
        IncrementalValuesProvider<RecordOutput> nested = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordWriter.WireRecordName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => RecordWriter.Describe((INamedTypeSymbol)ctx.TargetSymbol, ImmutableArray<AttributeData>.Empty));
        context.RegisterSourceOutput(nested, Emit);

        context.RegisterSourceOutput(records, Emit);

        // The table lives beside the TypeTable class; a compilation without one (a test's) gets no table.
        IncrementalValueProvider<bool> hasTable = context.CompilationProvider.Select(static (c, _) =>
            c.Assembly.GetTypeByMetadataName("Korveld.TypeTable") is not null);
        context.RegisterSourceOutput(records.Collect().Combine(hasTable), static (spc, pair) =>
        {
            if (pair.Right)
            {
                spc.AddSource("TypeTable.Entries.g.cs", TableWriter.Write(pair.Left));
            }
        });
    }

    private static void Emit(SourceProductionContext spc, RecordOutput record)
    {
        foreach (Diagnostic diagnostic in record.Diagnostics)
        {
            spc.ReportDiagnostic(diagnostic);
        }

        if (record.Source is not null)
        {
            spc.AddSource(record.HintName + ".g.cs", record.Source);
        }
    }
}
