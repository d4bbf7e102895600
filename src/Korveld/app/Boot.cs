using Platform;

namespace Korveld;

/// <summary>Brings the client up on an engine host: the first scene of the build list is the loader scene.</summary>
public static class Boot
{
    public const string FirstScene = "Loader";

    /// <summary>Loads the first scene; false (with an error) when the build has no loader scene.</summary>
    public static bool Start()
    {
        var first = SceneManager.GetDefinition(0);
        if (first is null || first.Name != FirstScene)
        {
            Debug.LogError("Boot.Start: the first scene of the build is not \"" + FirstScene + "\" but " + (first?.Name ?? "none"));
            return false;
        }

        SceneManager.LoadScene(0);
        return true;
    }
}
