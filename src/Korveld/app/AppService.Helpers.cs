/*
 * Static helpers called through AppService: texts for numbers and times, colour parsing, hex-grid
 * distances, ground picking, pointer-over-UI tests and walks over the scene tree. Several only
 * pass on to SceneUtils or Utils. The screen and viewport methods turn a point into a camera ray
 * and meet in OnGround, which finds where that ray cuts the ground. IsOverUI keeps state between
 * calls, a probe and a hit list in static fields, which ties it to the main thread.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shared texts, colours, grid distances, placement offsets, position conversions and scene-tree helpers.</summary>
public partial class AppService
{
    private const int ColorStringLimit = 16000;

    /// <summary>
    /// The format groups thousands and keeps at most one decimal, with the separators of the
    /// current culture: under English settings 1234567 gives 1,234,567.
    /// </summary>
    public static string GetCurrencyString(int value) => string.Format(CultureInfo.CurrentCulture, FORMAT_CURRENCY, value);

    public static string GetCurrencyString(long value) => string.Format(CultureInfo.CurrentCulture, FORMAT_CURRENCY, value);

    public static string GetCurrencyString(ulong value) => string.Format(CultureInfo.CurrentCulture, FORMAT_CURRENCY, value);

    /// <summary>
    /// Fractions are rounded to one decimal, and a zero decimal is dropped: under English settings
    /// 1234.56 gives 1,234.6 and 12.0 gives 12.
    /// </summary>
    public static string GetCurrencyString(double value) => string.Format(CultureInfo.CurrentCulture, FORMAT_CURRENCY, value);

    public static string GetReadableNumber(int value) => value == 0 ? "None" : GetCurrencyString(value);

    public static string GetShortNumber(int value) => Utils.ShortenNumber(value);

    /// <summary>Days, hours, minutes and seconds that are not zero, as "1d 1h 1m 1s"; the empty text below one second.</summary>
    public static string GetReadableTime(int seconds)
    {
        // Negative times end here too, so the divisions below see only positive values.
        if (seconds < 1)
        {
            return string.Empty;
        }

        // Each unit is divided out and then wrapped by the next larger one; days have no larger
        // unit and are not wrapped. For 3605 seconds the parts are 0, 1, 0 and 5, which gives "1h
        // 5s".
        var parts = new List<string>(4);
        Append(parts, seconds / 86400, "d");
        Append(parts, seconds / 3600 % 24, "h");
        Append(parts, seconds / 60 % 60, "m");
        Append(parts, seconds % 60, "s");
        return string.Join(" ", parts);

        static void Append(List<string> parts, int value, string unit)
        {
            if (value != 0)
            {
                parts.Add(value.ToString(CultureInfo.InvariantCulture) + unit);
            }
        }
    }

    public static string? GetShortEntityName(string? name)
    {
        // Names under six characters come back unchanged, spaces included, and null stays null.
        if (name is null || name.Length < 6)
        {
            return name;
        }

        var pieces = name.Split(' ');
        if (pieces.Length > 2)
        {
            return string.Concat(pieces.Take(5));
        }

        if (pieces.Length == 2)
        {
            // Three characters of the first word and two of the second: "Iron Harbour" becomes
            // "IroHa". Cut lets a shorter word through whole, where a plain slice would throw.
            return Cut(pieces[0], 3) + Cut(pieces[1], 2);
        }

        // A single word; the length test at the top guarantees at least six characters, so this
        // slice cannot fail.
        return name[..5];

        static string Cut(string text, int length) => text.Length <= length ? text : text[..length];
    }

    public static string? GetSelectionButtonTitle(string? command) => command is null ? null : The.localization.Get("action." + command);

    /// <summary>A text of the shown length limit or longer cut to it, with the truncation marker after it.</summary>
    public static string LimitLength(string value) =>
        value.Length >= ColorStringLimit ? value[..ColorStringLimit] + " *** MESSAGE TRUNCATED ***" : value;

    public static string ColorString(string? value, Color color)
    {
        if (value is not null)
        {
            // The text is cut before the tags go round it, so the closing tag is not lost with the
            // tail.
            value = LimitLength(value);
        }

        return string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", ColorToHex(color), value ?? "NULL");
    }

    public static string ColorToHex(Color color) => SceneUtils.ColorToHex(color);

    /// <summary>The colour of an HTML colour text (#RGB, #RGBA, #RRGGBB, #RRGGBBAA); opaque white when it does not parse.</summary>
    public static Color HexToColor(string? hex)
    {
        // After this test the text has one of the four known lengths and only hex digits behind
        // the '#', so no slice or conversion below can throw.
        if (hex is null || hex.Length is not (4 or 5 or 7 or 9) || hex[0] != '#' || !hex.Skip(1).All(Uri.IsHexDigit))
        {
            return Platform.Color.white;
        }

        var digits = hex[1..];
        if (digits.Length <= 4)
        {
            // Short forms double each digit: #F08 is #FF0088.
            digits = string.Concat(digits.Select(d => new string(d, 2)));
        }

        // Each pair of digits becomes 0 to 255 and is then scaled to 0 to 1: #F08, doubled to
        // FF0088, gives red 1, green 0 and blue 136/255, about 0.53.
        var r = Convert.ToInt32(digits[..2], 16);
        var g = Convert.ToInt32(digits[2..4], 16);
        var b = Convert.ToInt32(digits[4..6], 16);
        // Forms without alpha digits count as fully opaque.
        var a = digits.Length == 8 ? Convert.ToInt32(digits[6..8], 16) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public static Color Color(Color color, float alpha) => SceneUtils.Color(color, alpha);

    public static Material GetMaterial(Color color) => SceneUtils.GetMaterial(color);

    /// <summary>Steps on the hexagonal grid in axial coordinates: the six neighbours are one step away.</summary>
    public static int GetTacticalDistance(int x, int y, int x1, int y1)
    {
        // In 64 bits and clamped: positions from the server may lie anywhere in the int range.
        long dx = (long)x1 - x;
        long dy = (long)y1 - y;
        // A step that raises one axis and lowers the other is a single move, so opposite signs
        // need only the larger difference; equal signs gain nothing from it and add up. From (0,0)
        // it is 2 steps to (2,-1) but 3 to (2,1). With one difference zero, the larger one is the
        // answer.
        long distance = Math.Sign(dx) == Math.Sign(dy) ? Math.Abs(dx) + Math.Abs(dy) : Math.Max(Math.Abs(dx), Math.Abs(dy));
        // Two differences of up to about 4.29 billion can add up to 8.6 billion, so the cast needs
        // the limit first.
        return (int)Math.Min(distance, int.MaxValue);
    }

    public static int GetTacticalDistance(MapPosition a, MapPosition b) => GetTacticalDistance(a.x, a.y, b.x, b.y);

    public static int GetTacticalDistance(CityCell a, CityCell b) => GetTacticalDistance(a.position, b.position);

    /// <summary>
    /// Half of size minus one on each axis, the way from the middle of the first cell to the middle
    /// of the whole footprint: 3 by 2 gives (1, 0, 0.5). Sizes below 2, zero and negative included,
    /// give no offset.
    /// </summary>
    public static Vector3 GetEnvironmentPlacementOffset(MapPosition size) =>
        new(size.x < 2 ? 0f : (size.x - 1) / 2f, 0f, size.y < 2 ? 0f : (size.y - 1) / 2f);

    public static Vector3 GetEnvironmentPlacementOffsetServerSide(MapPosition size) => GetEnvironmentPlacementOffsetServerSide(size, 0f);

    /// <summary>
    /// The same distances as GetEnvironmentPlacementOffset with the opposite sign, and the height
    /// passed through: 3 by 2 gives (-1, y, -0.5).
    /// </summary>
    public static Vector3 GetEnvironmentPlacementOffsetServerSide(MapPosition size, float y) =>
        new(size.x < 2 ? 0f : (1 - size.x) / 2f, y, size.y < 2 ? 0f : (1 - size.y) / 2f);

    /// <summary>Where the main camera's ray through a screen point meets the ground plane y = 0; the origin without a main camera.</summary>
    public static Vector3 GetWorldPosition(Vector3 screenPosition) => Camera.main is { } camera ? OnGround(camera.ScreenPointToRay(screenPosition)) : Vector3.Zero;

    public static Vector3 GetWorldPosition()
    {
        // Without a point given, the middle of the safe area is used rather than the middle of the
        // full screen.
        var safe = Screen.safeArea;
        return GetWorldPosition(new Vector3(safe.x + (safe.width / 2f), safe.y + (safe.height / 2f), 0f));
    }

    public static Vector3 GetWorldPositionFromViewport(Vector3 screenPosition) =>
        Camera.main is { } camera ? OnGround(camera.ViewportPointToRay(screenPosition)) : Vector3.Zero;

    public static Vector2 WorldToCanvasPosition(Canvas canvas, Camera camera, Vector3 position) => SceneUtils.WorldToCanvasPosition(canvas, camera, position);

    public static Vector2 WorldToCanvasSafeRectPosition(Canvas canvas, Camera camera, Vector3 position) =>
        SceneUtils.WorldToCanvasSafeRectPosition(canvas, camera, position);

    public static Rect RectTransformToScreenSpace(RectTransform transform) => SceneUtils.RectTransformToScreenSpace(transform);

    private static readonly List<RaycastResult> _overUiHits = new(32);
    private static EventSystem? _overUiSystem;
    /// <summary>
    /// Belongs to the event system held in _overUiSystem; IsOverUI makes a new one when the current
    /// system is a different object.
    /// </summary>
    private static PointerEventData? _overUiProbe;

    public static bool IsOverUI(Vector2 screenPosition)
    {
        var eventSystem = EventSystem.current;
        if (eventSystem is null)
        {
            return false;
        }

        // Asked every idle frame by the input machines: the probe and its hit list are reused (main thread only).
        if (_overUiProbe is null || !ReferenceEquals(_overUiSystem, eventSystem))
        {
            _overUiSystem = eventSystem;
            _overUiProbe = new PointerEventData(eventSystem);
        }

        var hits = _overUiHits;
        _overUiProbe.position = screenPosition;
        eventSystem.RaycastAll(_overUiProbe, hits);
        // FocusManager can let the pointer through an element only when it is the sole hit; with
        // two or more hits the point counts as over the UI without asking. Exists is tested first,
        // so Singleton is not touched when there is no manager.
        if (SingletonBehaviour<FocusManager>.Exists && hits.Count == 1 && FocusManager.Singleton!.AllowRaycastThrough(hits[0].gameObject))
        {
            return false;
        }

        // Read before the list is cleared, since the count is zero afterwards.
        bool over = hits.Count > 0;
        hits.Clear();
        return over;
    }

    public static List<Vector3> DistributePointsAround(Vector3 center, float radius, ushort amount)
    {
        var points = new List<Vector3>(amount);
        if (amount == 0)
        {
            return points;
        }

        // A lone point sits on the centre itself, not on the circle.
        if (amount == 1)
        {
            points.Add(center);
            return points;
        }

        for (var i = 0; i < amount; i++)
        {
            // Equal angles in radians, starting at +z and turning towards +x at the centre's
            // height. Four points with radius 2 lie at the offsets (0,0,2), (2,0,0), (0,0,-2) and
            // (-2,0,0).
            var theta = 360f / amount * i * (MathF.PI / 180f);
            points.Add(center + new Vector3(radius * MathF.Sin(theta), 0f, radius * MathF.Cos(theta)));
        }

        return points;
    }

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        RotatePointAroundPivot(point, pivot, MathX.Euler(angles));

    /// <summary>
    /// The pivot must be taken off before the turn and put back after it, because the rotation
    /// works about the origin. Turning (2,0,0) by 180 degrees about y round the pivot (1,0,0) gives
    /// (0,0,0).
    /// </summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        Vector3.Transform(point - pivot, rotation) + pivot;

    public static void CreatePrimitive(Engine.PrimitiveType kind, Vector3 position, float scale, Color color) =>
        SceneUtils.CreatePrimitive(kind, position, scale, color);

    public static void CreatePrimitive(Engine.PrimitiveType kind, Vector3 position, Vector3 scale, Color color) =>
        SceneUtils.CreatePrimitive(kind, position, scale, color);

    public static void CreatePrimitive(Engine.PrimitiveType kind, Vector3 position, float scale, Color color, string name) =>
        SceneUtils.CreatePrimitive(kind, position, scale, color, name);

    public static void SetSceneObjectLayerRecursively(GameObject? sceneObject, int layer) => SceneUtils.SetSceneObjectLayerRecursively(sceneObject, layer);

    public static void SetUIGrayscale(GameObject? target, bool isGrayscale)
    {
        if (target is null)
        {
            return;
        }

        // Null removes a material set earlier; it is also what remains when grey is asked for but
        // no database or material is there.
        var material = isGrayscale ? Database?.Materials?.spritesGrayscale : null;
        // Inactive children are included, so an element shown later already has the right look.
        foreach (var graphic in GetComponentsRecursive<Graphic>(target, true))
        {
            if (graphic is not Text)
            {
                graphic.material = material;
            }
        }
    }

    public static List<T> GetComponentsRecursive<T>(GameObject? parent, bool includeInactive)
        where T : class
    {
        var result = new List<T>();
        GetComponentsRecursiveHelper(parent, includeInactive, result);
        return result;
    }

    public static void GetComponentsRecursiveHelper<T>(GameObject? sceneObject, bool includeInactive, List<T> result)
        where T : class => SceneUtils.GetComponentsRecursiveHelper(sceneObject, includeInactive, result);

    private static Vector3 OnGround(Ray ray)
    {
        var ground = new Plane(Vector3.UnitY, 0f);
        // The distance along the ray to the plane: a ray pointing straight down from height 10
        // gives 10.
        ground.Raycast(ray, out var enter);
        return ray.GetPoint(enter);
    }
}
