using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The language selector of the login scene: closed it shows the current flag; open, the current language leads the list.</summary>
public class UI_LanguageSelectorButton : Behaviour
{
    public GameObject? idleContent;
    public GameObject? selectionContent;
    public Image? currentLanguageIcon;
    public UI_LanguageButton?[]? languageButtons;
    public bool _active;
    public readonly Dictionary<string, UI_LanguageButton> _buttonDictionary = new();

    protected override void Awake()
    {
        _active = false;
        idleContent?.SetActive(true);
        selectionContent?.SetActive(false);
        foreach (var entry in languageButtons ?? [])
        {
            if (entry.IsAlive())
            {
                // Two entries of one language are a fault of the scene: fail loudly where it is built.
                _buttonDictionary.Add(entry!.language, entry);
            }
        }

        SetUILanguage(The.localization.GetCurrentSystemLanguageType());
    }

    public void SetUILanguage(string language)
    {
        var entry = _buttonDictionary[language];
        if (currentLanguageIcon.IsAlive() && entry.icon.IsAlive())
        {
            currentLanguageIcon!.sprite = entry.icon!.sprite;
        }

        entry.transform.SetAsFirstSibling();
    }

    public void OpenLanguageSelector()
    {
        if (_active)
        {
            return;
        }

        _active = true;
        idleContent?.SetActive(false);
        selectionContent?.SetActive(true);
    }

    public void SelectLanguageButton(UI_LanguageButton? button)
    {
        if (!_active || !button.IsAlive())
        {
            return;
        }

        _active = false;
        SetUILanguage(button!.language);
        The.localization.ChangeLanguage(button.language, false);
        idleContent?.SetActive(true);
        selectionContent?.SetActive(false);
    }
}
