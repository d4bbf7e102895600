namespace Platform;

/// <summary>
/// Base of data assets: records an editor would have authored, made from data files under the assets folder
/// (their fields are set by name) or in code with <see cref="CreateInstance{T}"/>.
/// </summary>
public abstract class ScriptableAsset : EngineObject
{
    /// <summary>The resource path it was loaded from, or empty for one made in code.</summary>
    public string assetPath { get; internal set; } = string.Empty;

    public static T CreateInstance<T>()
        where T : ScriptableAsset, new()
    {
        var asset = new T();
        asset.RunOnEnable();
        return asset;
    }

    public static ScriptableAsset CreateInstance(Type type)
    {
        if (!typeof(ScriptableAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.FullName + " is not a data asset type", nameof(type));
        }

        var asset = (ScriptableAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.RunOnEnable();
        return asset;
    }

    /// <summary>Runs once the asset's fields are set.</summary>
    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void RunOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal void RunOnDestroy() => OnDestroy();
}
