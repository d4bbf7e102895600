using Platform;

namespace Engine;

/// <summary>Scene-object, colour and camera helpers of the GUI.</summary>
public static partial class UIUtils
{
    /// <summary>True when the object is active or lives in a named scene (not an object template).</summary>
    public static bool IsObjectOnScene(GameObject? go) =>
        go is not null && (go.activeInHierarchy || !string.IsNullOrEmpty(go.scene?.name));

    /// <summary>The colour with its alpha replaced by a whole number: only 0 and 1 mean anything.</summary>
    public static Color SetColorAlpha(Color color, int a) => new(color.r, color.g, color.b, a);

    public static void AnimateColorTo(SpriteRenderer? sprite, Color target, float time) => sprite?.TweenColor(target, time);

    public static float GetCameraHeight() => 2f * (Camera.main?.orthographicSize ?? 0f);

    public static float GetCameraWidth() => GetCameraHeight() * (Camera.main?.aspect ?? 1f);
}
