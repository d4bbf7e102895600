using System.Numerics;

namespace Platform;

/// <summary>
/// The tween runner: every live tween not owned by a sequence advances once per frame by the scaled or the
/// unscaled frame time. Tweens made during a frame start moving on the next one.
/// </summary>
public static class Tweens
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, Runner> ByHost = new();
    private static readonly Runner NoHost = new();

    /// <summary>Each engine host runs its own tweens.</summary>
    private sealed class Runner
    {
        public List<Tween> Active { get; } = [];

        public List<Tween> Added { get; } = [];
    }

    private static Runner Current => GameHost.Peek() is { } host ? ByHost.GetValue(host, static _ => new Runner()) : NoHost;

    private static List<Tween> Active => Current.Active;

    private static List<Tween> Added => Current.Added;

    /// <summary>Live top-level tweens (sequence children excluded).</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in Active)
            {
                n += t.IsActive ? 1 : 0;
            }
            foreach (var t in Added)
            {
                n += t.IsActive ? 1 : 0;
            }
            return n;
        }
    }

    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T, T>? shift = null)
    {
        var t = new Tweener<T>(getter, setter, end, duration, lerp, shift);
        Added.Add(t);
        TweenDriver.Ensure();
        return t;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, static (a, b, p) => a + (b - a) * p, static (e, s, _) => e + (e - s));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, static (a, b, p) => a + (b - a) * p, static (e, s, _) => e + (e - s));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, static (a, b, p) => a + (b - a) * p, static (e, s, _) => e + (e - s));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(getter, setter, end, duration, static (a, b, p) => a + (b - a) * p, static (e, s, _) => e + (e - s));

    /// <summary>A tween that moves nothing for <paramref name="seconds"/>, for waits in sequences.</summary>
    public static Tween Interval(float seconds)
    {
        var dummy = 0f;
        return To(() => dummy, v => dummy = v, 1f, seconds).SetEase(Ease.Linear);
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        Added.Add(s);
        TweenDriver.Ensure();
        return s;
    }

    /// <summary>
    /// A punch: the value swings around its start by up to <paramref name="amplitude"/>,
    /// <paramref name="vibrato"/> times over the duration, damped by <paramref name="elasticity"/>, and ends
    /// exactly where it began.
    /// </summary>
    public static Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 amplitude, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var swings = Math.Max(1, vibrato);
        var damping = Math.Clamp(elasticity, 0f, 1f);
        var tween = To(getter, setter, amplitude, duration, (start, amp, p) =>
        {
            if (p >= 1f)
            {
                return start;
            }
            // Decaying sine: full amplitude early, fading to zero at the end; elasticity scales the back swings.
            var wave = MathF.Sin(p * swings * MathF.PI);
            if (wave < 0f)
            {
                wave *= damping;
            }
            return start + amp * wave * (1f - p);
        });
        tween.SetEase(Ease.Linear);
        return tween;
    }

    internal static void Detach(Tween tween)
    {
        Active.Remove(tween);
        Added.Remove(tween);
    }

    /// <summary>Advances every live tween once, by the scaled or the unscaled delta (for driving tweens by hand).</summary>
    public static void Update(float scaledDelta, float unscaledDelta) => Advance(scaledDelta, unscaledDelta, -1);

    /// <summary>
    /// The frame loop's step: tweens made earlier in this same frame wait for the next one, so when a tween
    /// starts does not depend on the order in which objects run.
    /// </summary>
    internal static void UpdateFrame(float scaledDelta, float unscaledDelta, int frame) => Advance(scaledDelta, unscaledDelta, frame);

    private static void Advance(float scaledDelta, float unscaledDelta, int frame)
    {
        if (Added.Count > 0)
        {
            Active.AddRange(Added);
            Added.Clear();
        }
        for (var i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.IsActive && !t.InSequence)
            {
                if (frame >= 0 && t.CreatedFrame == frame)
                {
                    continue;
                }
                if (t.Target is EngineObject { IsDestroyed: true })
                {
                    // The object went away under the tween: end it quietly, no completion.
                    t.Kill();
                    continue;
                }
                try
                {
                    t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    // A tween that fails (its start value cannot be read, say) would fail again every frame and hold up the tweens after it.
                    Debug.LogException(e);
                    t.Kill();
                }
            }
        }
        Active.RemoveAll(static t => !t.IsActive || t.InSequence);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; answers how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var list in new[] { Active, Added })
        {
            foreach (var t in list.ToArray())
            {
                if (t.IsActive && ReferenceEquals(t.Target, target))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        foreach (var t in Active.Concat(Added).ToArray())
        {
            t.Kill(complete);
        }
        Active.Clear();
        Added.Clear();
    }

    /// <summary>Whether any live tween animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in Active)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        foreach (var t in Added)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }
}
