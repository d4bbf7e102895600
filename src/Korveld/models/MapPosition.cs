using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>An integer cell position (or a size) on a city grid or the world map; compared by value.</summary>
[Serializable]
public class MapPosition : IEquatable<MapPosition>
{
    public int x;
    public int y;

    public MapPosition()
    {
    }

    public MapPosition(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static MapPosition Create(int x, int y) => new(x, y);

    public Vector2 vector2 => new(x, y);

    /// <summary>The grid row goes to the depth axis, at height 0.</summary>
    public Vector3 vector3 => new(x, 0, y);

    /// <summary>Reads this position as a size and tells whether the cell (x, y) lies inside it.</summary>
    public bool IsInner(int cellX, int cellY) => cellX >= 0 && cellX < x && cellY >= 0 && cellY < y;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}, {1}]", x, y);

    public bool Equals(MapPosition? other) => Equals((object?)other);

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }

        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        // Something that is not a position is simply not equal (a throwing Equals breaks mixed-key collections).
        return obj is MapPosition other && x == other.x && y == other.y;
    }

    public override int GetHashCode() => unchecked(y ^ (x * 397));

    public static bool operator ==(MapPosition? a, MapPosition? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null)
        {
            return false;
        }

        return a.x == b.x && a.y == b.y;
    }

    public static bool operator !=(MapPosition? a, MapPosition? b) => !(a == b);

    public static MapPosition operator -(MapPosition a, MapPosition b) => new(a.x - b.x, a.y - b.y);

    public static MapPosition operator +(MapPosition a, MapPosition b) => new(a.x + b.x, a.y + b.y);

    public static double Distance(MapPosition? pos1, MapPosition? pos2)
    {
        if (pos1 is null || pos2 is null)
        {
            return 0;
        }

        var dx = unchecked(pos1.x - pos2.x);
        var dy = unchecked(pos1.y - pos2.y);
        return Math.Sqrt(((double)dx * dx) + ((double)dy * dy));
    }

    public static MapPosition? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return new MapPosition(unchecked((int)json.GetLong("x")), unchecked((int)json.GetLong("y")));
    }

    /// <summary>Reads the dictionary-key form "x:y" used by maps keyed by position.</summary>
    public static MapPosition? DeserializeJson(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        var parts = key.Split(':');
        if (parts.Length != 2)
        {
            return null;
        }

        return new MapPosition(Utils.ToInt32(parts[0]), Utils.ToInt32(parts[1]));
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        if (x != 0)
        {
            json.Add("x", new JsonValue((long)x));
        }

        if (y != 0)
        {
            json.Add("y", new JsonValue((long)y));
        }

        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
