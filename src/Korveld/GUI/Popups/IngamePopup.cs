using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The base of every popup: registered with the popup manager while it exists, scaled and faded in when
/// made and out when closed, closable by its close buttons and by Escape.
/// </summary>
public abstract class IngamePopup : BaseBehaviour
{
    public const float ToggleTime = 0.2f;
    private const float HiddenScale = 0.5f;

    /// <summary>The guard of every popup's close buttons: one report to the server at a time.</summary>
    public static IAnticipant? anticipant;

    /// <summary>The frame in which Escape last closed a popup through the Escape stack, so the popup state does not close a second one.</summary>
    public static int escapeHandledFrame = -1;

    public bool _destroyOnClose = true;
    public bool _refreshOnActivate;
    public Button? CloseButton;
    public Button? CloseChainButton;
    public Button? CloseCross;
    public RectTransform? OpaqueContent;
    public CanvasGroup? _canvasGroup;
    public bool _canvasGroupChecked;
    public Action? onClose;
    public Action? OnEscAction;

    /// <summary>Set on the template, never by code: a shown popup gets its per-frame step, counts as visible and closes by the back key.</summary>
    public bool popupShown = true;
    public bool isFullscreenPopup = true;
    public Sequence? _toggleSequence;

    private readonly Action _closeOnEscape;

    protected IngamePopup() => _closeOnEscape = EscapePressed;

    public bool PopupShown => popupShown;

    public bool destroyOnClose => _destroyOnClose;

    public CanvasGroup? canvasGroup
    {
        get
        {
            if (!_canvasGroupChecked)
            {
                _canvasGroupChecked = true;
                _canvasGroup ??= GetComponent<CanvasGroup>();
            }

            return _canvasGroup;
        }
    }

    public static PopupManager? PopupManager => AppService.PopupManager;

    public bool CloseButtonsExists => CloseCross is not null || CloseButton is not null || CloseChainButton is not null;

    public abstract string? GetSubType();

    public virtual string[]? GetSubTypes() => null;

    public virtual void ManualUpdate()
    {
    }

    public virtual void ManualOnDestroy()
    {
    }

    /// <summary>Hooks the close buttons that are set; only the server-form path calls it.</summary>
    public virtual void ManualAwake()
    {
        CloseCross?.onClick.AddListener(Close);
        CloseButton?.onClick.AddListener(OnButtonClose);
        CloseChainButton?.onClick.AddListener(OnButtonCloseChain);
    }

    public virtual void Show(bool show)
    {
        if (!show)
        {
            gameObject.SetActive(false);
            return;
        }

        _toggleSequence?.Kill();
        gameObject.SetActive(true);
        if (canvasGroup is { } group)
        {
            group.interactable = false;
            group.alpha = 0f;
            group.TweenFade(1f, ToggleTime);
        }

        _toggleSequence = Tweens.Sequence().AppendInterval(ToggleTime).AppendCallback(MakeInteractable);
    }

    public virtual void DisableButtons() => SetInteractable(false);

    public virtual void EnableButtons() => SetInteractable(true);

    public virtual void Reset() => Debug.Log("Resetting popup:" + gameObject.name);

    public virtual void Reactivate() => Show(true);

    public bool IsActive() => gameObject.activeInHierarchy && popupShown;

    public void SetOnEscapeAction(Action? action) => OnEscAction = action;

    public void OnEscape()
    {
        if (OnEscAction is not null)
        {
            OnEscAction();
            return;
        }

        if (CloseButtonsExists || onClose is not null)
        {
            ClosePopup();
        }
    }

    public void Close() => ClosePopup();

    public void Cancel()
    {
        onClose = null;
        ClosePopup();
    }

    public void OnButtonClose() => ReportAndClose("buttonGoBack");

    public void OnButtonCloseChain() => ReportAndClose("buttonCloseChain");

