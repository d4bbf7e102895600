using Platform;

namespace Korveld;

/// <summary>One thing the tutorial focuses: it knows how to lift itself above the fade and how to put itself back.</summary>
public abstract class FocusTarget
{
    public readonly TutorialCallId? cid;

    protected FocusTarget(TutorialCallId? cid) => this.cid = cid;

    public TutorialCallId? GetTutorialCallId() => cid;

    public abstract string GetTargetName();

    public abstract void InitEffect(FocusManager fm);

    public abstract void ReleaseEffect(FocusManager fm);

    public virtual bool IsInitialized() => true;

    public virtual void OnFadedClick(FocusManager fm)
    {
    }

    public virtual bool AllowSelectionButtonsClose() => true;

    public virtual bool IsFinished() => false;

    public virtual Transform? GetTarget() => null;
}
