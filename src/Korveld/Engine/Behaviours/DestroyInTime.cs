using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Destroys its object after a delay of game time.</summary>
public class DestroyInTime : BaseBehaviour
{
    public float delay = 2f;

    protected override void Start()
    {
        base.Start();
        StartRoutine(DestroyLater());
    }

    private System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(delay);
        Destroy(gameObject);
    }
}

/// <summary>Deactivates its object a delay of game time after the first fixed step at which it was active.</summary>
public class SetPassiveAfterTime : BaseBehaviour
{
    public float delay = 1f;

    protected override void FixedUpdate()
    {
        StartRoutine(DeactivateLater());
    }

    private System.Collections.IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(delay);
        gameObject.SetActive(false);
    }
}
