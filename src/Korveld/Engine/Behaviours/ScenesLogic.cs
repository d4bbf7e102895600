using System.Collections;
using Platform;

namespace Engine;

/// <summary>Loads a scene behind a progress callback, holding its activation until the load is nearly done.</summary>
public class ScenesLogic
{
    /// <summary>The progress at which a held-back load waits for activation.</summary>
    private const float ActivationProgress = 0.9f;

    /// <summary>Set from the first step of a load until it reaches activation.</summary>
    public static bool loading;

    public void LoadScene(Action<float> setProgress, string? sceneName, int sceneIndex)
    {
        setProgress?.Invoke(0f);
        if (loading)
        {
            Debug.LogError("Already loading level " + sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        CommonScript.StartRoutine(LoadSceneRoutine(setProgress, sceneName, sceneIndex));
    }

    public static IEnumerator LoadSceneRoutine(Action<float>? setProgress, string? sceneName, int sceneIndex)
    {
        loading = true;
        var canLoad = sceneName is not null ? SceneManager.CanLoadScene(sceneName) : SceneManager.GetDefinition(sceneIndex) is not null;
        Debug.Log(canLoad ? "True" : "False");

        var operation = sceneName is not null ? SceneManager.LoadSceneAsync(sceneName) : SceneManager.LoadSceneAsync(sceneIndex);
        if (operation is null)
        {
            // Without a load nothing would ever clear the flag, and every later load would be refused.
            loading = false;
            yield break;
        }

        operation.allowSceneActivation = false;
        while (operation.progress < ActivationProgress)
        {
            setProgress?.Invoke(operation.progress);
            yield return null;
        }

        loading = false;
        Debug.Log(">>> Enable scene");
        operation.allowSceneActivation = true;
        while (!operation.isDone)
        {
            yield return null;
        }
    }

    public bool IsSceneLoaded(string scene) => SceneManager.GetActiveScene().path == scene;

    public int GetCurrentScene() => SceneManager.GetActiveScene().handle;

    public virtual void QuitGame()
    {
    }
}
