using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

/// <summary>
/// Writes the wire members of every partial class marked [TypeHint] or [WireRecord] (reader, writer, equality and
/// hashing, from its public fields in declaration order), those of every request message marked [RequestMessage]
/// (constructors, path, body, reader, log text), and the "_t" tables of all marked classes. A member the class
/// declares itself is left to it. Each step hands on plain values only, so an edit that changes no output leaves
/// the later steps cached.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class RecordGenerator : IIncrementalGenerator
{
    /// <summary>The names of the steps, for tests that check what an edit runs again.</summary>
    public const string RecordsStep = "Records";

    public const string NestedStep = "NestedRecords";

    public const string RequestsStep = "Requests";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        IncrementalValuesProvider<RecordOutput> records = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordWriter.TypeHintName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => RecordWriter.Describe((INamedTypeSymbol)ctx.TargetSymbol, ctx.Attributes)).WithTrackingName(RecordsStep);

        // Records inside others are marked apart: they are in no "_t" table.
        IncrementalValuesProvider<RecordOutput> nested = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordWriter.WireRecordName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => RecordWriter.Describe((INamedTypeSymbol)ctx.TargetSymbol, ImmutableArray<AttributeData>.Empty)).WithTrackingName(NestedStep);
        context.RegisterSourceOutput(nested, Emit);

        IncrementalValuesProvider<RecordOutput> requests = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordWriter.RequestMessageName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => RecordWriter.DescribeRequest((INamedTypeSymbol)ctx.TargetSymbol, ctx.Attributes[0])).WithTrackingName(RequestsStep);
        context.RegisterSourceOutput(requests, Emit);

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
        foreach (DiagnosticInfo diagnostic in record.Diagnostics)
        {
            spc.ReportDiagnostic(diagnostic.ToDiagnostic());
        }

        if (record.Source is not null)
        {
            spc.AddSource(record.HintName + ".g.cs", record.Source);
        }
    }
}
