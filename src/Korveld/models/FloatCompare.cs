namespace Korveld;

/// <summary>Whether two floats are the same for the game's purposes (speed ratios, movement speeds).</summary>
public static class FloatCompare
{
    /// <summary>The smallest positive float the processor keeps: the smallest normal one when denormals are flushed to zero.</summary>
    public static readonly float Epsilon = IsFlushingDenormals() ? 1.17549435e-38f : float.Epsilon;

    /// <summary>|b − a| &lt; max(1e-6 · max(|a|, |b|), 8 · ε).</summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    private static bool IsFlushingDenormals()
    {
        // Kept out of constant folding: the division must run on the processor.
        float smallest = float.Epsilon;
        return Halve(smallest * 2f) == 0f;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static float Halve(float value) => value / 2f;
}
