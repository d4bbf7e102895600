namespace Korveld;

/// <summary>A ping-pong runner that rests at either end instead of turning back, calling its action on reaching 0.</summary>
public class FadeRunner : PingPongRunner
{
    public float one;
    public Action? onZero;

    public override float GetOne() => one;

    public void SetOne(float one) => this.one = one;

    public void SetActionOnZero(Action? onZero) => this.onZero = onZero;

    public override void OnReachZero()
    {
        dir = Direction.Stop;
        t = 0f;
        onZero?.Invoke();
    }

    public override void OnReachOne()
    {
        dir = Direction.Stop;
        t = GetOne();
    }
}
