/*
 * Keeps the current settings component in a static field, through which the static members reach
 * its sounds and switches. Awake publishes the component, records the running thread and then
 * starts the popup manager. The sound methods all pass through Play, which stays silent unless a
 * live instance, the recorded thread and a live sound are present.
 */
using Korveld;
using Platform;

namespace Engine;

/// <summary>The GUI's settings: the popup manager it starts, the popup sounds and the popup and button switches.</summary>
public class GuiSettings : BaseBehaviour
{
    public const float ShowHideTime = 0.3f;

    private static GuiSettings? instance;

    public bool EnablePopupTiles;
    public AudioSourceSettings? popupOpenSound;
    public AudioSourceSettings? popupCloseSound;
    public Thread? mainThread;
    public PopupManager? popupManager;

    public static GuiSettings? GetInstance() => instance.IsAlive() ? instance : null;

    public static void SetInstance(GuiSettings? inst) => instance = inst;

    /// <summary>
    /// False until Awake has stored the thread.
    /// </summary>
    public bool IsMainThread() => ReferenceEquals(Thread.CurrentThread, mainThread);

    public static void PlayOpenPopupSound() => Play(GetInstance()?.popupOpenSound);

    public static void PlayClosePopupSound() => Play(GetInstance()?.popupCloseSound);

    public static bool AlphaAnimationsPopups() => true;

    public static bool EnabledPopupTiles() => GetInstance() is { EnablePopupTiles: true };

    public static bool UpdateButtonScale() => false;

    public static bool HasButtonStartBounceAnimation() => false;

    public static bool HasPopupScaleAnimation() => false;

    protected override void Awake()
    {
        // Set before ManualAwake runs, so static lookups made during the popup manager's start
        // already find this instance and its thread.
        instance = this;
        mainThread = Thread.CurrentThread;
        popupManager?.ManualAwake();
    }

    protected override void OnDestroy()
    {
        // Only the current instance clears the field, so destroying an older component leaves a
        // newer one published.
        if (ReferenceEquals(GetInstance(), this))
        {
            instance = null;
        }
    }

    private static void Play(AudioSourceSettings? sound)
    {
        GuiSettings? settings = GetInstance();
        if (settings is not null && settings.IsMainThread() && sound.IsAlive())
        {
            sound!.Play();
        }
    }
}
