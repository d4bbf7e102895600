/*
 * Turns its own transform on every update and shows the waiting icon between the start and finish
 * events of visible requests. Awake hides the icon before subscribing, so it stays off until such
 * a request starts.
 */
using Engine;
using System.Numerics;
using Platform;

namespace Korveld;

/// <summary>The spinner shown while a request the player can see is on its way.</summary>
public class WaitForResponseUI : Behaviour
{
    public GameObject? uiWaitingForResponseIcon;
    /// <summary>
    /// Degrees added per Update call, not per second: at -1.4 a full turn takes about 257 frames.
    /// </summary>
    public float rotateSpeed = -1.4f;
    public float angle;

    [NotCopied]
    private Action<AbstractRequest>? _onStart;

    [NotCopied]
    private Action<AbstractRequest, Platform.Net.HttpRequest>? _onFinish;

    protected override void Awake()
    {
        uiWaitingForResponseIcon?.SetActive(false);
        _onStart = OnHttpRequestStart;
        _onFinish = OnHttpRequestFinish;
        EventManager.OnHttpRequestStart.Subscribe(this, _onStart);
        EventManager.OnHttpRequestFinish.Subscribe(this, _onFinish);
    }

    protected override void OnDestroy()
    {
        EventManager.OnHttpRequestStart.UnSubscribe(this, _onStart!);
        EventManager.OnHttpRequestFinish.UnSubscribe(this, _onFinish!);
    }

    protected override void Update()
    {
        angle += rotateSpeed;
        // The angle is kept in degrees and converted to radians for the roll about the Z axis: -90
        // becomes -π/2.
        transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, angle * MathF.PI / 180f);
    }

    public void OnHttpRequestStart(AbstractRequest request)
    {
        // A null request compares as not visible and leaves the icon as it is.
        if (request?.IsVisible() == true)
        {
            uiWaitingForResponseIcon?.SetActive(true);
        }
    }

    // Overlapping requests are not counted: the first visible one to finish hides the spinner.
    public void OnHttpRequestFinish(AbstractRequest request, Platform.Net.HttpRequest transport)
    {
        if (request?.IsVisible() == true)
        {
            uiWaitingForResponseIcon?.SetActive(false);
        }
    }
}
