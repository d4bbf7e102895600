using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The tutorial's focus: at most one target at a time. A full-screen fade darkens everything, the focused target
/// lifts itself above it, and input reaches only that target.
/// </summary>
public class FocusManager : SingletonBehaviour<FocusManager>
{
    /// <summary>The full-screen fade image; its object carries a <see cref="FadeLayerClicker"/>.</summary>
    public Image? uiFade;
    public float fadeOpacityMaxLevel = 0.588f;
    public float fadeOpacityMaxLevelDefault;

    /// <summary>Alpha change per frame: the fade follows the frame rate, not the clock.</summary>
    public float fadeInSpeed = 0.01f;

    [NonSerialized]
    public FadeRunner fadeRunner = new();

    [NonSerialized]
    public FocusTarget? currentTarget;

    protected override void Awake()
    {
        base.Awake();
        if (uiFade.IsAlive())
        {
            uiFade!.gameObject.SetActive(false);
        }

        fadeRunner = new FadeRunner();
        fadeRunner.Init(fadeInSpeed, 0f, PingPongRunner.Direction.One);
        fadeRunner.Stop(0f);
        fadeRunner.SetOne(fadeOpacityMaxLevel);
        fadeRunner.SetActionOnZero(FinishFadeOut);
        fadeOpacityMaxLevelDefault = fadeOpacityMaxLevel;
    }

    protected override void Update()
    {
        if (fadeRunner.GetCurrentDir() != PingPongRunner.Direction.Stop)
        {
            fadeRunner.Update();
            if (uiFade.IsAlive())
            {
                Color c = uiFade!.color;
                uiFade.color = new Color(c.r, c.g, c.b, fadeRunner.GetCurrentT());
            }
        }

        if (currentTarget is { } target && target.IsFinished())
        {
            Debug.Log(target.cid + " FocusManager.Update: finish: " + target.GetTargetName());
            UnFocus(target);
        }
    }

    public void Focus(FocusTarget? target, bool allowReplace)
    {
        if (target is null)
        {
            return;
        }

        if (Tutorial.logTutorial)
        {
            Debug.Log(target.cid + " FocusManager.Focus: " + target.GetTargetName());
        }

        if (currentTarget is { } current)
        {
            if (ReferenceEquals(current, target))
            {
                return;
            }

            string line = current.cid + " FocusManager.Focus: already focused on " + current.GetTargetName() + ", replaced by " + target.GetTargetName();
            if (allowReplace)
            {
                Debug.LogWarning(line);
            }
            else
            {
                Debug.LogError(line);
            }

            UnFocus(current);
        }

        currentTarget = target;
        target.InitEffect(this);
        StartFadeIn();
    }

    public void UnFocus(FocusTarget? focusTargetRelease)
    {
        if (currentTarget is not { } current)
        {
            return;
        }

        if (focusTargetRelease is not null && !ReferenceEquals(focusTargetRelease, current))
        {
            Debug.LogWarning("FocusManager.UnFocus: unfocusing '" + focusTargetRelease.GetTargetName() + "' while focused is '" + current.GetTargetName() + "'");
        }

        if (Tutorial.logTutorial)
        {
            Debug.Log(current.cid + " FocusManager.UnFocus: " + current.GetTargetName());
        }

        if (!current.IsInitialized())
        {
            Debug.LogError(current.cid + " FocusManager.UnFocus: still initializing");
            return;
        }

        fadeRunner.SetCurrentDir(PingPongRunner.Direction.ZeroInit2);
        currentTarget = null;
        current.ReleaseEffect(this);
    }

    /// <summary>True while the tutorial has a focus target.</summary>
    public bool HasFocus() => currentTarget is not null;

    /// <summary>A point whose only UI hit is the fade counts as not over the UI while something is focused.</summary>
    public bool AllowRaycastThrough(GameObject? uiObject) =>
        currentTarget is not null && uiObject is not null && uiFade.IsAlive() && ReferenceEquals(uiObject, uiFade!.gameObject);

    /// <summary>True when nothing is focused; otherwise the focused target decides.</summary>
    public bool AllowSelectionButtonsClose() => currentTarget?.AllowSelectionButtonsClose() ?? true;

    public void OnFadedClick() => currentTarget?.OnFadedClick(this);

    /// <summary>A negative alpha means the default ceiling.</summary>
    public void SetFadeOpacity(float alpha)
    {
        fadeOpacityMaxLevel = alpha < 0f ? fadeOpacityMaxLevelDefault : alpha;
        fadeRunner.SetOne(fadeOpacityMaxLevel);
    }

    public void ResetFadeOpacity() => SetFadeOpacity(-1f);

    public void StartFadeIn()
    {
        if (uiFade.IsAlive() && !uiFade!.gameObject.activeSelf)
        {
            uiFade.gameObject.SetActive(true);
        }

        fadeRunner.SetCurrentDir(PingPongRunner.Direction.One);
    }

    /// <summary>The fade starts to fall two frames later, so a release followed at once by a new focus does not flicker.</summary>
    public void StartFadeOut() => fadeRunner.SetCurrentDir(PingPongRunner.Direction.ZeroInit2);

    public void FinishFadeOut()
    {
        if (uiFade.IsAlive())
        {
            uiFade!.gameObject.SetActive(false);
        }
    }
}
