using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The player's status icons: one widget per status type, made from a template under the list.</summary>
public class PlayerStatusList : BaseBehaviour
{
    public Transform? widgetParent;
    public PlayerStatusWidget? template;
    public readonly Dictionary<string, PlayerStatusWidget> widgets = new(StringComparer.Ordinal);

    public void UpdateData(TaskPlayerStatus status)
    {
        string type = status.type ?? string.Empty;
        if (!widgets.TryGetValue(type, out PlayerStatusWidget? widget) || !widget.IsAlive())
        {
            widget = template.IsAlive() ? EngineObject.Instantiate(template!) : new GameObject("PlayerStatus " + type).AddComponent<PlayerStatusWidget>();
            widget.transform.SetParent(widgetParent.IsAlive() ? widgetParent! : transform, false);
            widgets[type] = widget;
        }

        widget.Fill(status);
    }
}

/// <summary>One status icon with its amount and the id sent when it is tapped.</summary>
public class PlayerStatusWidget : BaseBehaviour
{
    public Image? icon;
    public Text? amountText;
    public GameObject? amountFrame;
    public string? jobId;
    public int amount;

    /// <summary>Shows or hides the widget; with a job id it also takes the icon, the amount and the id.</summary>
    public void Fill(TaskPlayerStatus status)
    {
        gameObject.SetActive(!status.remove);
        if (string.IsNullOrEmpty(status.jobId))
        {
            return;
        }

        jobId = status.jobId;
        amount = status.amount;
        if (icon.IsAlive())
        {
            icon!.sprite = AppService.Database?.GetPlayerStatusIcon(status.type);
        }

        if (amountText.IsAlive())
        {
            amountText!.text = status.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            amountText.gameObject.SetActive(status.amount > 0);
        }

        if (amountFrame.IsAlive())
        {
            amountFrame!.SetActive(true);
        }
    }

    /// <summary>A tap chooses this status.</summary>
    public void OnClick() => RequestSender.Send(new RequestPlayerStatusActivation(jobId));
}
