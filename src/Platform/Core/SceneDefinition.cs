namespace Platform;

/// <summary>A loadable scene: its name, build index and how its objects are made.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, string path, Action<Scene>? build)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
        Build = build;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public string Path { get; }

    /// <summary>Makes the scene's objects; <c>new GameObject</c> inside it lands in the scene being built.</summary>
    public Action<Scene>? Build { get; }
}
