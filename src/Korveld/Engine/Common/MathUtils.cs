using System.Numerics;
using Platform;

namespace Engine;

/// <summary>Numeric and geometric helpers, in single precision.</summary>
public static class MathUtils
{
    /// <summary>The vertical gravity used for fall times: the platform simulates no physics of its own.</summary>
    public static float GravityY = -9.81f;

    /// <summary>A point on a circle; angle 0 points along +y and angles grow clockwise.</summary>
    public static Vector2 GetPointOnCircleOutline(float angle, float radius)
    {
        var a = angle * 0.017453292f;
        return new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }

    /// <summary>The distance of a point from the ray's line.</summary>
    public static float DistanceToLine(Ray ray, Vector3 point) => Vector3.Cross(ray.direction, point - ray.origin).Length();

    public static bool IsBetween(float x, float border1, float border2) => (border1 <= x && x <= border2) || (border2 <= x && x <= border1);

    public static float Sqr(float f) => f * f;

    public static bool IsPowerOf2(int x) => (x & (x - 1)) == 0;

    /// <summary>Roots of A·x² + B·x + C = 0; both not-a-number when there are none.</summary>
    public static void SqaureEq(float a, float b, float c, out float x1, out float x2)
    {
        var d = (b * b) - (4f * a * c);
        if (d < 0f)
        {
            x1 = x2 = float.NaN;
            return;
        }

        var root = MathF.Sqrt(d);
        x1 = (-b - root) / (2f * a);
        x2 = (root - b) / (2f * a);
    }

    /// <summary>Parameters t in [0, 1] of the points a + t·v on a circle (x and y only); not-a-number for those outside.</summary>
    public static void CrossLineSegmentAndCircle(Vector3 a, Vector3 v, Vector3 c, float r, out float t1, out float t2)
    {
        var qa = (v.X * v.X) + (v.Y * v.Y);
        var qb = (2f * (a.X - c.X) * v.X) + (2f * (a.Y - c.Y) * v.Y);
        var qc = ((a.X - c.X) * (a.X - c.X)) + ((a.Y - c.Y) * (a.Y - c.Y)) - (r * r);
        SqaureEq(qa, qb, qc, out t1, out t2);
        if (!(t1 >= 0f && t1 <= 1f))
        {
            t1 = float.NaN;
        }

        if (!(t2 >= 0f && t2 <= 1f))
        {
            t2 = float.NaN;
        }
    }

    /// <summary>The intersection of the line through p1 and p2 with the line through p3 and p4.</summary>
    /// <exception cref="ArgumentException">The lines are parallel.</exception>
    public static Vector2 GetLineIntersectionPoint(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        var den = ((p2.X - p1.X) * (p4.Y - p3.Y)) - ((p2.Y - p1.Y) * (p4.X - p3.X));
        if (den == 0f)
        {
            throw new ArgumentException("Two lines are parallel !");
        }

        var u = (p1.Y * p2.X) - (p1.X * p2.Y);
        var w = (p3.Y * p4.X) - (p3.X * p4.Y);
        return new Vector2(((u * (p4.X - p3.X)) - ((p2.X - p1.X) * w)) / den, ((u * (p4.Y - p3.Y)) - ((p2.Y - p1.Y) * w)) / den);
    }

    public static float GetDropTime(float height) => MathF.Sqrt(height * -2f / GravityY);

    /// <summary>For the lines a + t·b and c + s·d: the s of the second line's point closest to the first.</summary>
    public static float ClosestTimeOfApproach(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var cross = Vector3.Cross(b, d);
        var n = cross.Length() > 1e-5f ? Vector3.Normalize(cross) : Vector3.Zero;
        var dist = Vector3.Dot(a - c, n);
        var a2 = a - (n * dist);
        return ((((a2.Z - c.Z) * b.X) / b.Z) - (a2.X - c.X)) / ((b.X * d.Z / b.Z) - d.X);
    }

    /// <summary>Launch elevation (radians) to hit b from a at the given speed; shelter picks the higher arc; not-a-number out of reach.</summary>
    public static float AimAt(Vector3 a, Vector3 b, float gravity, float speed, bool shelter)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        var distance = MathF.Sqrt((dx * dx) + (dz * dz));
        var h = b.Y - a.Y;
        var d2 = distance * distance;
        var qa = d2 + (h * h);
        var qb = (-h * gravity * d2) - (speed * speed * d2);
        var qc = gravity * gravity * d2 * d2 / 4f;
        var disc = (qb * qb) - (4f * qa * qc);
        if (disc < 0f)
        {
            return float.NaN;
        }

        var s = shelter ? -1f : 1f;
        var vx = MathF.Sqrt(((s * MathF.Sqrt(disc)) - qb) / (2f * qa));
        var angle = MathF.Acos(vx / speed);
        var t = distance / vx;
        var vy = speed * MathF.Sin(angle);
        var yPlus = a.Y + (gravity * t * t / 2f) + (vy * t);
        var yMinus = a.Y + (gravity * t * t / 2f) - (vy * t);
        return MathF.Abs(b.Y - yMinus) < MathF.Abs(b.Y - yPlus) ? -angle : angle;
    }
}

/// <summary>A pair of integers.</summary>
public class IntPair
{
    public int x;
    public int y;

    public IntPair(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>A line segment.</summary>
public class Line
{
    public Line(Vector3 start, Vector3 end)
    {
        StartPosition = start;
        EndPosition = end;
    }

    public Vector3 StartPosition { get; set; }

    public Vector3 EndPosition { get; set; }
}

/// <summary>A point of a level path with a non-negative value.</summary>
public class LevelPoint
{
    public int index;
    public Vector3 position;
    public float vector;

    public LevelPoint(float vector, int index, Vector3 position)
    {
        Vector = vector;
        this.index = index;
        this.position = position;
    }

    public float Vector
    {
        get => vector;
        set => vector = value <= 0f ? 0f : value;
    }
}

/// <summary>One point of a path.</summary>
public class SplineNode : BaseBehaviour
{
    public bool isActiveForPatch = true;
    public Vector3 position;

    public Vector3 Position
    {
        get
        {
            position = transform.position;
            return position;
        }

        set
        {
            position = value;
            transform.position = value;
        }
    }
}

/// <summary>A path of nodes along which an editor-side tool places copies of an object.</summary>
public class SplinePlacer : BaseBehaviour
{
    public int curveResolution;
    public float distanceBetweenObjects = 1f;
    public GameObject? objectToPlace;
    public List<SplineNode> points = new();
    public GameObject? pointsFolder;
    public GuiStyle? style;
    public bool useTop;

    /// <summary>Refills the nodes from the active objects under the folder, in hierarchy order.</summary>
    public void OnDrawGizmosSelected()
    {
        points = pointsFolder is null ? new List<SplineNode>() : SceneUtils.GetComponentsRecursive<SplineNode>(pointsFolder, false);
    }

    public List<Line> getLines()
    {
        var lines = new List<Line>();
        for (var i = 1; i < points.Count; i++)
        {
            lines.Add(new Line(points[i - 1].Position, points[i].Position));
        }

        return lines;
    }
}
