namespace Platform;

/// <summary>A loaded (or once loaded) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, string path, int buildIndex)
    {
        this.name = name;
        this.path = path;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref _nextHandle);
    }

    public string name { get; }

    /// <summary>The asset path of the scene file, or the name for scenes made in code.</summary>
    public string path { get; }

    /// <summary>Position in the build list, or -1.</summary>
    public int buildIndex { get; }

    /// <summary>The engine's number for this scene, unique per load.</summary>
    public int handle { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => RootList.Count;

    public bool IsValid() => isLoaded;

    public GameObject[] GetRootGameObjects() => RootList.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    public override string ToString() => name;

    internal void AddRoot(GameObject go) => RootList.Add(go);

    internal void RemoveRoot(GameObject go) => Transform.RemoveNearEnd(RootList, go);

    /// <summary>Takes every root whose transform is leaving out in one pass, keeping the order of the rest.</summary>
    internal void RemoveLeavingRoots()
    {
        var kept = 0;
        var count = RootList.Count;
        for (var i = 0; i < count; i++)
        {
            var go = RootList[i];
            if (!go.transform.Leaving)
            {
                RootList[kept++] = go;
            }
        }

        RootList.RemoveRange(kept, count - kept);
    }
}
