using System.Collections;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Owns the one hint bubble and re-uses it for the next text.</summary>
public sealed class HintManager : SingletonBehaviour<HintManager>
{
    public const string CommanderPlaceholder = "%COMMANDER%";

    public Hint? templateHint;

    [NonSerialized]
    public Entry entry = new();

    /// <summary>The one bubble and the focus target made for its current text.</summary>
    public sealed class Entry
    {
        public Hint? hint;
        public FocusTargetHint? focusTarget;
    }

    /// <summary>The translation of the key, with the current player's name for every placeholder (nothing without a player).</summary>
    public static string PreprocessText(string? text)
    {
        string shown = The.localization.Get(text ?? string.Empty);
        return shown.Replace(CommanderPlaceholder, The.modelManager.currentPlayer?.name ?? string.Empty, StringComparison.Ordinal);
    }

    public FocusTargetHint? AddHint(TutorialCallId? cid, string? text, Task? task)
    {
        string shown = PreprocessText(text);
        if (!entry.hint.IsAlive())
        {
            if (!templateHint.IsAlive())
            {
                Debug.LogError(cid + " HintManager.AddHint: no hint template");
                return null;
            }

            entry.hint = Instantiate(templateHint!, transform);
        }
        else if (!entry.hint!.deleting && string.Equals(entry.hint.text, shown, StringComparison.Ordinal))
        {
            return entry.focusTarget;
        }

        Hint bubble = entry.hint!;
        entry.focusTarget = new FocusTargetHint(cid, bubble);
        bubble.gameObject.SetActive(true);
        bubble.Init(shown);

        // Replacing a focus still held for an earlier text releases it, which raises "hint.close" for that text; the
        // bubble is taken up again just below so it stays.
        FocusManager.Singleton?.Focus(entry.focusTarget, true);
        bubble.Init(shown);
        return entry.focusTarget;
    }

    public void RemoveHint(Hint? hint)
    {
        if (hint.IsAlive() && ReferenceEquals(hint, entry.hint) && entry.focusTarget is not null)
        {
            FocusManager.Singleton?.UnFocus(entry.focusTarget);
        }
    }

    /// <summary>Destroys the bubble a moment after it was told to go, unless it was taken up again meanwhile.</summary>
    public void DeleteLater(Hint hint) => StartRoutine(DeleteWhenStillDeleting(hint));

    private static IEnumerator DeleteWhenStillDeleting(Hint hint)
    {
        yield return new WaitForSeconds(0.01f);
        if (hint.IsAlive() && hint.deleting)
        {
            Destroy(hint.gameObject);
        }
    }
}
