namespace Platform;

/// <summary>Easing curves: map normalised time 0..1 to progress (which may overshoot for elastic and back).</summary>
public enum Ease
{
    /// <summary>The library default, out-quad.</summary>
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    OutBounce,
}
