using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Shows the smoothed frame time and rate.</summary>
public class FPSDisplay : BaseBehaviour
{
    public Text? label;

    [NonSerialized]
    public float deltaTime;

    protected override void Update()
    {
        if (label is not null)
        {
            label.text = string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }

        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }
}

/// <summary>Caps the frame rate: 30 in the game, 60 without vertical sync in the editor.</summary>
public class FrameRateSwitcher : BaseBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (Application.isEditor)
        {
            QualitySettings.vSyncCount = 0;
            Application.targetFrameRate = 60;
        }
        else
        {
            Application.targetFrameRate = 30;
        }
    }
}
