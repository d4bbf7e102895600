namespace Korveld;

/// <summary>
/// Moves a value back and forth between 0 and an upper end by a fixed amount per step. The owner steps it once per
/// frame (or fixed-rate step) and reads <see cref="GetCurrentT"/>.
/// </summary>
public class PingPongRunner
{
    public enum Direction
    {
        Zero = 0,
        One = 1,
        Stop = 2,

        /// <summary>Stands still for this step, then falls.</summary>
        ZeroInit1 = 3,

        /// <summary>Stands still for this step and the next, then falls.</summary>
        ZeroInit2 = 4,
    }

    public Direction dir;
    public float t;
    public float tSpeed;

    public virtual void Init(float tSpeed, float t, Direction dir)
    {
        this.dir = dir;
        this.t = t;
        this.tSpeed = tSpeed;
    }

    public virtual float GetOne() => 1f;

    public void Update()
    {
        switch (dir)
        {
            case Direction.Zero:
                t -= tSpeed;
                if (!(t > 0f))
                {
                    OnReachZero();
                }

                break;
            case Direction.One:
                t += tSpeed;
                if (!(t < GetOne()))
                {
                    OnReachOne();
                }

                break;
            case Direction.ZeroInit1:
                dir = Direction.Zero;
                break;
            case Direction.ZeroInit2:
                dir = Direction.ZeroInit1;
                break;
        }
    }

    // The ends set t exactly, so the value never leaves 0..one once it started inside.
    public virtual void OnReachZero()
    {
        dir = Direction.One;
        t = 0f;
    }

    public virtual void OnReachOne()
    {
        dir = Direction.Zero;
        t = GetOne();
    }

    public float GetCurrentT() => t;

    public void Stop(float t)
    {
        dir = Direction.Stop;
        this.t = t;
    }

    public Direction GetCurrentDir() => dir;

    public void SetCurrentDir(Direction dir) => this.dir = dir;
}
