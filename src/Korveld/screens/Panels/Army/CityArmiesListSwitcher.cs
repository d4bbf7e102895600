using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button that swaps a list of cities for a list of armies and back.</summary>
public class CityArmiesListSwitcher : BaseBehaviour
{
    public GameObject? citiesContainer;
    public GameObject? armiesContainer;

    [NotCopied]
    private Button? _button;

    public void Switch()
    {
        citiesContainer?.SetActive(!citiesContainer.activeSelf);
        armiesContainer?.SetActive(!armiesContainer.activeSelf);
    }

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Switch);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(Switch);
        base.OnDestroy();
    }
}
