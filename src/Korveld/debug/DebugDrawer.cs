using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The developers' overlay: boxes beside the pointer describing the city cell, army, armies, building, world
/// tile or world city under it, each behind its own switch and only in its own view; nothing over the interface.
/// It reads models and views only and sends nothing.
/// </summary>
public partial class DebugDrawer : BaseBehaviour
{
    public const float BoxWidth = 310f;

    /// <summary>How far below the pointer a box hangs.</summary>
    public const float BelowPointer = 40f;

    public const string Null = "NULL";

    [NotCopied]
    public Texture2D? _backgroundTexture;

    /// <summary>One row of a box: a left and a right text, or one centred text.</summary>
    public readonly struct DrawContent
    {
        public readonly string left;
        public readonly string right;
        public readonly string center;

        public DrawContent(object? center)
        {
            left = string.Empty;
            right = string.Empty;
            this.center = Text(center);
        }

        public DrawContent(object? left, object? right)
        {
            this.left = Text(left);
            this.right = Text(right);
            center = string.Empty;
        }

        public override string ToString() => center.Length > 0 ? center : left + " | " + right;

        private static string Text(object? value) => value switch
        {
            null => Null,
            bool flag => flag ? "True" : "False",
            IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? Null,
        };
    }

    /// <summary>The boxes' fill, in the debug asset's colour (re-applied only when that colour changed).</summary>
    public Texture2D backgroundTexture
    {
        get
        {
            _backgroundTexture ??= new Texture2D(1, 1);
            Color wanted = DebugHandler.BackgroundColor;
            if (_backgroundTexture.GetPixel(0, 0) != wanted)
            {
                _backgroundTexture.SetPixel(0, 0, wanted);
                _backgroundTexture.Apply();
            }

            return _backgroundTexture;
        }
    }

    public static bool IsCityView => CityView.IsCurrent;

    public static bool IsWorldView => WorldMapView.IsCurrent;

    /// <summary>A box 310 wide and <paramref name="height"/> tall centred under the pointer (GUI y grows downward).</summary>
    public static Rect GetRectFromHeight(float height)
    {
        Vector3 pointer = Input.mousePosition;
        float centreX = pointer.X;
        float centreY = Screen.height - pointer.Y + (height / 2f) + BelowPointer;
        return new Rect(centreX - (BoxWidth / 2f), centreY - (height / 2f), BoxWidth, height);
    }

    public static Rect GetRectFromOffset(Rect rect, float offset) => new(rect.x + offset, rect.y + offset, rect.width - (2f * offset), rect.height - (2f * offset));

    public static void DrawRowsInRect(List<DrawContent> rows, Rect rect)
    {
        Rect inner = GetRectFromOffset(rect, 5f);
        Gui.BeginGroup(inner);
        DrawRows(rows, new Rect(0f, 0f, inner.width, 20f), 0f);
        Gui.EndGroup();
    }

    public static void DrawRows(List<DrawContent> rows, Rect first, float space)
    {
        GuiStyle style = DebugHandler.GuiStyle;
        TextAnchor before = style.alignment;
        Rect row = first;
        foreach (DrawContent content in rows)
        {
            style.alignment = TextAnchor.MiddleLeft;
            Gui.Label(row, content.left, style);
            style.alignment = TextAnchor.MiddleRight;
            Gui.Label(row, content.right, style);
            style.alignment = TextAnchor.MiddleCenter;
            Gui.Label(row, content.center, style);
            row = new Rect(row.x, row.y + row.height + space, row.width, row.height);
        }

        style.alignment = before;
    }

    protected override void OnGUI()
    {
        if (!AnySwitch() || AppService.IsOverUI(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
        {
            return;
        }

        if (IsCityView)
        {
            DrawCity();
        }
        else if (IsWorldView)
        {
            DrawWorld();
        }
    }

    protected override void OnDestroy()
    {
        _backgroundTexture = null;
        base.OnDestroy();
    }

    private static bool AnySwitch() => DebugHandler.OverlayCityCell || DebugHandler.OverlayCombatEntities || DebugHandler.OverlayCombatEntity
        || DebugHandler.OverlayEnvironment || DebugHandler.OverlayWorldCities;

    private void DrawBox(float height, List<DrawContent> rows)
    {
        Rect rect = GetRectFromHeight(height);
        Gui.DrawTexture(rect, backgroundTexture);
        DrawRowsInRect(rows, rect);
    }
}
