/*
 * Supplies the nested waits that the tutorial steps yield: for a signal, a hint, a GUI element, a
 * building or a camera move. The highlight waits share one path: ask funcContinue, find the
 * target, focus it, hand over to WaitSignal and take the focus away in a finally block. Limits are
 * measured in real time, and zero has two meanings: WaitSignal then waits without limit, while the
 * lookups try just once. A wait that ends early reports nothing, so callers check the state
 * themselves.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The generic waits every tutorial step is built from; each is a routine run nested in another.</summary>
public partial class Tutorial
{
    public const string HintCloseSignal = Hint.CloseSignal;

    /// <summary>GUI and building lookups walk the whole canvas or city, so their retries are paced, not per frame.</summary>
    public const float LookupPause = 0.05f;

    /// <summary>
    /// A limit of zero is never exceeded, which leaves the wait open-ended; a limit of 1 is
    /// exceeded once more than a second has passed.
    /// </summary>
    private static bool OutOfTime(float timeWait, double start) =>
        timeWait > float.Epsilon && Time.realtimeSinceStartupAsDouble - start > timeWait;

    /// <summary>
    /// Not the plain opposite of OutOfTime: for a limit of 0 both are false. A lookup given 0
    /// therefore gives up after its first try.
    /// </summary>
    private static bool WithinTime(float timeWait, double start) =>
        timeWait > float.Epsilon && Time.realtimeSinceStartupAsDouble - start <= timeWait;

    public IEnumerator WaitSignal(TutorialCallId cid, string? eventId, Task? task, Func<bool>? funcContinue, float timeWait)
    {
        if (funcContinue is not null && !funcContinue())
        {
            yield break;
        }

        // The latch listens from here on, so a signal raised before this point is missed.
        var anticipant = new SignalAnticipant(eventId);
        try
        {
            if (logTutorial)
            {
                Debug.Log(cid + " WaitSignal: start waiting!\t\tanticipant=(" + anticipant + ")");
            }

            double start = Time.realtimeSinceStartupAsDouble;
            while (!OutOfTime(timeWait, start))
            {
                if (funcContinue is not null)
                {
                    // The continue test is not asked once the signal was caught.
                    if (anticipant.Happened() || !funcContinue() || IsInterrupted(task))
                    {
                        LogHappened(cid, anticipant);
                        yield break;
                    }
                }
                else if (anticipant.Happened())
                {
                    LogHappened(cid, anticipant);
                    yield break;
                }
                else if (IsInterrupted(task))
                {
                    yield break;
                }

                yield return null;
            }
        }
        finally
        {
            // A wait that ends without its signal stops listening rather than staying on the channel.
            anticipant.Cancel();
        }
    }

    public IEnumerator WaitSignal(TutorialCallId cid, string[]? eventIds, string? eventIdPostfix, Func<bool>? funcContinue, float timeWait)
    {
        // With the stems A and B and the postfix .click, either A.click or B.click ends the wait.
        // Here funcContinue is first asked inside the loop, when the latch is already listening.
        var anticipant = new SignalAnticipantMultiple(eventIds, eventIdPostfix);
        try
        {
            if (logTutorial)
            {
                Debug.Log(cid + " WaitSignal: start waiting!\t\tanticipant=(" + anticipant + ")");
            }

            double start = Time.realtimeSinceStartupAsDouble;
            while (!OutOfTime(timeWait, start))
            {
                if (anticipant.Happened() || (funcContinue is not null && !funcContinue()))
                {
                    LogHappened(cid, anticipant);
                    yield break;
                }

                yield return null;
            }
        }
        finally
        {
            anticipant.Cancel();
        }
    }

    private static void LogHappened(TutorialCallId cid, SignalLatch anticipant)
    {
        if (logTutorial)
        {
            Debug.Log(cid + " WaitSignal: happened!\t\t\tanticipant=(" + anticipant + ")");
        }
    }

    private static bool IsInterrupted(Task? task) => task is not null && task.IsInterrupted();

    /// <summary>
    /// Shows a hint and waits for its close signal. Null or empty text skips it, so steps can pass
    /// an optional hint unchecked. funcContinue is asked only before the hint opens.
    /// </summary>
    public IEnumerator WaitHint(TutorialCallId cid, string? text, Task? task, Func<bool>? funcContinue)
    {
        if ((funcContinue is not null && !funcContinue()) || string.IsNullOrEmpty(text))
        {
            yield break;
        }

        if (logTutorial)
        {
            Debug.Log(cid + " WaitHint: " + text);
        }

        EventManager.OnRequireToCloseUI.Trigger();
        FocusTargetHint? target = HintManager.Singleton?.AddHint(cid, text, task);
        yield return WaitSignal(cid, HintCloseSignal, task, null, 0f);
        // An interruption can end the wait while the hint is still open, so its focus is removed
        // here; otherwise it is left alone.
        if (IsInterrupted(task) && target is not null)
        {
            FocusManager.Singleton?.UnFocus(target);
        }
    }

    /// <summary>
    /// Focuses the elements found under the key and waits for the key's click signal. timeWait
    /// limits only the search; the wait for the click ends by signal, funcContinue or interruption.
    /// </summary>
    public IEnumerator WaitHighlightGui(TutorialCallId cid, string? key, Task? task, Func<bool>? funcContinue, float timeWait, int flags)
    {
        if (funcContinue is not null && !funcContinue())
        {
            yield break;
        }

        if (logTutorial)
        {
            Debug.Log(cid + " WaitHighlightGui: " + key);
        }

        double start = Time.realtimeSinceStartupAsDouble;
        RectTransform[]? found;
        while ((found = GetGuiAll(key, false)) is null)
        {
            if (!WithinTime(timeWait, start))
            {
                Debug.LogError(cid + " WaitHighlightGui: no GUI for key '" + key + "'");
                yield break;
            }

            if (IsInterrupted(task))
            {
                yield break;
            }

            yield return new WaitForSecondsRealtime(LookupPause);
        }

        // Triggered only once the element is found, so a failed search closes nothing.
        EventManager.OnRequireToCloseUI.Trigger();
        var target = new FocusTargetRectTransform(cid, found, flags);
        FocusManager.Singleton?.Focus(target, true);
        try
        {
            yield return WaitSignal(cid, key + ".click", task, funcContinue, 0f);
        }
        finally
        {
            // Also runs when the routine is disposed in the middle of the wait, so the focus does
            // not outlast it.
            FocusManager.Singleton?.UnFocus(target);
        }
    }

    /// <summary>
    /// Takes whichever of two elements is present, trying the first key before the alternative in
    /// each round. foundKey keeps the one that matched, because the awaited click signal is built
    /// from it.
    /// </summary>
    public IEnumerator WaitHighlightGui(TutorialCallId cid, string? key, string? keyAlternative, Task? task, Func<bool>? funcContinue, float timeWait)
    {
        if (funcContinue is not null && !funcContinue())
        {
            yield break;
        }

        if (logTutorial)
        {
            Debug.Log(cid + " WaitHighlightGui: " + key);
        }

        double start = Time.realtimeSinceStartupAsDouble;
        RectTransform? element;
        string? foundKey;
        while (true)
        {
            foundKey = key;
            element = GetGui(key);
            if (element is null && keyAlternative is not null)
            {
                foundKey = keyAlternative;
                element = GetGui(keyAlternative);
            }

            if (element is not null)
            {
                break;
            }

            if (!WithinTime(timeWait, start))
            {
                Debug.LogError(cid + " WaitHighlightGui: no GUI for keys '" + key + "' and '" + keyAlternative + "'");
                yield break;
            }

            if (IsInterrupted(task))
            {
                yield break;
            }

            yield return new WaitForSecondsRealtime(LookupPause);
        }

        var target = new FocusTargetRectTransform(cid, element, Highlight.ArrowTop);
        FocusManager.Singleton?.Focus(target, true);
        try
        {
            yield return WaitSignal(cid, foundKey + ".click", task, funcContinue, 0f);
        }
        finally
        {
            FocusManager.Singleton?.UnFocus(target);
        }
    }

    /// <summary>
    /// Hands the building back through the reference, as an iterator cannot have out parameters. On
    /// failure the reference is left untouched, so callers must test its value before use.
    /// </summary>
    public IEnumerator WaitGetBuilding(TutorialCallId cid, string? buildingType, Reference<CityObjectBuilding> reference, float timeWait, int maxLevel)
    {
        if (!CityView.IsCurrent)
        {
            yield break;
        }

        if (logTutorial)
        {
            Debug.Log(cid + " WaitGetBuilding: " + buildingType);
        }

        double start = Time.realtimeSinceStartupAsDouble;
        CityObjectBuilding? building;
        while ((building = CityView.View?.GetBuilding(buildingType, maxLevel)) is null && WithinTime(timeWait, start))
        {
            yield return new WaitForSecondsRealtime(LookupPause);
        }

        if (building is not null)
        {
            reference.value = building;
        }
        else
        {
            Debug.LogError(cid + " WaitGetBuilding: no building with type '" + buildingType + "'");
        }
    }

    /// <summary>
    /// The awaited signal is made from the building's type, such as CASTLE.click, and not from its
    /// id. A building that is gone ends the wait before anything is closed or focused.
    /// </summary>
    public IEnumerator WaitHighlightBuilding(TutorialCallId cid, CityObjectBuilding? building, Task? task, Func<bool>? funcContinue)
    {
        if ((funcContinue is not null && !funcContinue()) || !building.IsAlive())
        {
            yield break;
        }

        ClosePopupsAndPanels();
        var target = new FocusTargetTransform(cid, building!.transform, building.rendererLocalPosition);
        FocusManager.Singleton?.Focus(target, true);
        try
        {
            yield return WaitMoveCamera(building.rendererPosition);
            yield return WaitSignal(cid, building.type + ".click", task, funcContinue, 0f);
        }
        finally
        {
            FocusManager.Singleton?.UnFocus(target);
        }
    }

    public IEnumerator WaitMoveCamera(Vector3 pos)
    {
        if (CityView.IsCurrent && CityView.View?.uiMoveCamOverMap is { } mover && mover.IsAlive())
        {
            // The same offset is added for each target, so callers pass the plain world position.
            mover.MoveTo(pos + new Vector3(1f, 0f, 0.7f), false);
        }

        // Ends without waiting for the camera to arrive; the statement also makes the method an
        // iterator, so steps can yield it like the other waits.
        yield break;
    }
}
