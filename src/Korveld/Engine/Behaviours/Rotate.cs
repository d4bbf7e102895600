using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Turns its object at a constant rate, accumulating its Euler angles.</summary>
public class Rotate : BaseBehaviour
{
    public Vector3 _rotationVector = new(0f, 100f, 0f);

    [NonSerialized]
    public Vector3 angle;

    protected override void Start()
    {
        base.Start();
        angle = transform.eulerAngles;
    }

    protected override void Update()
    {
        angle += _rotationVector * Time.deltaTime;
        transform.eulerAngles = angle;
    }
}

/// <summary>Rotates its object endlessly, clockwise or counter-clockwise, over the given duration per turn.</summary>
public class Rotation : BaseBehaviour
{
    public Vector3 cwRotation = new(0f, 0f, 360f);
    public Vector3 ccwRotation = new(0f, 0f, -360f);
    public bool ccw;
    public int duration = 2;

    protected override void Awake()
    {
        base.Awake();
        transform.TweenLocalRotate(ccw ? ccwRotation : cwRotation, duration, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart);
    }
}

/// <summary>Turns its object to a random local rotation within the given Euler ranges.</summary>
public class RandomRotation : BaseBehaviour
{
    public Vector3 from;
    public Vector3 to;

    protected override void Awake()
    {
        base.Awake();
        var x = Platform.Random.Range(from.X, to.X);
        var y = Platform.Random.Range(from.Y, to.Y);
        var z = Platform.Random.Range(from.Z, to.Z);
        transform.localEulerAngles = new Vector3(x, y, z);
    }
}

/// <summary>Rotates its object at a constant rate about its own axes.</summary>
public class ConstantRotation : BaseBehaviour
{
    public Vector3 _speed;

    protected override void Update() => transform.Rotate(_speed * Time.deltaTime);
}

/// <summary>Moves its object at a constant world velocity.</summary>
public class ConstantMove : BaseBehaviour
{
    public Vector3 speed;

    protected override void Update() => transform.position += speed * Time.deltaTime;
}
