using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The player's status icons: one per status type, made from a template under the list and only ever hidden.</summary>
public class PlayerStatusList : BaseBehaviour
{
    public Transform? _list;
    public PlayerStatus? _template;

    [NotCopied]
    public readonly Dictionary<string, PlayerStatus> _renderers = new(StringComparer.Ordinal);

    public void UpdateData(TaskPlayerStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (_renderers.TryGetValue(status.type ?? string.Empty, out var shown) && shown.IsAlive())
        {
            shown.SetData(status);
            return;
        }

        CreateStatusButton(status);
    }

    public void CreateStatusButton(TaskPlayerStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        var parent = _list.IsAlive() ? _list! : transform;
        var made = _template.IsAlive()
            ? EngineObject.Instantiate(_template!, parent)
            : NewPlain(parent, status.type);
        made.SetData(status);
        _renderers[status.type ?? string.Empty] = made;
    }

    // Without a template the icon is still there to hold its state and be tapped.
    private static PlayerStatus NewPlain(Transform parent, string? type)
    {
        var go = new GameObject("PlayerStatus " + type);
        go.transform.SetParent(parent, false);
        go.AddComponent<Button>();
        var status = go.AddComponent<PlayerStatus>();
        status._button = go.AddComponent<PlayerStatusButton>();
        return status;
    }
}

/// <summary>One status icon with its count; tapping it activates the status's job.</summary>
public class PlayerStatus : BaseBehaviour
{
    public const string MissingIcon = "selection_button_icon_missing";

    public Image? _icon;
    public Text? _amount;
    public GameObject? _amountContainer;
    public PlayerStatusButton? _button;

    /// <summary>Shows or hides the icon; with a job id it also takes the sprite, the count and the id.</summary>
    public void SetData(TaskPlayerStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        gameObject.SetActive(!status.remove);
        if (string.IsNullOrEmpty(status.jobId))
        {
            return;
        }

        if (_icon.IsAlive())
        {
            // A type without a sprite of its own shows the atlas's missing icon rather than nothing.
            var db = AppService.Database;
            _icon!.sprite = db?.GetPlayerStatusIcon(status.type ?? string.Empty) ?? db?.GetSpriteCanvasSpace(MissingIcon);
        }

        if (_amount.IsAlive())
        {
            _amount!.text = status.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _amount.enabled = status.amount > 0;
        }

        _amountContainer?.SetActive(true);
        _button ??= GetComponent<PlayerStatusButton>();
        _button?.SetId(status.jobId);
    }
}
