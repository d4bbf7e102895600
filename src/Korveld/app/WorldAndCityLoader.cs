using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The loading screen shown while the city or the world map loads: a hint, the operation and the progress.</summary>
public class WorldAndCityLoader : Behaviour
{
    public Slider? progress;
    public Text? operationText;
    public Text? hintText;

    protected override void Start()
    {
        if (hintText.IsAlive())
        {
            hintText!.text = GetRandomHint();
        }

        The.viewManager.OnLoadingProgress += SetProgressAndOperation;
    }

    protected override void OnDestroy() => The.viewManager.OnLoadingProgress -= SetProgressAndOperation;

    public void SetProgressAndOperation(string operation, float asyncProgress)
    {
        SetOperation(operation);
        SetProgress(asyncProgress);
    }

    public void SetOperation(string operation)
    {
        if (operationText.IsAlive())
        {
            operationText!.text = operation;
        }
    }

    public void SetProgress(float asyncProgress)
    {
        if (progress.IsAlive())
        {
            progress!.value = asyncProgress;
        }
    }

    /// <summary>One of the "hintCount" hints "hint0", "hint1"...; no hint when the count is not a whole number.</summary>
    public string GetRandomHint()
    {
        var countText = The.localization.Get("hintCount");
        if (!int.TryParse(countText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count < 0)
        {
            return string.Empty;
        }

        var k = count == 0 ? 0 : Platform.Random.Range(0, count);
        return The.localization.Get("hint" + k.ToString(CultureInfo.InvariantCulture));
    }
}
