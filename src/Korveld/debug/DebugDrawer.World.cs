/*
 * Draws one box for the world map, called from OnGUI when the world view is current and the city
 * view is not. A ray from the main camera through the pointer collects hits, and the first one
 * carrying a city marker or a map segment decides the box and ends the search.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

// The world map's boxes: the tile segment or the city marker under the pointer.
public partial class DebugDrawer
{
    public const float WorldBoxHeight = 150f;

    public static List<DrawContent> WorldCityRows(WorldMapCity marker)
    {
        // A marker without a model still gets all its rows: cityId falls back to 0 and the owner
        // rows to NULL. The position comes from the marker itself.
        WorldMapCityModel? model = marker.model;
        return
        [
            new DrawContent("---- World City ----"),
            new DrawContent("cityId:", model?.cityId ?? 0),
            new DrawContent("ownerId:", model?.owner is { } owner ? owner.id : null),
            new DrawContent("ownerName:", model?.owner is null ? null : model.ownerName),
            new DrawContent("image:", model?.image),
            new DrawContent("position:", string.Format(CultureInfo.InvariantCulture, "{0}, {1}", marker.position?.x ?? 0, marker.position?.y ?? 0)),
        ];
    }

    private void DrawWorld()
    {
        if (!DebugHandler.OverlayWorldCities || Camera.main is not { } camera)
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        foreach (RaycastHit hit in The.layerManager.RaycastAll(camera.ScreenPointToRay(new Vector3(pointer.X, pointer.Y, 0f)), float.MaxValue))
        {
            GameObject? hitObject = hit.collider?.gameObject;
            // The marker is tested before the segment, so an object carrying both counts as a
            // city; one with neither is passed over.
            if (hitObject?.GetComponent<WorldMapCity>() is { } marker)
            {
                DrawBox(WorldBoxHeight, WorldCityRows(marker));
                return;
            }

            if (hitObject?.GetComponent<WorldMapSegment>() is not null)
            {
                DrawBox(WorldBoxHeight, [new DrawContent("---- World Cell ----")]);
                return;
            }
        }
    }
}
