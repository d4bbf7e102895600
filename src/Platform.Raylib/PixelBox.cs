namespace Platform.Raylib;

/// <summary>
/// A rectangle of framebuffer pixels, x to the right and y up from the bottom row, the ends exclusive: where a
/// drawn thing may colour pixels, or where a picture changed.
/// </summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    private const int Far = 1 << 28;

    /// <summary>No pixel.</summary>
    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    /// <summary>Every pixel, whatever the target's size.</summary>
    public static readonly PixelBox Everywhere = new(-Far, -Far, Far, Far);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool IsEverywhere => X0 <= -Far && Y0 <= -Far && X1 >= Far && Y1 >= Far;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    /// <summary>
    /// The pixels a shape spanning these coordinates may touch, a pixel wider on every side for rounding and
    /// smoothing; everywhere for a span that is not finite.
    /// </summary>
    public static PixelBox Around(float minX, float minY, float maxX, float maxY)
    {
        if (!float.IsFinite(minX + minY + maxX + maxY))
        {
            return Everywhere;
        }

        if (maxX < minX || maxY < minY)
        {
            return Empty;
        }

        static int Clamp(double v) => (int)Math.Clamp(v, -Far, Far);
        return new PixelBox(Clamp(Math.Floor(minX) - 1), Clamp(Math.Floor(minY) - 1), Clamp(Math.Ceiling(maxX) + 1), Clamp(Math.Ceiling(maxY) + 1));
    }

    public PixelBox Union(PixelBox other)
    {
        if (other.IsEmpty)
        {
            return this;
        }

        return IsEmpty ? other : new PixelBox(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    public PixelBox Intersect(PixelBox other)
    {
        var box = new PixelBox(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return box.IsEmpty ? Empty : box;
    }
}
