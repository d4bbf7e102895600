using System.Globalization;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>
/// A label counting a time down as h:mm:ss (or m:ss), with an optional fill image and an action at the end. The
/// invisible mode counts without showing the time while an error button is up.
/// </summary>
public class CountDown : Behaviour
{
    public Text? myLabel;
    public float myTimer = 20f;
    public bool timerEnabled;
    public bool invisibleTimerEnabled;
    public bool hideSeconds;
    public Button? errorButton;
    public Action? onTimerFinished;
    public Image? fillImage;
    public float timerMaxSeconds;
    public Action? syncAction;

    // The finish action runs once per countdown: each SetTimer arms it again.
    [NotCopied]
    private bool _finished;

    [NotCopied]
    private int _shownWhole = -1;

    protected override void Awake()
    {
        myLabel = GetComponent<Text>();
        if (myLabel is null)
        {
            Debug.LogWarning("CountDown needs a text label to work: " + gameObject.name);
        }

        if (timerEnabled && myLabel is not null && myTimer > 0)
        {
            DisableInvisibleTimer();
        }

        ShowFill(false);
    }

    public void SetTimer(float timer, int invisibleTimeout, bool hideSeconds, Button? errorButton)
    {
        this.hideSeconds = hideSeconds;
        this.errorButton = errorButton;
        myTimer = timer;
        _finished = false;
        _shownWhole = -1;
        if (timer > 0)
        {
            timerEnabled = true;
            ShowFill(true);
            DisableInvisibleTimer();
            return;
        }

        ShowFill(false);
        timerEnabled = false;
        if (invisibleTimeout > 0)
        {
            myTimer = invisibleTimeout;
            EnableInvisibleTimer();
        }
        else
        {
            myTimer = 0;
            DisableInvisibleTimer();
        }
    }

    public void EnableInvisibleTimer()
    {
        invisibleTimerEnabled = true;
        errorButton?.gameObject.SetActive(true);
    }

    public void DisableInvisibleTimer()
    {
        invisibleTimerEnabled = false;
        errorButton?.gameObject.SetActive(false);
    }

    public void ShowFill(bool value) => fillImage?.gameObject.SetActive(value);

    public void SetSyncAction(Action? sync)
    {
        onTimerFinished = sync;
        syncAction = sync;
    }

    protected override void OnApplicationPause(bool paused) => syncAction?.Invoke();

    protected override void OnApplicationFocus(bool focused) => syncAction?.Invoke();

    /// <summary>The label's text for a time left: h:mm(:ss) from an hour up, else m:ss.</summary>
    public static string Format(float seconds, bool hideSeconds)
    {
        if (seconds <= 0)
        {
            return "0:00";
        }

        var h = (int)MathF.Floor(seconds / 3600f);
        var m = (int)MathF.Floor((seconds / 60f) - (h * 60));
        var s = (int)MathF.Floor(seconds - (m * 60) - (h * 3600));
        if (h >= 1)
        {
            return hideSeconds
                ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1}", h, Utils.Format00(m))
                : string.Format(CultureInfo.InvariantCulture, "{0:0}:{1}:{2}", h, Utils.Format00(m), Utils.Format00(s));
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1}", m, Utils.Format00(s));
    }

    // Real time: a countdown keeps running while the game's clock is paused.
    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (timerEnabled)
        {
            myTimer -= dt;
            if (fillImage is not null && timerMaxSeconds > 0)
            {
                fillImage.fillAmount = Math.Clamp(myTimer / timerMaxSeconds, 0f, 1f);
            }

            if (myTimer > 0)
            {
                // The text changes once a second: formatting it only then keeps a counting frame free of garbage.
                var whole = (int)MathF.Floor(myTimer);
                if (whole != _shownWhole)
                {
                    _shownWhole = whole;
                    SetLabel(Format(myTimer, hideSeconds));
                }
            }
            else
            {
                timerEnabled = false;
                Finish();
                SetLabel("0:00");
            }
        }
        else if (invisibleTimerEnabled)
        {
            myTimer -= dt;
            if (myTimer <= 0)
            {
                timerEnabled = false;
                Finish();
                SetLabel("0:00");
            }
        }
    }

    private void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        if (onTimerFinished is not null)
        {
            Debug.Log("Timer finished - running action!");
            onTimerFinished();
        }
    }

    private void SetLabel(string text)
    {
        if (myLabel is not null && myLabel.text != text)
        {
            myLabel.text = text;
        }
    }
}
