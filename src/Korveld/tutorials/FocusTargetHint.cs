using Engine;
using Platform;

namespace Korveld;

/// <summary>The hint bubble: world taps reach only the faded layer, and a press on the fade dismisses the hint.</summary>
public sealed class FocusTargetHint : FocusTarget
{
    public Hint? hint;

    public FocusTargetHint(TutorialCallId? cid, Hint? hint)
        : base(cid) => this.hint = hint;

    public override string GetTargetName() => hint.IsAlive() ? "Hint " + hint : "HintRemoved";

    public override void InitEffect(FocusManager fm) => The.layerManager.SetLayerMaskForClicking(LayerManager.LayerFaded);

    public override void ReleaseEffect(FocusManager fm)
    {
        The.layerManager.UnsetLayerMaskForClicking();
        if (hint.IsAlive())
        {
            hint!.Remove();
        }

        hint = null;
    }

    public override void OnFadedClick(FocusManager fm)
    {
        if (HintManager.Singleton is { } manager && hint.IsAlive())
        {
            manager.RemoveHint(hint);
        }
        else
        {
            fm.UnFocus(this);
        }
    }
}
