/*
 * Carries a titled countdown between the server's JSON and the client, and compares such
 * countdowns by value. The seconds are a snapshot from the moment of reading: no timer is started
 * here, so secondsRemaining does not fall by itself.
 */
using Engine;

namespace Korveld;

/// <summary>A countdown the server attaches to a building.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class BuildingCountdownDecorator : ModelDecorator
{
    public string? title;
    public long secondsRemaining;
    public long totalSeconds;

    public static new BuildingCountdownDecorator? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new BuildingCountdownDecorator
        {
            title = WireForm.Text(source, "title"),
            secondsRemaining = source.GetLong("secondsRemaining"),
            totalSeconds = source.GetLong("totalSeconds"),
        };
    }

    /// <summary>Its own writer; writing through the decorator base still answers null.</summary>
    public new JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(BuildingCountdownDecorator));
        WireForm.PutString(json, "title", title);
        WireForm.PutLong(json, "secondsRemaining", secondsRemaining);
        WireForm.PutLong(json, "totalSeconds", totalSeconds);
        return json;
    }

    public override bool Equals(object? obj) =>
        obj is BuildingCountdownDecorator other && other.title == title && other.secondsRemaining == secondsRemaining && other.totalSeconds == totalSeconds;

    /// <summary>
    /// Combines the same three fields that Equals compares, so equal countdowns hash alike. The
    /// fields can be changed, so altering one while the object is a key in a hash table would make
    /// it unfindable.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(title) ^ WireForm.Hash(secondsRemaining) ^ WireForm.Hash(totalSeconds);

    /// <summary>
    /// Two nulls are equal through the reference check; a single null gives false before Equals is
    /// called.
    /// </summary>
    public static bool operator ==(BuildingCountdownDecorator? a, BuildingCountdownDecorator? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(BuildingCountdownDecorator? a, BuildingCountdownDecorator? b) => !(a == b);
}
