/*
 * Keeps a map of popup templates and a list of registered popups, and opens, finds and closes
 * popups through them. ManualAwake has to run before anything can be created, because it fills the
 * two maps that lead from an alias to a main type and from there to a template. A request by type
 * or server id reuses a matching open popup, otherwise it clones a template, parents it and
 * activates it. CreatePopupInstance does not add to the list itself: RegisterPopup does, and
 * UnregisterPopup takes the popup out again. The end of the list counts as the newest popup, for
 * the back key and when a fullscreen popup goes away.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Every popup template by type name (with its aliases) and every open popup in the order it
/// registered; makes popups from templates and closes them by server id or all together.
/// </summary>
public class PopupManager : SO_Base
{
    /// <summary>Used only by the authoring tools.</summary>
    public string? _folder;
    /// <summary>
    /// List order matters: of two templates with the same type, the earlier one is kept. Entries
    /// may be null.
    /// </summary>
    public List<GenericGuiPopup?> _templates = new();

    /// <summary>
    /// Keyed by main type only, so a name has to go through supportedMap before it is looked up
    /// here.
    /// </summary>
    private readonly Dictionary<string, GenericGuiPopup> templatesMapped = new(StringComparer.Ordinal);
    /// <summary>
    /// Alias to main type. Each main type also maps to itself, so one lookup serves both sorts of
    /// name.
    /// </summary>
    private readonly Dictionary<string, string> supportedMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Registration order, newest last. Loops that call Close or outside code walk a copy, since a
    /// foreach throws once the list changes under it.
    /// </summary>
    private readonly List<IngamePopup> popups = new();

    /// <summary>
    /// Static, so subscribers hear every manager instance and stay referenced until they
    /// unsubscribe. The argument is the resolved main type.
    /// </summary>
    public static event Action<string?>? onPopupAdded;

    public static event Action<string?>? onPopupRemoved;

    /// <summary>
    /// Raised after the added or removed event and carries no number; handlers read
    /// GetPopupInstanceCount, which is already up to date.
    /// </summary>
    public static event Action? onPopupCountChange;

    public static bool debug => DebugHandler.LogPopupManager;

    public void ManualAwake() => WritePopupTemplatesToDictionary();

    public void WritePopupTemplatesToDictionary()
    {
        // Both maps start empty, so a repeated call does not reject each template as a duplicate
        // of itself.
        templatesMapped.Clear();
        supportedMap.Clear();
        int loaded = 0;
        foreach (GenericGuiPopup? template in _templates)
        {
            // Deactivating a template's object is enough to leave it out of the maps.
            if (!template.IsAlive() || !template!.gameObject.activeSelf)
            {
                continue;
            }

            string type = template.subTypeName;
            // The first template of a type wins; the skipped one does not get its aliases
            // registered either.
            if (templatesMapped.TryGetValue(type, out GenericGuiPopup? held))
            {
                Debug.LogError(FormatLog("Popup template type <" + type + "> is already registered: " + held.gameObject.name + ", skipping " + template.gameObject.name));
                continue;
            }

            templatesMapped[type] = template;
            supportedMap[type] = type;
            foreach (string alias in template.supportedPopups ?? [])
            {
                // The indexer overwrites, so when two templates name the same alias the later one
                // takes it.
                supportedMap[alias] = type;
            }

            loaded++;
        }

        // The total includes null, inactive and duplicate entries, so 3/5 means two list entries
        // were passed over.
        Log("Loaded " + loaded + "/" + _templates.Count + " popup templates");
    }

    /// <summary>
    /// A name that no template lists comes back unchanged, so the result being non-null does not
    /// prove that a template exists.
    /// </summary>
    public string? GetPopupTypeNameFromSupportedOrType(string? alias) =>
        alias is null ? null : supportedMap.TryGetValue(alias, out string? main) ? main : alias;

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public bool ContainsPopupTemplate(string? type) => type is not null && templatesMapped.ContainsKey(GetPopupTypeNameFromSupportedOrType(type)!);

    public bool ContainsPopupInstance(string? type)
    {
        if (type is null)
        {
            return false;
        }

        string? resolved = GetPopupTypeNameFromSupportedOrType(type);
        return popups.Exists(p => p.GetSubType() == resolved);
    }

    /// <summary>
    /// Being listed is not enough: a popup that is no longer alive is reported as absent.
    /// </summary>
    public bool ContainsPopupInstance(IngamePopup? popup) => popup.IsAlive() && ContainsPopup(popup);

    public int GetPopupInstanceCount() => popups.Count;

    public bool ContainsPopup(IngamePopup? popup) => popup is not null && popups.Contains(popup);

    /// <summary>
    /// Gives the earliest registered match, hidden ones included.
    /// </summary>
    public bool GetExistingPopupByType(string? type, out IngamePopup? popup)
    {
        string? resolved = GetPopupTypeNameFromSupportedOrType(type);
        popup = popups.Find(p => p.GetSubType() == resolved);
        return popup is not null;
    }

    /// <summary>Registered popups that are shown and whose object is active.</summary>
    public int GetVisiblePopupCount()
    {
        int count = 0;
        foreach (IngamePopup popup in popups)
        {
            if (popup.IsAlive() && popup.IsActive())
            {
                count++;
            }
        }

        return count;
    }

    public bool PopupsShown() => GetVisiblePopupCount() > 0;

    /// <summary>
    /// Matches subclasses of T too, and counts popups that are registered but hidden.
    /// </summary>
    public bool IsActiveInstance<T>()
        where T : IngamePopup => popups.Exists(p => p is T);

    /// <summary>
    /// Only GenericGuiPopup carries a server id; other registered popups are passed over.
    /// </summary>
    public bool GetExistingPopupById(string? id, out GenericGuiPopup? popup)
    {
        foreach (IngamePopup candidate in popups)
        {
            if (candidate is GenericGuiPopup generic && generic.PopupId == id)
            {
                popup = generic;
                return true;
            }
        }

        popup = null;
        return false;
    }

    /// <summary>The most recently registered popup, shown or not; none when no popup is registered.</summary>
    public IngamePopup? GetLastVisiblePopup() => popups.Count > 0 ? popups[^1] : null;

    /// <summary>Calls the predicate on each registered popup, over a copy, until one answers false.</summary>
    public void ForEachInstance(Func<IngamePopup, bool>? predicate)
    {
        if (predicate is null)
        {
            return;
        }

        foreach (IngamePopup popup in popups.ToArray())
        {
            if (!predicate(popup))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Clones the template of the resolved type. On false the out popup is null if there was no
    /// template or no clone, but holds the unparented clone if no popup parent was found, and the
    /// caller then has to deal with it.
    /// </summary>
    public bool CreatePopupInstance(string? type, out IngamePopup? popup)
    {
        popup = null;
        string? resolved = GetPopupTypeNameFromSupportedOrType(type);
        if (resolved is null || !templatesMapped.TryGetValue(resolved, out GenericGuiPopup? template))
        {
            Debug.LogError(FormatLog("No popup template is registered for the type <" + type + ">"));
            return false;
        }

        GenericGuiPopup? made = EngineObject.Instantiate(template);
        if (made is null)
        {
            return false;
        }

        // Assigned before the parent check, which is how a failed call still hands back the clone.
        popup = made;
        if (made.isFullscreenPopup)
        {
            // Earlier fullscreen popups are hidden, not closed, so they stay listed and can return
            // later. The list itself is walked here, so Show(false) must not register or
            // unregister anything.
            foreach (IngamePopup open in popups)
            {
                if (open.isFullscreenPopup)
                {
                    open.Show(false);
                }
            }
        }

        Transform? parent = GuiBase.GetPopupParent();
        if (parent is null)
        {
            Debug.LogError(FormatLog("PopupManager: No UIRoot parent found for popup: " + template.gameObject.name));
            return false;
        }

        made.transform.SetParent(parent, false);
        return true;
    }

    /// <summary>A client popup by type: the open one of that type, else a new one; activated either way.</summary>
    public bool GetOrCreatePopup(string? type, out IngamePopup? popup)
    {
        popup = null;
        if (GetExistingPopupByType(type, out IngamePopup? existing))
        {
            Log("Returning already existing popup type<" + type + ">");
            popup = existing;
        }
        else if (CreatePopupInstance(type, out popup))
        {
            Log("Returning new popup instance of type<" + type + ">");
        }

        if (popup is null)
        {
            return false;
        }

        popup.gameObject.SetActive(true);
        return true;
    }

    public void ShowPopup(string? type)
    {
        if (!GetOrCreatePopup(type, out _))
        {
            Debug.LogError(FormatLog("Popup with type <" + type + "> does not exist!"));
        }
    }

    /// <summary>Opens a server-form popup, or refills the open one that has the popup id.</summary>
    public bool GetOrCreatePopup(string? type, out GenericGuiPopup? popup, string? popupId, ITavObject? formData)
    {
        popup = null;
        string? resolved = GetPopupTypeNameFromSupportedOrType(type);
        // The id alone decides on reuse; the requested type is only passed on to the refill.
        if (GetExistingPopupById(popupId, out GenericGuiPopup? existing))
        {
            Log("Returning already existing popup type<" + resolved + ">");
            Log("Using with popup id: " + popupId);
            existing!.InitInnerPopupByFormData(resolved, popupId, formData, true);
            popup = existing;
        }
        else
        {
            if (!CreatePopupInstance(resolved, out IngamePopup? made))
            {
                // A server popup that cannot be placed must not hold the scene in the popup state.
                if (made.IsAlive())
                {
                    // Its closing report then names the popup the server asked for.
                    (made as GenericGuiPopup)?.SetPopupId(popupId);
                    // Unregistering precedes Destroy, so the popup is still whole while its
                    // removal is reported.
                    IngamePopup.UnRegisterPopup(made!);
                    EngineObject.Destroy(made!.gameObject);
                }

                return false;
            }

            Log("Returning new popup instance type<" + resolved + ">");
            Log("Using with popup id: " + popupId);
            // CreatePopupInstance returns the base type; this narrows it to the type that has form
            // data and an id.
            if (made is not GenericGuiPopup generic)
            {
                Debug.LogError(FormatLog("Popup is not GenericGuiPopup"));
                made?.Close();
                return false;
            }

            // Form data and id are in place before ManualAwake runs, and the object is activated
            // only after that.
            generic.SetFormData(formData);
            generic.SetPopupId(popupId);
            generic.ManualAwake();
            popup = generic;
        }

        popup.gameObject.SetActive(true);
        return true;
    }

    public void ClosePopup(string? id)
    {
        if (GetExistingPopupById(id, out GenericGuiPopup? popup))
        {
            popup!.Close();
        }
    }

    public void CloseAll()
    {
        foreach (IngamePopup popup in popups.ToArray())
        {
            popup.Close();
        }
    }

    public void CloseAllButThis(IngamePopup? currentPopup)
    {
        foreach (IngamePopup popup in popups.ToArray())
        {
            // Compares game objects rather than popups, so another popup component on the same
            // object is spared as well. Null closes them all.
            if (currentPopup is null || !ReferenceEquals(popup.gameObject, currentPopup.gameObject))
            {
                popup.Close();
            }
        }
    }

    /// <summary>The back key's close: the newest popup's escape handling, when it is shown.</summary>
    public void CloseLast()
    {
        // Only the end of the list is considered: if that popup is hidden, the call does nothing.
        if (popups.Count > 0 && popups[^1].PopupShown)
        {
            popups[^1].OnEscape();
        }
    }

    public void RegisterPopup(IngamePopup popup)
    {
        string? name = GetPopupTypeNameFromSupportedOrType(popup.GetSubType());
        // Added before the events fire, so handlers already find the popup in the list.
        popups.Add(popup);
        Log("Add popup type <" + name + ">");
        onPopupAdded?.Invoke(name);
        onPopupCountChange?.Invoke();
    }

    public void UnregisterPopup(IngamePopup popup)
    {
        bool removed = popups.Remove(popup);
        string? name = GetPopupTypeNameFromSupportedOrType(popup.GetSubType());
        if (removed)
        {
            Log("Removed existing popup type <" + name + ">");
            if (popup is GenericGuiPopup generic)
            {
                Log("Removed with popup id: " + generic.PopupId);
            }
        }
        else
        {
            Debug.LogError(FormatLog("Failed to remove existing popup type <" + name + ">"));
        }

        // Undoes the hiding done on creation: with fullscreen A open, opening B hides A; once B is
        // removed, A is last again and is reactivated.
        if (popup.isFullscreenPopup && popups.Count > 0)
        {
            popups[^1].Reactivate();
        }

        onPopupRemoved?.Invoke(name);
        onPopupCountChange?.Invoke();
    }

    public static string FormatLog(string message) => AppService.ColorString(message, new Color(84 / 255f, 119 / 255f, 49 / 255f, 1f));

    public static void Log(string message)
    {
        // Only these messages depend on the debug flag; errors go to Debug.LogError directly.
        // Callers build the text before the check, so that cost remains with logging off.
        if (debug)
        {
            Debug.Log(FormatLog(message));
        }
    }
}
