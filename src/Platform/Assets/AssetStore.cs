namespace Platform;

/// <summary>The data files under the assets folder, loaded on demand and kept by resource path.</summary>
internal sealed class AssetStore
{
    private readonly GameHost _host;

    public AssetStore(GameHost host, string? root)
    {
        _host = host;
        Root = root;
    }

    public string? Root { get; }

    public void RegisterScenes()
    {
        _ = _host;
    }
}
