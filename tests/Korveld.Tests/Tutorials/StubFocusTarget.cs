namespace Korveld.Tests.Tutorials;

/// <summary>A focus target that lifts nothing: for tests of what the focus allows, and of the focus manager itself.</summary>
internal sealed class StubFocusTarget(string name = "stub") : FocusTarget(new TutorialCallId("Test." + name))
{
    public bool allowsRingClose = true;
    public bool finished;
    public int inits;
    public int releases;
    public int fadedClicks;

    public override string GetTargetName() => name;

    public override void InitEffect(FocusManager fm) => inits++;

    public override void ReleaseEffect(FocusManager fm) => releases++;

    public override bool AllowSelectionButtonsClose() => allowsRingClose;

    public override bool IsFinished() => finished;

    public override void OnFadedClick(FocusManager fm) => fadedClicks++;
}
