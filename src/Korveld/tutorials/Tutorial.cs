using System.Collections;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The single runner of the server-driven tutorial: every tutorial routine runs on it (so they all stop when it goes
/// away), and it holds the commands, the GUI lookups and the waits from which every step is built.
/// </summary>
public partial class Tutorial : SingletonBehaviour<Tutorial>
{
    public const string CommandBegin = "BEGIN";
    public const string CommandHideUi = "HIDE_UI";
    public const string CommandShowUiMenuArmy = "SHOW_UI_MENU_ARMY";
    public const string CommandShowUiAll = "SHOW_UI_ALL";

    /// <summary>The canvas under which tutorial-addressable GUI elements are searched.</summary>
    public Canvas? uiCanvas;

    /// <summary>The highest call id a step routine registered; never goes down.</summary>
    public int lastCallId;

    // Reused by the lookups, which run at most every 0.05 s but walk the whole canvas.
    private readonly List<IGuiReference> references = [];

    public static bool logTutorial => DebugHandler.LogTutorial;

    /// <summary>Starts a routine here; it is resumed once per frame while this component lives.</summary>
    public RoutineHandle StartTutorialRoutine(IEnumerator routine) => StartRoutine(routine);

    public int RegisterCallId(TutorialCallId cid)
    {
        lastCallId = Math.Max(lastCallId, cid.id);
        return cid.id;
    }

    // ---- commands ----

    public void ProcessCommand(TutorialCallId cid, string? cmd)
    {
        if (logTutorial)
        {
            Debug.Log(cid + " ProcessCommand: '" + cmd + "'");
        }

        UIRepositionerManager? panels = UIRepositionerManager.Exists ? UIRepositionerManager.Singleton : null;
        switch (cmd)
        {
            case CommandBegin:
            case CommandHideUi:
                // Hide does nothing on a pinned panel, so one pinned already stays as it was.
                panels?.EachRepositioner(r =>
                {
                    r.Hide();
                    r.PinCurrentState(true);
                });
                break;
            case CommandShowUiMenuArmy:
                RepositionersShowArmyMenu();
                break;
            case CommandShowUiAll:
                panels?.EachRepositioner(r =>
                {
                    r.PinCurrentState(false);
                    r.Show();
                });
                break;
            default:
                Debug.LogError(cid + " ProcessCommand: unsupported command '" + cmd + "'");
                break;
        }
    }

    public static void RepositionersShowArmyMenu() => (UIRepositionerManager.Exists ? UIRepositionerManager.Singleton : null)?.EachRepositioner(r =>
    {
        switch (r.RepositionerId)
        {
            case "ArmyFormation":
                r.PinCurrentState(false);
                r.Show();
                break;
            case "ActivityLog":
                r.PinCurrentState(false);
                break;
        }
    });

    public void ClosePopupsAndPanels()
    {
        AppService.PopupManager?.CloseAll();
        EventManager.OnRequireToCloseUI.Trigger();
    }

    // ---- GUI lookups ----

    /// <summary>The first element answering the key, inactive ones included; null when none does.</summary>
    public RectTransform? GetGui(string? key)
    {
        CollectReferences(true);
        for (var i = 0; i < references.Count; i++)
        {
            if (references[i].FindReference(key) is { } found)
            {
                references.Clear();
                return found;
            }
        }

        references.Clear();
        return null;
    }

    /// <summary>Every element answering the key in hierarchy order; null, never an empty array, when none does.</summary>
    public RectTransform[]? GetGuiAll(string? key, bool allowInactive)
    {
        CollectReferences(allowInactive);
        List<RectTransform>? found = null;
        for (var i = 0; i < references.Count; i++)
        {
            // An element may answer through its own reference and its container's: it is framed once.
            if (references[i].FindReference(key) is { } element && found?.Contains(element) != true)
            {
                (found ??= []).Add(element);
            }
        }

        references.Clear();
        return found?.ToArray();
    }

    private void CollectReferences(bool includeInactive)
    {
        references.Clear();
        if (uiCanvas.IsAlive())
        {
            uiCanvas!.gameObject.GetComponentsInChildren(includeInactive, references);
        }
    }
}
