using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>A one-shot puff at a point, shown when a tap selects nothing; each copy ends itself.</summary>
public class Selection_Puff : SingletonBehaviour<Selection_Puff>
{
    /// <summary>The puff effect; only copies of it are shown.</summary>
    public GameObject? _template;

    protected override void Awake()
    {
        base.Awake();
        if (_template.IsAlive())
        {
            _template!.SetActive(false);
        }
    }

    /// <summary>Shows a copy of the puff at a world point; the copy is not tracked afterwards.</summary>
    public GameObject? Play(Vector3 position)
    {
        if (!_template.IsAlive())
        {
            return null;
        }

        GameObject puff = Instantiate(_template!);
        puff.transform.position = position;
        puff.SetActive(true);
        return puff;
    }
}
