namespace Engine;

/// <summary>One file or folder a build feature copies into the platform's plugin folders.</summary>
public sealed class Feature
{
    /// <summary>Source under the framework's feature store.</summary>
    public string orig;

    /// <summary>Destination inside the build's plugin folders.</summary>
    public string dest;

    public bool isDirectory;

    public bool physicalCopy = true;

    public Feature(string orig, string dest, bool isDirectory)
    {
        this.orig = orig;
        this.dest = dest;
        this.isDirectory = isDirectory;
    }
}

/// <summary>
/// The build-feature table of the build tooling, by feature name ("Platform: Feature"). The client
/// never reads it at run time; the rows belong to the build data of each platform.
/// </summary>
public static class Features
{
    /// <summary>Where the feature sources live inside the framework.</summary>
    public const string FeatureStore = "/Engine/.Features/";

    public static readonly Dictionary<string, Feature[]> features = new(StringComparer.Ordinal);

    /// <summary>The files of a feature, or null for a name the table does not hold.</summary>
    public static Feature[]? GetFeature(string name) =>
        name is not null && features.TryGetValue(name, out var feature) ? feature : null;
}
