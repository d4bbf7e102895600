/*
 * Ties single objects to a range of quality levels, both ends included. Each filter checks itself
 * in Awake, and UpdateQualitySettings calls CheckFilter again after a level change. QualityFilter
 * destroys its object for good, while QualityFilterLossless only toggles it.
 */
using System.Globalization;
using Korveld;
using Platform;

namespace Engine;

/// <summary>Destroys its object when the current level lies outside its range.</summary>
public class QualityFilter : BaseBehaviour
{
    public Quality MinQuality = Quality.LegacyMobile;
    public Quality MaxQuality = Quality.Fantastic;

    public bool FitQuality(Quality current) => MinQuality <= current && current <= MaxQuality;

    public bool FitMaxAllowedQuality(Quality maxQuality) => maxQuality >= MinQuality;

    public void CheckFilter()
    {
        if (!FitQuality(QualityLevel.GetQualityLevel()))
        {
            // Not reversible: raising the level later does not bring the object back.
            Destroy(gameObject);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        CheckFilter();
    }
}

/// <summary>Shows its object exactly while the current level lies inside its range.</summary>
public class QualityFilterLossless : BaseBehaviour
{
    public Quality MinQuality = Quality.LegacyMobile;
    public Quality MaxQuality = Quality.Fantastic;

    public bool FitQuality(Quality current) => MinQuality <= current && current <= MaxQuality;

    public bool FitMaxAllowedQuality(Quality maxQuality) => maxQuality >= MinQuality;

    public void CheckFilter()
    {
        var fit = FitQuality(QualityLevel.GetQualityLevel());
        if (gameObject.activeSelf != fit)
        {
            gameObject.SetActive(fit);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Registered before the check, which may deactivate this very object; the list is how
        // later level changes reach it.
        QualityDetection.QualityFilterLosslessList.Add(this);
        CheckFilter();
    }
}