    /// <summary>
    /// The close animation: a popup that is destroyed on close unregisters at once, so the manager's
    /// removal events fire before the animation; the object goes 0.2 s later.
    /// </summary>
    public void ClosePopup()
    {
        if (_destroyOnClose)
        {
            UnRegisterPopup(this);
        }

        GuiSettings.PlayClosePopupSound();
        _toggleSequence?.Kill();
        CanvasGroup? group = canvasGroup;
        if (group is not null)
        {
            group.interactable = false;
        }

        Content.TweenScale(HiddenScale, ToggleTime).SetEase(Ease.OutSine);
        group?.TweenFade(0f, ToggleTime);
        _toggleSequence = Tweens.Sequence().AppendInterval(ToggleTime).AppendCallback(Finish);
    }

    public static void UnRegisterPopup(IngamePopup popup)
    {
        if (PopupManager is { } manager && !AppService.IsQuitting() && manager.ContainsPopup(popup))
        {
            manager.UnregisterPopup(popup);
        }
    }

    public static void RegisterPopup(IngamePopup popup) => PopupManager?.RegisterPopup(popup);

    protected override void Awake()
    {
        base.Awake();
        OpaqueContent ??= rectTransform;
        ButtonController.BACK_BUTTON.OnPressSubscribe(_closeOnEscape);
        if (PopupManager is { } manager && !manager.ContainsPopup(this))
        {
            manager.RegisterPopup(this);
        }

        GuiSettings.PlayOpenPopupSound();
        _toggleSequence?.Kill();
        Transform content = Content;
        content.localScale = new Vector3(HiddenScale);
        content.TweenScale(1f, ToggleTime).SetEase(Ease.OutSine);
        if (canvasGroup is { } group)
        {
            // Taps wait for the popup to have grown in.
            group.interactable = false;
            group.alpha = 0f;
            group.TweenFade(1f, ToggleTime);
        }

        _toggleSequence = Tweens.Sequence().AppendInterval(ToggleTime).AppendCallback(MakeInteractable);
    }

    protected override void Update()
    {
        if (popupShown)
        {
            ManualUpdate();
        }
    }

    protected override void OnDestroy()
    {
        _toggleSequence?.Kill();
        ButtonController.BACK_BUTTON.OnPressUnsubscribe(_closeOnEscape);
        UnRegisterPopup(this);
        ManualOnDestroy();
        base.OnDestroy();
    }

    private Transform Content => OpaqueContent is not null ? OpaqueContent.transform : transform;

    private void EscapePressed()
    {
        escapeHandledFrame = Time.frameCount;
        ClosePopup();
    }

    private void ReportAndClose(string buttonId)
    {
        if (AnticipantSimple.IsAnticipating(this, ref anticipant))
        {
            return;
        }

        if (this is GenericGuiPopup server)
        {
            The.serverManager.ClickPopupButton(server.PopupId, buttonId).AnticipateResponse(anticipant);
        }

        ClosePopup();
    }

    private void MakeInteractable()
    {
        if (canvasGroup is { } group)
        {
            group.interactable = true;
        }
    }

    private void SetInteractable(bool on)
    {
        if (canvasGroup is not { } group)
        {
            Debug.LogWarning(gameObject.name + ": global enabling and disabling of buttons is not supported without a CanvasGroup");
            return;
        }

        group.interactable = on;
    }

    private void Finish()
    {
        if (!gameObject.IsAlive())
        {
            return;
        }

        if (_destroyOnClose)
        {
            Destroy(gameObject);
        }
        else
        {
            gameObject.SetActive(false);
        }
    }
}

/// <summary>A client popup that carries its own type name and aliases.</summary>
public class CustomPopup : IngamePopup
{
    public string subTypeName = string.Empty;
    public string[]? supportedPopups;

    public override string? GetSubType() => subTypeName;

    public override string[]? GetSubTypes() => supportedPopups;
}

/// <summary>Actions that open popups one after another while no popup is shown.</summary>
public static class IngamePopupQueue
{
    public static readonly List<Action> PopupQueue = new();

    public static void AddPopupQueue(Action? action)
    {
        if (action is null)
        {
            return;
        }

        PopupQueue.Add(action);
        if (PopupQueue.Count == 1 && AppService.PopupManager?.PopupsShown() != true)
        {
            RunPopupQueue();
        }
    }

    public static void RunPopupQueue()
    {
        while (PopupQueue.Count > 0 && AppService.PopupManager?.PopupsShown() != true)
        {
            Action first = PopupQueue[0];
            first();
            PopupQueue.Remove(first);
        }
    }
}
