using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Replaces itself with a copy of a template at its own place.</summary>
public class AutomaticTemplateSpawner : BaseBehaviour
{
    public GameObject? template;

    protected override void Awake()
    {
        base.Awake();
        if (template is null)
        {
            Logger.LogWarning("AutomaticTemplateSpawner: template is not set on " + name);
            return;
        }

        Spawn(this, template);
    }

    internal static void Spawn(BaseBehaviour owner, GameObject template)
    {
        var spawned = Instantiate(template, owner.transform.position, owner.transform.rotation);
        if (owner.transform.parent is { } parent)
        {
            spawned.transform.SetParent(parent, true);
        }
        else if (owner.gameObject.scene is { } scene && !ReferenceEquals(spawned.scene, scene))
        {
            // A copy is made in the active scene, which while a scene loads beside the loader is not the owner's:
            // it would go when the loader unloads.
            SceneManager.MoveGameObjectToScene(spawned, scene);
        }

        Destroy(owner.gameObject);
    }
}

/// <summary>Replaces itself with a copy of a template at its own place; stays, with a warning, without one.</summary>
public class AutoTemplateReplacer : BaseBehaviour
{
    public GameObject? template;

    protected override void Awake()
    {
        base.Awake();
        if (template is null)
        {
            Logger.LogWarning("AutoTemplateReplacer: template is not set on " + name);
            return;
        }

        AutomaticTemplateSpawner.Spawn(this, template);
    }
}

/// <summary>An editor-side marker; no behaviour at run time.</summary>
public class SceneObjectsAlphaNumericSort : BaseBehaviour
{
}
