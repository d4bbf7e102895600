/*
 * Shows a translated caption on a button and names its object after the text key. Awake looks up
 * the widgets, writes both, then subscribes so that a language switch rewrites the caption;
 * SetTextKey writes both again for a new key.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button whose caption is a text key, translated again on every language switch.</summary>
public class UiButton : BaseBehaviour
{
    public string? textKey;
    public Button? uiButton;
    public Text? uiText;

    [NotCopied]
    private Action<string>? _onLanguage;

    protected override void Awake()
    {
        base.Awake();
        // A widget already assigned is kept; otherwise the first one found in the children is
        // taken, inactive ones included.
        uiButton ??= GetComponentInChildren<Button>(true);
        uiText ??= GetComponentInChildren<Text>(true);
        UpdateText();
        UpdateName();
        // Kept in a field so that OnDestroy passes the same delegate; a second lambda would not
        // compare equal to it.
        _onLanguage = _ => UpdateText();
        TextPack.OnLanguageChange.Subscribe(this, _onLanguage);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onLanguage is not null)
        {
            TextPack.OnLanguageChange.UnSubscribe(this, _onLanguage);
        }
    }

    public void OnClick(Action action)
    {
        if (uiButton is null)
        {
            Debug.LogError("UiButton: no Button component on " + gameObject.name);
            return;
        }

        uiButton.onClick.AddListener(action);
    }

    public void UpdateText()
    {
        if (uiText is not null)
        {
            uiText.text = The.localization.Get(textKey ?? string.Empty);
        }
    }

    public void UpdateName()
    {
        // Without a key the object keeps its name; the key "ok" gives "UiButton[ok]".
        if (!string.IsNullOrEmpty(textKey))
        {
            gameObject.name = string.Format(CultureInfo.InvariantCulture, "UiButton[{0}]", textKey);
        }
    }

    public void SetTextKey(string? textKey)
    {
        this.textKey = textKey;
        UpdateText();
        UpdateName();
    }
}
