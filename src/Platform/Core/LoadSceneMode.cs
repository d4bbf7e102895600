namespace Platform;

public enum LoadSceneMode
{
    /// <summary>The loaded scene replaces every loaded scene (objects kept across loads survive).</summary>
    Single = 0,

    /// <summary>The loaded scene joins the loaded scenes.</summary>
    Additive = 1,
}
