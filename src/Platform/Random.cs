namespace Platform;

/// <summary>The engine's shared random source, seedable so that tests and replays repeat.</summary>
public static class Random
{
    private static readonly object Gate = new();
    private static System.Random _source = new();

    public static void InitState(int seed)
    {
        lock (Gate)
        {
            _source = new System.Random(seed);
        }
    }

    /// <summary>An integer in [min, max); answers min when max is not above it.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        lock (Gate)
        {
            return _source.Next(min, max);
        }
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        lock (Gate)
        {
            var t = (float)(_source.Next(0, 1 << 24) / (double)((1 << 24) - 1));
            return min + ((max - min) * t);
        }
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
