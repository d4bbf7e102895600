namespace Platform.UI;

/// <summary>
/// A font for UI text: a regular face and, when one ships, a bold face (bold falls back to the regular face).
/// Italic is drawn slanted from the same face. Measuring needs no window.
/// </summary>
public sealed class Font : EngineObject
{
    private static readonly object DefaultLock = new();
    private static Font? _default;

    public Font(string name, FontFace regular, FontFace? bold = null)
    {
        this.name = name;
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace? Bold { get; }

    /// <summary>The face that draws a run: the bold face for bold text when there is one.</summary>
    public FontFace Face(bool bold) => bold && Bold is not null ? Bold : Regular;

    /// <summary>Whether the font can show a code point (a missing one draws as the face's empty box).</summary>
    public bool HasCharacter(int codePoint) => Regular.HasGlyph(codePoint);

    /// <summary>
    /// The shipped UI font (DejaVu Sans: Latin, Greek, Cyrillic and more), loaded once. When its files are missing
    /// the error is logged and a face with fixed metrics stands in, so layout still works.
    /// </summary>
    public static Font Default
    {
        get
        {
            // Asked for by every text each frame: once loaded it is read without taking the lock.
            if (Volatile.Read(ref _default) is { } loaded)
            {
                return loaded;
            }

            lock (DefaultLock)
            {
                if (_default is null)
                {
                    Volatile.Write(ref _default, LoadDefault());
                }

                return _default!;
            }
        }
    }

    /// <summary>Loads a font from TrueType files; null (with the error logged) when the regular face cannot be read.</summary>
    public static Font? Load(string name, string regularPath, string? boldPath = null)
    {
        var regular = ReadFace(regularPath);
        if (regular is null)
        {
            return null;
        }

        var bold = boldPath is null ? null : ReadFace(boldPath);
        return new Font(name, regular, bold);
    }

    private static FontFace? ReadFace(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Font.Load: cannot read " + path + ": " + e.Message);
            return null;
        }

        return FontFace.Load(Path.GetFileName(path), data);
    }

    private static Font LoadDefault()
    {
        var folder = FindFontFolder();
        if (folder is not null)
        {
            var font = Load("DejaVuSans", Path.Combine(folder, "DejaVuSans.ttf"), Path.Combine(folder, "DejaVuSans-Bold.ttf"));
            if (font is not null)
            {
                return font;
            }
        }
        else
        {
            Debug.LogError("Font.Default: no assets/fonts folder with DejaVuSans.ttf beside the program or above it");
        }

        return new Font("fallback", FontFace.CreateFallback());
    }

    // The assets are copied beside the program; tests and tools that run from the source tree find them above it.
    private static string? FindFontFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf")))
            {
                return candidate;
            }
        }

        return null;
    }
}
