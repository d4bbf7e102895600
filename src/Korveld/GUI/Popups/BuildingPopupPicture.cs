using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The live picture of a building in a popup, drawn by the city's one preview renderer.</summary>
internal static class BuildingPopupPicture
{
    /// <summary>Points the preview at the building and shows its picture in the raw image, sized to whole screen pixels.</summary>
    public static bool Open(RawImage? target, CityObjectBuilding? building)
    {
        if (target is null || building is null || !EnvironmentRenderer.Exists)
        {
            return false;
        }

        var screen = RectTransformUtility.ScreenRect(target.rectTransform);
        var rect = new Rect(MathF.Round(screen.x), MathF.Round(screen.y), MathF.Max(1f, MathF.Round(screen.width)), MathF.Max(1f, MathF.Round(screen.height)));
        target.texture = EnvironmentRenderer.Singleton!.Open(building, rect);
        return target.texture is not null;
    }

    public static void Close()
    {
        if (EnvironmentRenderer.Exists)
        {
            EnvironmentRenderer.Singleton!.Close();
        }
    }
}
