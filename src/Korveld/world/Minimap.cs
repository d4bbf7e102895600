using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;
using Platform.Net;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The world map's minimap in the HUD: the server's picture of the whole world, kept in the world's proportions
/// inside the image rectangle, with the visible area outlined; a tap or drag on it moves the camera there.
/// </summary>
public class Minimap : BaseBehaviour, IPointerClickHandler, IDragHandler
{
    public Transform? entitiesContainer;
    public Image? image;
    public UILineRenderer? viewport;
    /// <summary>The least width and height of the drawn outline, in the image's units.</summary>
    public float minOutlineSize = 14f;

    private float _offsetX;
    private float _offsetY;
    private WorldMapView? _world;
    private WorldConfig? _worldConfig;

    public float offsetX => _offsetX;

    public float offsetY => _offsetY;

    public void Initialize(WorldMapView view, WorldConfig? config)
    {
        _world = view;
        _worldConfig = config;
        RecalculateRatios();
        if (config?.zoomLevelConfigs is not { Count: > 0 } levels || levels[^1]?.chunkPathPattern is not { } pattern)
        {
            return;
        }

        // The same server text as the zoom pictures, held to the same rule.
        if (!WorldMapImageLayer.IsSafePathPattern(pattern))
        {
            Logger.e("Minimap: unusable picture path " + LogRedaction.Echo(pattern) + "; no picture is fetched");
            return;
        }

        StartRoutine(LoadTextureRoutine(string.Format(CultureInfo.InvariantCulture, pattern, 0, 0)));
    }

    public void RecalculateRatios()
    {
        if (_worldConfig is null || image is null)
        {
            return;
        }

        Rect r = image.rectTransform.rect;
        float w = r.width;
        float h = r.height;
        float ratio = (_worldConfig.maxX - _worldConfig.minX) / (float)Math.Max(1, _worldConfig.maxY - _worldConfig.minY);
        if (ratio >= w / h)
        {
            _offsetX = 0f;
            _offsetY = (h - (w / ratio)) * 0.5f;
        }
        else
        {
            _offsetX = (w - (ratio * h)) * 0.5f;
            _offsetY = 0f;
        }
    }

    public IEnumerator LoadTextureRoutine(string path)
    {
        var request = new RoutineWebRequest(The.config?.lobbyServerAddress + "rest" + path, "GET");
        try
        {
            yield return request.SendWebRequest();
            if (!string.IsNullOrEmpty(request.error))
            {
                Logger.e("Minimap: " + LogRedaction.Echo(request.error));
                yield break;
            }

            var texture = new Texture2D(1, 1);
            if (!texture.LoadImage(request.bytes))
            {
                Logger.e("Minimap: the world picture is not an image");
                yield break;
            }

            ApplyWorldMapImage(texture, 40f);
        }
        finally
        {
            request.Dispose();
        }
    }

    public void ApplyWorldMapImage(Texture2D texture, float pixelsPerUnit)
    {
        if (image is not null)
        {
            image.sprite = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0f, 1f), pixelsPerUnit);
        }
    }

    public void OnWorldCornersChanged(MapPosition logicTopLeft, MapPosition logicTopRight, MapPosition logicBotRight, MapPosition logicBotLeft)
    {
        if (viewport is null || _worldConfig is null)
        {
            return;
        }

        Vector2 tl = LogicToLocal(logicTopLeft), tr = LogicToLocal(logicTopRight), br = LogicToLocal(logicBotRight), bl = LogicToLocal(logicBotLeft);

        // Close up the visible area covers a pixel or two of a large world's picture, and a box that small reads as
        // a speck: it is drawn at least this big around the same middle.
        Vector2 low = Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl));
        Vector2 high = Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl));
        Vector2 grow = Vector2.Max(Vector2.Zero, new Vector2(minOutlineSize) - (high - low)) / 2f;
        if (grow != Vector2.Zero)
        {
            Vector2 middle = (low + high) / 2f;
            (low, high) = (low - grow, high + grow);
            Vector2 Out(Vector2 p) => new(p.X <= middle.X ? low.X : high.X, p.Y <= middle.Y ? low.Y : high.Y);
            (tl, tr, br, bl) = (Out(tl), Out(tr), Out(br), Out(bl));
        }

        viewport.SetPoints([tl, tr, br, bl, tl]);
    }

    /// <summary>A tile as a point of the image measured from its lower-left corner; the world's minimum y is at the top.</summary>
    public Vector2 LogicToLocal(MapPosition p)
    {
        if (_worldConfig is null || image is null)
        {
            return Vector2.Zero;
        }

        Rect r = image.rectTransform.rect;
        float qx = p.x - _worldConfig.minX;
        float qy = p.y - _worldConfig.minY;
        float x = _offsetX + (qx / Math.Max(1, _worldConfig.maxX - _worldConfig.minX) * (r.width - (2 * _offsetX)));
        float y = _offsetY + ((1f - (qy / Math.Max(1, _worldConfig.maxY - _worldConfig.minY))) * (r.height - (2 * _offsetY)));
        return new Vector2(x, y);
    }

    /// <summary>A point of the image measured from its centre, as the tile there.</summary>
    public MapPosition LocalToLogic(Vector2 local)
    {
        Logger.Log("Minimap.LocalToLogic: " + local.ToString());
        if (_worldConfig is null || image is null)
        {
            return new MapPosition(0, 0);
        }

        Rect r = image.rectTransform.rect;
        float x = _worldConfig.minX + ((local.X + (r.width / 2f) - _offsetX) / (r.width - (2 * _offsetX)) * (_worldConfig.maxX - _worldConfig.minX));
        float y = _worldConfig.minY + ((1f - ((local.Y + (r.height / 2f) - _offsetY) / (r.height - (2 * _offsetY)))) * (_worldConfig.maxY - _worldConfig.minY));
        return new MapPosition((int)x, (int)y);
    }

    public void OnPointerClick(PointerEventData eventData) => MoveTo(eventData);

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData);

    private void MoveTo(PointerEventData eventData)
    {
        if (image is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(image.rectTransform, eventData.position, image.canvas?.renderMode == RenderMode.ScreenSpaceOverlay ? null : image.canvas?.worldCamera, out Vector2 local))
        {
            _world?.MoveTo(LocalToLogic(local));
        }
    }

    protected override void OnDestroy()
    {
        if (image?.sprite is { } sprite)
        {
            EngineObject.Destroy(sprite.texture);
            image.sprite = null;
        }

        base.OnDestroy();
    }
}
