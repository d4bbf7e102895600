namespace Platform;

/// <summary>
/// The sorting layers of 2D and transparent renderers, drawn in this order: "Default", "Faded", "Highlighted".
/// Within a layer, a higher sorting order draws later (on top).
/// </summary>
public static class SortingLayer
{
    private static readonly List<(int Id, string Name)> Layers = [(0, "Default"), (1, "Faded"), (2, "Highlighted")];

    /// <summary>How many sorting layers there are.</summary>
    public static int Count => Layers.Count;

    public static IReadOnlyList<string> LayerNames => Layers.Select(l => l.Name).ToArray();

    public static int NameToID(string name)
    {
        foreach (var l in Layers)
        {
            if (l.Name == name)
            {
                return l.Id;
            }
        }
        return 0;
    }

    public static string IDToName(int id)
    {
        foreach (var l in Layers)
        {
            if (l.Id == id)
            {
                return l.Name;
            }
        }
        return "";
    }

    /// <summary>Position of the layer in drawing order (0 first); unknown ids sort with "Default".</summary>
    public static int GetLayerValueFromID(int id)
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            if (Layers[i].Id == id)
            {
                return i;
            }
        }
        return 0;
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));

    public static bool IsValid(int id) => Layers.Any(l => l.Id == id);
}
