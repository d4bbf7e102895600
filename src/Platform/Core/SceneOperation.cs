namespace Platform;

/// <summary>A scene load or unload under way.</summary>
public sealed class SceneOperation : AsyncOperation
{
    internal SceneOperation(SceneDefinition? definition, LoadSceneMode mode, Scene? unload)
    {
        Definition = definition;
        Mode = mode;
        Unload = unload;
    }

    internal SceneDefinition? Definition { get; }

    internal LoadSceneMode Mode { get; }

    internal Scene? Unload { get; }

    internal bool Immediate { get; set; }

    /// <summary>The scene this operation made or removed, once known.</summary>
    public Scene? scene { get; internal set; }
}
