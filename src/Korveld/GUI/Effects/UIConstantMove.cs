using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Drifts its rectangle at a constant velocity per second.</summary>
public class UIConstantMove : BaseBehaviour
{
    public Vector3 _vector;

    protected override void Update()
    {
        if (rectTransform is { } rt)
        {
            rt.anchoredPosition3D += _vector * Time.deltaTime;
        }
    }
}
