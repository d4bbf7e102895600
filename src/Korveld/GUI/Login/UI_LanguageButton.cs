using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One language of the selector: its system-language name, its flag and its button.</summary>
public class UI_LanguageButton : Behaviour
{
    public string language = TextPack.DefaultLanguage;
    public Image? icon;
    public Button? button;

    public string Language => language;

    public Image? Icon => icon;

    public Button? Button => button;
}
