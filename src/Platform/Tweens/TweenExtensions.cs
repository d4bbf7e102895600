using System.Numerics;

namespace Platform;

public enum RotateMode
{
    /// <summary>Each Euler angle takes the short way round (at most 180°).</summary>
    Fast,

    /// <summary>Each Euler angle runs the full difference, so a turn of 360° is one whole turn.</summary>
    FastBeyond360,
}

/// <summary>Tweens of scene objects. Each tween's target is the component it animates, for kill by target.</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Track(Tweens.To(() => t.position, v => t.position = v, end, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Track(Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration), t);

    /// <summary>Tweens the local scale (the scale an object carries).</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Track(Tweens.To(() => t.localScale, v => t.localScale = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Tweens the local rotation through Euler angles towards <paramref name="endEuler"/> (degrees).</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Tweens.To(() => t.localEulerAngles, v => t.localRotation = MathX.Euler(v), endEuler, duration,
            (a, b, p) => a + RotationDelta(a, b, mode) * p);
        return Track(tween, t);
    }

    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Tweens.To(() => t.eulerAngles, v => t.rotation = MathX.Euler(v), endEuler, duration,
            (a, b, p) => a + RotationDelta(a, b, mode) * p);
        return Track(tween, t);
    }

    /// <summary>Swings the local scale around its present value and returns to it.</summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Track(Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity), t);

    public static Tweener<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Track(Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity), t);

    public static Tweener<Vector4> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Track(Tweens.To(() => (Vector4)r.color, v => r.color = v, end, duration), r);

    public static Tweener<float> TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        Track(Tweens.To(() => r.color.a, a => r.color = new Color(r.color.r, r.color.g, r.color.b, a), alpha, duration), r);

    public static Tweener<Vector4> TweenColor(this Material m, Color end, float duration) =>
        Track(Tweens.To(() => (Vector4)m.color, v => m.color = v, end, duration), m);

    public static Tweener<float> TweenFade(this Material m, float alpha, float duration) =>
        Track(Tweens.To(() => m.color.a, a => m.color = new Color(m.color.r, m.color.g, m.color.b, a), alpha, duration), m);

    /// <summary>Kills every tween on this target; answers how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    public static int KillTweens(this Material target, bool complete = false) => Tweens.Kill(target, complete);

    internal static Tweener<T> Track<T>(Tweener<T> tween, object target)
    {
        tween.SetTarget(target);
        TweenDriver.Ensure();
        return tween;
    }

    private static Vector3 RotationDelta(Vector3 a, Vector3 b, RotateMode mode)
    {
        var d = b - a;
        if (mode == RotateMode.Fast)
        {
            d = new Vector3(Wrap(d.X), Wrap(d.Y), Wrap(d.Z));
        }
        return d;
    }

    private static float Wrap(float degrees)
    {
        var w = degrees % 360f;
        if (w > 180f)
        {
            w -= 360f;
        }
        else if (w < -180f)
        {
            w += 360f;
        }
        return w;
    }
}

/// <summary>
/// Drives the tween runner from the frame loop: a hidden object kept across scene loads, made on first use
/// for each engine host.
/// </summary>
internal sealed class TweenDriver : Behaviour
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, TweenDriver> Drivers = new();

    public static void Ensure()
    {
        if (GameHost.Peek() is not { } host || host.HasQuit)
        {
            return;
        }
        if (Drivers.TryGetValue(host, out var driver) && driver.IsAlive())
        {
            return;
        }
        var go = new GameObject("Tween Runner");
        KeepAcrossLoads(go);
        Drivers.AddOrUpdate(host, go.AddComponent<TweenDriver>());
    }

    protected override void Update() => Tweens.UpdateFrame(Time.deltaTime, Time.unscaledDeltaTime, Time.frameCount);
}
