using Microsoft.CodeAnalysis.Text;

namespace Korveld.Generators;

/// <summary>
/// A diagnostic as plain values (its descriptor, file, span and message arguments). The pipeline carries these and
/// the output stage makes the diagnostics: a real one holds its syntax tree, which differs after every edit, so it
/// would never compare equal and every edit would write the class's members again.
/// </summary>
internal sealed class DiagnosticInfo : System.IEquatable<DiagnosticInfo>
{
    private DiagnosticInfo(DiagnosticDescriptor descriptor, string? path, TextSpan span, LinePositionSpan lines, ImmutableArray<string> arguments)
    {
        Descriptor = descriptor;
        Path = path;
        Span = span;
        Lines = lines;
        Arguments = arguments;
    }

    public DiagnosticDescriptor Descriptor { get; }

    public string? Path { get; }

    public TextSpan Span { get; }

    public LinePositionSpan Lines { get; }

    public ImmutableArray<string> Arguments { get; }

    public static DiagnosticInfo Create(DiagnosticDescriptor descriptor, Location? location, params string[] arguments)
    {
        FileLinePositionSpan? lines = location is { IsInSource: true } ? location.GetLineSpan() : null;
        return new DiagnosticInfo(descriptor, lines?.Path, location?.SourceSpan ?? default, lines?.Span ?? default, arguments.ToImmutableArray());
    }

    public Diagnostic ToDiagnostic() =>
        Diagnostic.Create(Descriptor, Path is null ? Location.None : Location.Create(Path, Span, Lines), Arguments.ToArray<object>());

    public bool Equals(DiagnosticInfo? other) =>
        other is not null && Descriptor.Id == other.Descriptor.Id && Path == other.Path && Span == other.Span && Lines == other.Lines
        && Arguments.SequenceEqual(other.Arguments);

    public override bool Equals(object? obj) => Equals(obj as DiagnosticInfo);

    public override int GetHashCode() => Descriptor.Id.GetHashCode() ^ Span.GetHashCode();
}
