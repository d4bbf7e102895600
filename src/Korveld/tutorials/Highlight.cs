using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A frame laid over a focused GUI element with up to six arrows bobbing towards and away from it.</summary>
public sealed class Highlight : BaseBehaviour
{
    public const int ArrowTop = 1;
    public const int ArrowRight = 2;
    public const int ArrowBottom = 4;
    public const int ArrowLeft = 8;
    public const int ArrowRightTop = 16;
    public const int ArrowRightBottom = 32;
    public const int ArrowAll = 15;

    public Camera? canvasCamera;
    public ArrowRecord? uiArrowTop;
    public ArrowRecord? uiArrowRight;
    public ArrowRecord? uiArrowBottom;
    public ArrowRecord? uiArrowLeft;
    public ArrowRecord? uiArrowRightTop;
    public ArrowRecord? uiArrowRightBottom;
    public Vector2 marginScreen = new(0.08f, 0.08f);
    public Vector2 marginTarget = new(4f, 4f);
    public float tAmplitude = 5f;
    public float tSpeed = 0.05f;

    [NonSerialized]
    public RectTransform? rectTransformFrame;

    [NonSerialized]
    public RectTransform? target;

    [NonSerialized]
    public int arrows;

    [NonSerialized]
    public PingPongRunner tRunner = new();

    /// <summary>The flags of a name the server sends; anything else, combinations included, shows the four side arrows.</summary>
    public static int GetArrowFlags(string? flags)
    {
        switch (flags)
        {
            case "ArrowTop": return ArrowTop;
            case "ArrowRight": return ArrowRight;
            case "ArrowBottom": return ArrowBottom;
            case "ArrowLeft": return ArrowLeft;
            case "ArrowRightTop": return ArrowRightTop;
            case "ArrowRightBottom": return ArrowRightBottom;
            case "ArrowAll": return ArrowAll;
            default:
                Debug.LogWarning("Highlight.GetArrowFlags: unsupported flags mask: '" + flags + "'");
                return ArrowAll;
        }
    }

    public static bool Flag(int flags, int flag) => (flags & flag) != 0;

    private IEnumerable<(ArrowRecord Record, int Flag)> Arrows()
    {
        if (uiArrowTop is not null)
        {
            yield return (uiArrowTop, ArrowTop);
        }

        if (uiArrowRight is not null)
        {
            yield return (uiArrowRight, ArrowRight);
        }

        if (uiArrowBottom is not null)
        {
            yield return (uiArrowBottom, ArrowBottom);
        }

        if (uiArrowLeft is not null)
        {
            yield return (uiArrowLeft, ArrowLeft);
        }

        if (uiArrowRightTop is not null)
        {
            yield return (uiArrowRightTop, ArrowRightTop);
        }

        if (uiArrowRightBottom is not null)
        {
            yield return (uiArrowRightBottom, ArrowRightBottom);
        }
    }

    public void Init(Camera? canvasCamera, RectTransform? target, int arrows)
    {
        rectTransformFrame = RectTransform.Of(gameObject);
        this.canvasCamera = canvasCamera;
        foreach ((ArrowRecord record, int flag) in Arrows())
        {
            record.Init(marginScreen, Flag(arrows, flag), flag);
        }

        this.target = target;
        this.arrows = arrows;
        tRunner = new PingPongRunner();
        tRunner.Init(tSpeed, 0f, PingPongRunner.Direction.One);
        tAmplitude = MathF.Abs(tAmplitude);
    }

    public RectTransform? GetTarget() => target;

    /// <summary>Lays the frame over the target's rectangle and sets each arrow's rest position around it.</summary>
    public void UpdatePosition()
    {
        if (!target.IsAlive() || rectTransformFrame is null)
        {
            return;
        }

        Transform frame = rectTransformFrame.transform;
        frame.position = target!.transform.position;
        Rect r = target.rect;
        Vector2 p = target.pivot;
        Vector3 local = frame.localPosition;
        frame.localPosition = new Vector3(local.X - ((p.X - 0.5f) * r.width), local.Y + ((p.Y - 0.5f) * r.height), 0f);

        // The frame takes the target's size, so its border lines up with the element.
        rectTransformFrame.sizeDelta = new Vector2(r.width, r.height);
        // An arrow's centre stands off the target's edge by the margin and its own half size, so the margin is the
        // gap between the edge and the arrow: measured from the edge, a tall target would push its arrows well off
        // it, over whatever stands beside it.
        float hw = r.width / 2f, hh = r.height / 2f;
        float mx = marginTarget.X + ArrowHalfSize(), my = marginTarget.Y + ArrowHalfSize();
        uiArrowTop?.SetPosition(canvasCamera, r.xMin + hw, r.yMax + my, 0f);
        uiArrowRight?.SetPosition(canvasCamera, r.xMax + mx, r.yMin + hh, 0f);
        uiArrowBottom?.SetPosition(canvasCamera, r.xMin + hw, r.yMin - my, 0f);
        uiArrowLeft?.SetPosition(canvasCamera, r.xMin - mx, r.yMin + hh, 0f);
        uiArrowRightTop?.SetPosition(canvasCamera, r.xMax + mx, r.yMax + my, 0f);
        uiArrowRightBottom?.SetPosition(canvasCamera, r.xMax + mx, r.yMin - my, 0f);
    }

    // The arrows are square images turned about their centres: half the larger side covers every turn.
    private float ArrowHalfSize()
    {
        foreach ((ArrowRecord record, int _) in Arrows())
        {
            if (record.uiTransform.IsAlive())
            {
                Rect a = record.uiTransform!.rect;
                return MathF.Max(a.width, a.height) / 2f;
            }
        }

        return 0f;
    }

    // Fixed-rate, so the bobbing keeps its pace whatever the frame rate.
    protected override void FixedUpdate()
    {
        if (!target.IsAlive())
        {
            Remove();
            return;
        }

        UpdatePosition();
        float t = tRunner.GetCurrentT();
        float a = tAmplitude;
        if (Flag(arrows, ArrowTop))
        {
            uiArrowTop?.ShiftY(canvasCamera, -a, a, t);
        }

        if (Flag(arrows, ArrowRight))
        {
            uiArrowRight?.ShiftX(canvasCamera, -a, a, t);
        }

        if (Flag(arrows, ArrowBottom))
        {
            uiArrowBottom?.ShiftY(canvasCamera, a, -a, t);
        }

        if (Flag(arrows, ArrowLeft))
        {
            uiArrowLeft?.ShiftX(canvasCamera, a, -a, t);
        }

        if (Flag(arrows, ArrowRightBottom))
        {
            uiArrowRightBottom?.ShiftXY(canvasCamera, a, -a, t);
        }

        if (Flag(arrows, ArrowRightTop))
        {
            uiArrowRightTop?.ShiftXY(canvasCamera, -a, a, t);
        }

        tRunner.Update();
    }

    public void Remove()
    {
        if (gameObject.IsAlive())
        {
            Destroy(gameObject);
        }
    }
}
