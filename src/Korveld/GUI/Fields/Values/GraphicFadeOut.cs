/*
 * Runs one fade coroutine per enabling: OnEnable stops a leftover routine before starting Fade,
 * and OnDisable stops it midway. The fade begins at whatever alpha the graphic has once the delay
 * is over.
 */
using Engine;
using System.Collections;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Fades its graphic out each time it is shown (toasts, hints), after an optional delay.</summary>
public class GraphicFadeOut : BaseBehaviour
{
    public float delay;
    /// <summary>
    /// Alpha lost per second of game time: at 0.5, a fade from 1 takes two seconds.
    /// </summary>
    public float speed = 1f;
    public RoutineHandle? _handler;

    public void Clear()
    {
        StopRoutine(_handler);
        _handler = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
        _handler = StartRoutine(Fade());
    }

    protected override void OnDisable()
    {
        Clear();
        base.OnDisable();
    }

    private IEnumerator Fade()
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        Graphic? graphic = GetComponent<Graphic>();
        while (graphic is not null && graphic.color.a > 0f)
        {
            Color c = graphic.color;
            graphic.color = new Color(c.r, c.g, c.b, Math.Max(c.a - (Time.deltaTime * speed), 0f));
            yield return null;
        }
    }
}
