using Platform;

// One copy for every windowed test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

/// <summary>The colours of a captured frame.</summary>
public sealed class Pixels
{
    private readonly Color[] _colours;

    private Pixels(int width, int height, Color[] colours)
    {
        Width = width;
        Height = height;
        _colours = colours;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at a point counted from the top-left corner.</summary>
    public Color At(int x, int y) => _colours[(y * Width) + x];

    public int DistinctColours() => _colours.Distinct().Count();

    public static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    public static unsafe Pixels Load(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var raw = Raylib_cs.Raylib.LoadImageColors(image);
            var colours = new Color[image.Width * image.Height];
            for (var i = 0; i < colours.Length; i++)
            {
                colours[i] = new Color(raw[i].R / 255f, raw[i].G / 255f, raw[i].B / 255f, raw[i].A / 255f);
            }

            Raylib_cs.Raylib.UnloadImageColors(raw);
            return new Pixels(image.Width, image.Height, colours);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
