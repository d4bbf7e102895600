/*
 * Static helpers build coloured primitives, walk scene trees, and convert colours and positions
 * for UI use. They keep no state of their own: each works on its arguments or directly on the
 * engine's screen settings. The primitive overloads all end in the one taking a vector scale, and
 * both tree walks recurse from parent to children. The attributes after them only store their
 * constructor or property values for code that inspects fields and classes, and the closing
 * component carries grouped requirements as a sample.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>The primitive shapes that the debug helpers can make.</summary>
public enum PrimitiveType
{
    Cube = 0,
    Quad = 1,
}

/// <summary>Scene-tree, coordinate, colour and component operations on the engine's scene.</summary>
public static class SceneUtils
{
    public const string UnlitColorShader = "Unlit/Color";

    public static GameObject CreatePrimitive(PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(shape.ToString());
        // Only Quad is tested for, so a value added to the enum would get the cube mesh until it
        // has a case here.
        go.AddComponent<MeshFilter>().sharedMesh = shape == PrimitiveType.Quad ? Mesh.CreateQuad() : Mesh.CreateCube();
        go.AddComponent<MeshRenderer>().sharedMaterial = GetMaterial(color);
        go.transform.position = position;
        go.transform.localScale = scale;
        return go;
    }

    public static GameObject CreatePrimitive(PrimitiveType shape, Vector3 position, float scale, Color color, string name)
    {
        // The single-value vector repeats scale on all three axes. The base overload names the
        // object after its shape, and the next line replaces that name.
        var go = CreatePrimitive(shape, position, new Vector3(scale), color);
        go.name = name;
        return go;
    }

    public static GameObject CreatePrimitive(PrimitiveType shape, Vector3 position, float scale, Color color) =>
        CreatePrimitive(shape, position, new Vector3(scale), color);

    /// <summary>
    /// Each call creates a new material, so recolouring one primitive's material leaves the others
    /// of that colour unchanged.
    /// </summary>
    public static Material GetMaterial(Color color) => new(UnlitColorShader) { color = color };

    public static Color Color(Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>Eight upper-case hexadecimal digits: red, green, blue, alpha, each clamped to 0..1 and scaled to 0..255.</summary>
    public static string ColorToHex(Color color) =>
        Channel(color.r) + Channel(color.g) + Channel(color.b) + Channel(color.a);

    public static void SetSceneObjectLayerRecursively(GameObject? sceneObject, int layer)
    {
        if (sceneObject is null)
        {
            return;
        }

        sceneObject.layer = layer;
        // The loop runs over an array copy of the children, so changes to the child list during
        // the walk cannot disturb it. Inactive children are included.
        foreach (var child in sceneObject.transform.children.ToArray())
        {
            SetSceneObjectLayerRecursively(child.gameObject, layer);
        }
    }

    /// <summary>The screen rectangle of a UI element, measured from the top-left corner.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform t)
    {
        var scale = t.transform.lossyScale;
        var size = new Vector2(t.rect.width * scale.X, t.rect.height * scale.Y);
        // Screen positions count upwards from the bottom, so the top edge is the screen height
        // minus the position and the part of the element above its pivot. With height 1000,
        // position 300, size 100 and pivot 0.5, the top is 1000 - 300 - 50 = 650.
        return new Rect(t.position.X - (size.X * t.pivot.X), Screen.height - t.position.Y - (size.Y * (1f - t.pivot.Y)), size.X, size.Y);
    }

    public static Vector2 WorldToCanvasPosition(Canvas canvas, Camera camera, Vector3 position)
    {
        var v = camera.WorldToViewportPoint(position);
        var rt = canvas.rectTransform;
        var s = new Vector2(rt.rect.width, rt.rect.height);
        var q = rt.pivot;
        // Viewport coordinates run from 0 to 1 across the view; subtracting the pivot's share
        // makes the result relative to the canvas pivot. With width 800, pivot 0.5 and viewport
        // 0.75, x is 600 - 400 = 200.
        return new Vector2((v.X * s.X) - (s.X * q.X), (v.Y * s.Y) - (s.Y * q.Y));
    }

    public static Vector2 WorldToCanvasSafeRectPosition(Canvas canvas, Camera camera, Vector3 position)
    {
        var safe = canvas.GetComponent<SafeArea>();
        if (safe is null)
        {
            return WorldToCanvasPosition(canvas, camera, position);
        }

        var v = camera.WorldToViewportPoint(position);
        var r = safe.safeRect;
        // Only the size of the safe rectangle enters here, and the result is measured from its
        // centre, whatever the canvas pivot is. With width 600 and viewport 0.75, x is 450 - 300 =
        // 150.
        return new Vector2((v.X * r.width) - (r.width * 0.5f), (v.Y * r.height) - (r.height * 0.5f));
    }

    public static bool IsFullscreen() => Screen.fullScreen;

    public static void SetFullscreen(bool fullScreen)
    {
        Debug.Log("Set full screen to: " + fullScreen);
        Screen.fullScreen = fullScreen;
    }

    public static void ToggleFullscreen() => SetFullscreen(!IsFullscreen());

    /// <summary>The first T of the parent and of each descendant, in pre-order; inactive subtrees only when asked.</summary>
    public static List<T> GetComponentsRecursive<T>(GameObject? parent, bool includeInactive)
        where T : class
    {
        var result = new List<T>();
        GetComponentsRecursiveHelper(parent, includeInactive, result);
        return result;
    }

    internal static void GetComponentsRecursiveHelper<T>(GameObject? sceneObject, bool includeInactive, List<T> result)
        where T : class
    {
        // Returning here skips the whole subtree, so an active child under an inactive object is
        // not found unless includeInactive is set. The test reads the object's own flag, so
        // inactive ancestors above the starting object do not matter. A null start leaves the list
        // empty.
        if (sceneObject is null || !sceneObject.IsAlive() || (!includeInactive && !sceneObject.activeSelf))
        {
            return;
        }

        if (sceneObject.GetComponent<T>() is { } component)
        {
            result.Add(component);
        }

        foreach (var child in sceneObject.transform.children.ToArray())
        {
            GetComponentsRecursiveHelper(child.gameObject, includeInactive, result);
        }
    }

    /// <summary>
    /// Clamping before scaling keeps the number within two hexadecimal digits. For example, 0.5
    /// gives 127.5, which rounds to the even 128 and prints as 80; 1.7 is clamped to 1 and prints
    /// as FF.
    /// </summary>
    private static string Channel(float value) =>
        ((int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}

/// <summary>Lays out the named sub-fields of a field as a grid in the editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GridAttribute : Attribute
{
    public GridAttribute(float width, params string[] propertyNames)
    {
        this.width = width;
        // The names are copied into a new list, so later changes to the caller's array do not
        // reach it.
        this.propertyNames = new List<string>(propertyNames);
    }

    public GridAttribute(params string[] propertyNames)
        : this(0f, propertyNames)
    {
    }

    public GridAttribute(Type type, bool showTitles)
        : this(0f, type, showTitles)
    {
    }

    public GridAttribute(float width, Type type, bool showTitles)
    {
        _ = type;
        this.width = width;
        this.showTitles = showTitles;
    }

    public List<string> propertyNames { get; } = new();

    public bool showTitles { get; }

    public float width { get; set; }
}

/// <summary>Marks a reference that may stay empty.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class Optional : Attribute
{
    public Optional()
    {
    }

    public Optional(string message) => this.message = message;

    /// <summary>
    /// Null when the attribute was applied without a message.
    /// </summary>
    public string? message { get; }
}

/// <summary>Marks a reference that is no longer used.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class Outdated : Attribute
{
    public Outdated()
    {
    }

    public Outdated(string message) => this.message = message;

    public string? message { get; }
}

/// <summary>Groups of fields of which at least one must be set; each text names fields separated by ", ".</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireAnyOfAttribute : Attribute
{
    public string[] groups { get; set; } = [];
}

/// <summary>A component that exercises the reference-check markers.</summary>
[RequireAnyOf(groups = ["group3A, group3B", "group4CanFail"])]
[RequireAnyOf(groups = ["group1A, group1B", "group2"])]
public class IntegrityTest : BaseBehaviour
{
    public IntegrityTest? _default;
    public IntegrityTest? group1A;
    public IntegrityTest? group1B;
    public IntegrityTest? group2;
    public IntegrityTest? group3A;
    public IntegrityTest? group3B;
    /// <summary>
    /// The only name in its group, so no other field can satisfy that requirement, whereas group3A
    /// and group3B can stand in for each other.
    /// </summary>
    public IntegrityTest? group4CanFail;
    public IntegrityTest? requiredItIsOkToFail;
    public IntegrityTest? requiredOk;
}
