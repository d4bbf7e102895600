/*
 * Carries what the generator works out for one marked class to the steps that write its source and
 * the tables. Both types compare by content, which is how the pipeline sees that an edit changed
 * nothing, so a property added to either must join its Equals too.
 */
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

/// <summary>What one marked class contributes: its members' source, its table entries, its diagnostics.</summary>
internal sealed class RecordOutput : System.IEquatable<RecordOutput>
{
    public RecordOutput(string hintName, string? source, ImmutableArray<TableEntry> entries, ImmutableArray<DiagnosticInfo> diagnostics)
    {
        HintName = hintName;
        Source = source;
        Entries = entries;
        Diagnostics = diagnostics;
    }

    public string HintName { get; }

    /// <summary>
    /// When null, no source file is added, but the diagnostics are still reported.
    /// </summary>
    public string? Source { get; }

    public ImmutableArray<TableEntry> Entries { get; }

    public ImmutableArray<DiagnosticInfo> Diagnostics { get; }

    /// <summary>
    /// ImmutableArray's own equality compares the underlying array by reference, so SequenceEqual
    /// compares the elements in order. It throws on a default array, so both must be initialised.
    /// </summary>
    public bool Equals(RecordOutput? other) =>
        other is not null && HintName == other.HintName && Source == other.Source && Entries.SequenceEqual(other.Entries)
        && Diagnostics.SequenceEqual(other.Diagnostics);

    public override bool Equals(object? obj) => Equals(obj as RecordOutput);

    public override int GetHashCode() => HintName.GetHashCode() ^ (Source?.GetHashCode() ?? 0);
}

/// <summary>One row of a "_t" table: the table class, the wire name, and the reader (null when the class has none).</summary>
internal sealed class TableEntry : System.IEquatable<TableEntry>
{
    public TableEntry(string table, string tableName, string name, string? reader)
    {
        Table = table;
        TableName = tableName;
        Name = name;
        Reader = reader;
    }

    public string Table { get; }

    public string TableName { get; }

    public string Name { get; }

    public string? Reader { get; }

    public bool Equals(TableEntry? other) =>
        other is not null && Table == other.Table && Name == other.Name && Reader == other.Reader && TableName == other.TableName;

    public override bool Equals(object? obj) => Equals(obj as TableEntry);

    /// <summary>
    /// Part of the compared values is enough: equal rows hash alike, and Equals tells apart two
    /// that differ just in Reader.
    /// </summary>
    public override int GetHashCode() => Table.GetHashCode() ^ Name.GetHashCode();
}
