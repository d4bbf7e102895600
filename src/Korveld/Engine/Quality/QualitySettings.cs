using System.Globalization;
using Korveld;
using Platform;

namespace Engine;

/// <summary>
/// The engine's graphics quality presets: seven, in <see cref="Quality"/> order, one of them current, and
/// the vertical-sync count. The platform has no preset list of its own, so the client keeps the index here.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] names = Enum.GetNames<Quality>();

    private static int _level = (int)Quality.Good;

    /// <summary>The window's vertical sync: 0 off, n waits n refreshes a frame.</summary>
    public static int vSyncCount
    {
        get => Platform.Application.vSyncCount;
        set => Platform.Application.vSyncCount = value;
    }

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges)
    {
        _ = applyExpensiveChanges;
        _level = Math.Clamp(index, 0, names.Length - 1);
    }
}

/// <summary>The bounds of the usable quality levels and the current level within them.</summary>
public static class QualityLevel
{
    public const int QualityCount = 7;

    public static Quality MinQualityLevel = Quality.LegacyMobile;

    public static Quality MaxQualityLevel = Application.isEditor ? Quality.Fantastic : The.config?.MaxQuality ?? Quality.Fantastic;

    public static Quality GetQualityLevel() => (Quality)GetLevel();

    public static int GetLevel() => Clamp(QualitySettings.GetQualityLevel());

    public static bool IsAtmost(Quality q) => GetQualityLevel() <= q;

    public static bool IsAtleast(Quality q) => GetQualityLevel() >= q;

    /// <summary>Clamps to the bounds, testing the lower one first so that a lower bound above the upper one wins.</summary>
    internal static int Clamp(int level)
    {
        if (level < (int)MinQualityLevel)
        {
            return (int)MinQualityLevel;
        }

        return level > (int)MaxQualityLevel ? (int)MaxQualityLevel : level;
    }
}
