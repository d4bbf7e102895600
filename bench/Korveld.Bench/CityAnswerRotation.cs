using BenchmarkDotNet.Attributes;

namespace Korveld.Bench;

/// <summary>
/// The decoding benchmarks' inputs: four different city answers taken in turn, so that no cache is warmed by the
/// previous call's texts; "Unique" adds the names, notes and text ids a real answer carries, none of which repeats.
/// </summary>
public abstract class CityAnswerRotation
{
    protected const int Rotation = 4;
    private int next;

    [Params("Repeated", "Unique")]
    public string Texts { get; set; } = "Repeated";

    /// <summary>The answer at place <paramref name="i"/> of the rotation, with the texts the run asks for.</summary>
    protected CityAnswer Answer(int i) => new(42 + i, Texts == "Unique");

    /// <summary>The place of the next call's answer.</summary>
    protected int NextIndex() => next = (next + 1) % Rotation;
}
