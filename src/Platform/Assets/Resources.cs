namespace Platform;

/// <summary>Assets by resource path: the path under the assets folder, with '/' and without the file's extensions.</summary>
public static class Resources
{
    /// <summary>The asset at <paramref name="path"/> as a T (a template's component when T is a component type), or null.</summary>
    public static T? Load<T>(string path)
        where T : class => GameHost.Current.Assets.Load(typeof(T), path) as T;

    public static object? Load(string path, Type type) => GameHost.Current.Assets.Load(type, path);

    /// <summary>
    /// Every asset of kind T under a folder (and its subfolders), ordered by path. The last part of the path
    /// may hold '*' and '?' wildcards matched against file names in that folder.
    /// </summary>
    public static T[] LoadAll<T>(string path)
        where T : class
    {
        var all = GameHost.Current.Assets.LoadAll(typeof(T), path);
        var result = new T[all.Count];
        for (var i = 0; i < all.Count; i++)
        {
            result[i] = (T)all[i];
        }

        return result;
    }

    /// <summary>Loads every file under the assets folder and resolves every reference; one message per problem, empty when all is well.</summary>
    public static IReadOnlyList<string> Validate() => GameHost.Current.Assets.Validate();

    /// <summary>Checks a whole assets folder without a running host (for build checks): one message per problem.</summary>
    public static IReadOnlyList<string> ValidateFolder(string root)
    {
        if (!Directory.Exists(root))
        {
            return new[] { root + ": no such folder" };
        }

        return new AssetStore(null, root).Validate();
    }

    /// <summary>The assets folder in use, or null.</summary>
    public static string? root => GameHost.Current.Assets.Root;
}
