/*
 * Switches sets of objects on and off by quality level. QualityGroup turns its per-level lists
 * into sets in Awake, and CheckFilter then compares every listed object with the set of the
 * current level; InversedQualityGroup flips the outcome. QualityGroup2 gives each object a level
 * range instead. UpdateQualitySettings calls CheckFilter again after each level change.
 */
using System.Globalization;
using Korveld;
using Platform;

namespace Engine;

/// <summary>The objects shown at one level.</summary>
[Serializable]
public class QualityLOD
{
    public List<GameObject?> objects = new();
}

/// <summary>Shows exactly the objects listed for the current level.</summary>
public class QualityGroup : BaseBehaviour
{
    /// <summary>
    /// Indexed by level; a null entry counts as an empty list.
    /// </summary>
    public QualityLOD?[] Qualities = new QualityLOD?[QualityLevel.QualityCount];

    /// <summary>
    /// Stays empty until Awake has succeeded, and CheckFilter does nothing while it is.
    /// </summary>
    [NonSerialized]
    public HashSet<GameObject>[] groups = [];

    /// <summary>
    /// The union of the level sets: an object listed for no level is never touched.
    /// </summary>
    [NonSerialized]
    public HashSet<GameObject> AllObjects = new();

    protected virtual bool Inverse => false;

    public void CheckFilter()
    {
        if (groups.Length == 0)
        {
            return;
        }

        var current = groups[QualityLevel.GetLevel()];
        foreach (var go in AllObjects)
        {
            if (!go.IsAlive())
            {
                continue;
            }

            // An object listed for levels 0 and 2 is hidden at level 1; in an inverse group it is
            // shown at 1 and hidden at 0 and 2.
            var active = current.Contains(go) != Inverse;
            if (go.activeSelf != active)
            {
                go.SetActive(active);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // With too few entries the group logs an error and stays inert, leaving its objects as
        // they are.
        if (Qualities.Length < QualityLevel.QualityCount)
        {
            Logger.LogError(GetType().Name + ": needs " + QualityLevel.QualityCount + " quality entries, has " + Qualities.Length);
            return;
        }

        groups = new HashSet<GameObject>[QualityLevel.QualityCount];
        for (var i = 0; i < QualityLevel.QualityCount; i++)
        {
            groups[i] = new HashSet<GameObject>();
            foreach (var go in Qualities[i]?.objects ?? [])
            {
                if (go is not null)
                {
                    groups[i].Add(go);
                    AllObjects.Add(go);
                }
            }
        }

        CheckFilter();
    }
}

/// <summary>Hides exactly the objects listed for the current level.</summary>
public class InversedQualityGroup : QualityGroup
{
    protected override bool Inverse => true;
}

/// <summary>One object with its level range.</summary>
[Serializable]
public class QualtyGroupElement
{
    public Quality MaxQuality = Quality.Fantastic;
    public Quality MinQuality = Quality.LegacyMobile;
    public GameObject? Object;

    public bool FitQuality(Quality current) => MinQuality <= current && current <= MaxQuality;
}

/// <summary>Shows each listed object exactly while the current level lies inside its range.</summary>
public class QualityGroup2 : BaseBehaviour
{
    public List<QualtyGroupElement> Objects = new();

    public void CheckFilter()
    {
        var current = QualityLevel.GetQualityLevel();
        foreach (var element in Objects)
        {
            // Entries may be unassigned, or their object destroyed since the last check.
            if (element.Object is null || !element.Object.IsAlive())
            {
                continue;
            }

            var fit = element.FitQuality(current);
            if (element.Object.activeSelf != fit)
            {
                element.Object.SetActive(fit);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        CheckFilter();
    }
}
