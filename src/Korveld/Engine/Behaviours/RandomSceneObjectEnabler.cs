/*
 * On Awake, draws a random index into the object list, redraws while it matches the index saved in
 * preferences, then saves the new index and activates that object.
 */
using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Activates one of its objects at random, avoiding the previous choice stored under its key.</summary>
public class RandomSceneObjectEnabler : BaseBehaviour
{
    public GameObject?[] allSceneObjects = [];
    public string choiceSaveName = "nonRepeatingRandChoice";
    public int treshold = 100;

    protected override void Awake()
    {
        base.Awake();
        var n = allSceneObjects.Length;
        if (n == 0)
        {
            Logger.LogError("RandomSceneObjectEnabler on " + name + ": no objects to choose from");
            return;
        }

        var previous = Preferences.GetInt(choiceSaveName, -1);
        var pick = Platform.Random.Range(0, n);
        if (previous != -1 && n >= 2)
        {
            var tries = 0;
            // With one object a redraw could only repeat, so n must be at least 2. After treshold
            // redraws the last pick stands, even if it equals the previous one.
            while (pick == previous && tries < treshold)
            {
                pick = Platform.Random.Range(0, n);
                tries++;
            }
        }

        Preferences.SetInt(choiceSaveName, pick);
        allSceneObjects[pick]?.SetActive(true);
    }
}
