/*
 * Turns the parsed JSON city answer into plain objects that MessagePack can write and read by
 * integer key. Control starts in TypedAnswer.From, which splits the root's task list into one city
 * and its flags; TypedCity.From then hands cells, buildings, armies and jobs to the From method of
 * their own type. Positions, resource sets and optional strings go through the shared helpers on
 * TypedAnswer, so a missing value is treated alike at all levels. Conversion runs one way, from
 * JSON to records, and the results hold no reference to the JSON objects.
 */
using Engine;
using MessagePack;

namespace Korveld.Bench;

/// <summary>
/// The city answer as typed records with integer keys: what a schema-driven MessagePack reader decodes, the
/// fairest baseline for the binary reader (both know the layout beforehand).
/// </summary>
[MessagePackObject]
public sealed class TypedAnswer
{
    /// <summary>
    /// With integer keys MessagePack writes an object as an array and uses the key as the index, so
    /// the city sits in slot 0 and the flags in slot 1. Property names are not in the bytes:
    /// renaming a property is harmless, while renumbering a key changes the layout for both writer
    /// and reader.
    /// </summary>
    [Key(0)]
    public TypedCity City { get; set; } = new();

    [Key(1)]
    public TypedFlag[] Flags { get; set; } = [];

    /// <summary>
    /// Relies on task order: the first task must carry the city model, and the later ones must
    /// carry models with a name and a value. Three tasks therefore give one city and two flags. At
    /// least one task is required.
    /// </summary>
    public static TypedAnswer From(JsonObject root)
    {
        var tasks = root.GetArray("tasks")!;
        var answer = new TypedAnswer { City = TypedCity.From(tasks[0].Obj!.GetObject("model")!) };
        // Skip(1) steps over the city already read above. ToArray runs the query at once, and a
        // list holding only the city leaves an empty array, not null.
        answer.Flags = tasks.Skip(1).Select(t => t.Obj!.GetObject("model")!).Select(f => new TypedFlag { Name = f.GetString("name"), Value = f.GetBoolean("value") }).ToArray();
        return answer;
    }

    /// <summary>
    /// Takes a nullable object so that a GetObject result can be passed straight in, but a position
    /// is required: nothing here handles null. Coordinates are read as long and narrowed to int.
    /// </summary>
    internal static TypedPosition Pos(JsonObject? o) => new() { X = (int)o!.GetLong("x"), Y = (int)o.GetLong("y") };

    /// <summary>
    /// An amount that is not listed stays null instead of becoming 0. For example, IRON 5 and GOLD
    /// 0 give Iron = 5, Gold = 0 and null for the other four.
    /// </summary>
    internal static TypedResources Res(JsonObject? o) => new()
    {
        Iron = Opt(o!, "IRON"),
        Stone = Opt(o!, "STONE"),
        Wood = Opt(o!, "WOOD"),
        People = Opt(o!, "PEOPLE"),
        Gold = Opt(o!, "GOLD"),
        Food = Opt(o!, "FOOD"),
    };

    /// <summary>
    /// Checks for the key first, so an absent string becomes null and stays distinct from an empty
    /// one.
    /// </summary>
    internal static string? Text(JsonObject o, string key) => o.ContainsKey(key) ? o.GetString(key) : null;

    private static int? Opt(JsonObject o, string key) => o.ContainsKey(key) ? (int)o.GetLong(key) : null;
}

[MessagePackObject]
public sealed class TypedCity
{
    [Key(0)]
    public long Id { get; set; }

    [Key(1)]
    public string Name { get; set; } = string.Empty;

    [Key(2)]
    public TypedPosition Size { get; set; } = new();

    [Key(3)]
    public long Owner { get; set; }

    [Key(4)]
    public string Attitude { get; set; } = string.Empty;

    /// <summary>
    /// A flat list: a cell's place comes from its own Pos, not from its index.
    /// </summary>
    [Key(5)]
    public TypedCell[] Cells { get; set; } = [];

    [Key(6)]
    public TypedBuilding[] Buildings { get; set; } = [];

    [Key(7)]
    public TypedArmy[] Armies { get; set; } = [];

    [Key(8)]
    public TypedJob[] Jobs { get; set; } = [];

    [Key(9)]
    public TypedResources Resources { get; set; } = new();

    /// <summary>
    /// The id is nested in the JSON, as an object holding cityId, and only its number is kept. The
    /// four lists must be present, though an empty one is fine and gives an empty array.
    /// </summary>
    public static TypedCity From(JsonObject c) => new()
    {
        Id = c.GetObject("id")!.GetLong("cityId"),
        Name = c.GetString("name"),
        Size = TypedAnswer.Pos(c.GetObject("size")),
        Owner = c.GetLong("owner"),
        Attitude = c.GetString("attitude"),
        Cells = c.GetArray("cells")!.Select(v => TypedCell.From(v.Obj!)).ToArray(),
        Buildings = c.GetArray("buildings")!.Select(v => TypedBuilding.From(v.Obj!)).ToArray(),
        Armies = c.GetArray("armies")!.Select(v => TypedArmy.From(v.Obj!)).ToArray(),
        Jobs = c.GetArray("jobs")!.Select(v => TypedJob.From(v.Obj!)).ToArray(),
        Resources = TypedAnswer.Res(c.GetObject("resources")),
    };
}

/// <summary>
/// Also used for the city's size, which the JSON gives as the same x and y pair.
/// </summary>
[MessagePackObject]
public sealed class TypedPosition
{
    [Key(0)]
    public int X { get; set; }

    [Key(1)]
    public int Y { get; set; }
}

/// <summary>
/// Nullable amounts let an unlisted resource travel as nil. Its slot is still written, because the
/// later amounts are found by their index.
/// </summary>
[MessagePackObject]
public sealed class TypedResources
{
    [Key(0)]
    public int? Iron { get; set; }

    [Key(1)]
    public int? Stone { get; set; }

    [Key(2)]
    public int? Wood { get; set; }

    [Key(3)]
    public int? People { get; set; }

    [Key(4)]
    public int? Gold { get; set; }

    [Key(5)]
    public int? Food { get; set; }
}

[MessagePackObject]
public sealed class TypedCell
{
    [Key(0)]
    public TypedPosition Pos { get; set; } = new();

    [Key(1)]
    public string Terrain { get; set; } = string.Empty;

    [Key(2)]
    public int Height { get; set; }

    [Key(3)]
    public bool Fog { get; set; }

    [Key(4)]
    public double Fertility { get; set; }

    [Key(5)]
    public long Owner { get; set; }

    [Key(6)]
    public string[] Decor { get; set; } = [];

    /// <summary>
    /// Null for a cell without an obstacle, unlike the other nested objects, which start as empty
    /// instances.
    /// </summary>
    [Key(7)]
    public TypedObstacle? Obstacle { get; set; }

    [Key(8)]
    public string? Uid { get; set; }

    /// <summary>
    /// The pattern on obstacle both tests for null and names the object, so its fields are read
    /// only when there is one. Whole numbers come through GetLong and a cast, while fertility keeps
    /// its fraction through GetNumber.
    /// </summary>
    public static TypedCell From(JsonObject c) => new()
    {
        Pos = TypedAnswer.Pos(c.GetObject("pos")),
        Terrain = c.GetString("terrain"),
        Height = (int)c.GetLong("height"),
        Fog = c.GetBoolean("fog"),
        Fertility = c.GetNumber("fertility"),
        Owner = c.GetLong("owner"),
        Decor = c.GetArray("decor")!.Select(v => v.Str!).ToArray(),
        Obstacle = c.GetObject("obstacle") is { } o
            ? new TypedObstacle { Kind = o.GetString("kind"), Turn = (int)o.GetLong("turn"), RemoveCost = TypedAnswer.Res(o.GetObject("removeCost")) }
            : null,
        Uid = TypedAnswer.Text(c, "uid"),
    };
}

[MessagePackObject]
public sealed class TypedObstacle
{
    [Key(0)]
    public string Kind { get; set; } = string.Empty;

    [Key(1)]
    public int Turn { get; set; }

    [Key(2)]
    public TypedResources RemoveCost { get; set; } = new();
}

[MessagePackObject]
public sealed class TypedBuilding
{
    [Key(0)]
    public long Id { get; set; }

    [Key(1)]
    public string Type { get; set; } = string.Empty;

    [Key(2)]
    public int Level { get; set; }

    [Key(3)]
    public TypedPosition Pos { get; set; } = new();

    [Key(4)]
    public double Hp { get; set; }

    [Key(5)]
    public int Workers { get; set; }

    [Key(6)]
    public string State { get; set; } = string.Empty;

    /// <summary>
    /// Shares its shape with UpgradeCost, so null here means that the building's JSON lists no such
    /// resource.
    /// </summary>
    [Key(7)]
    public TypedResources Production { get; set; } = new();

    [Key(8)]
    public TypedResources UpgradeCost { get; set; } = new();

    [Key(9)]
    public string? Name { get; set; }

    [Key(10)]
    public string? Uid { get; set; }

    /// <summary>
    /// Name and uid are optional and may end up null; the other fields are read without checking
    /// that their key exists.
    /// </summary>
    public static TypedBuilding From(JsonObject b) => new()
    {
        Id = b.GetObject("id")!.GetLong("buildingId"),
        Type = b.GetString("type"),
        Level = (int)b.GetLong("level"),
        Pos = TypedAnswer.Pos(b.GetObject("pos")),
        Hp = b.GetNumber("hp"),
        Workers = (int)b.GetLong("workers"),
        State = b.GetString("state"),
        Production = TypedAnswer.Res(b.GetObject("production")),
        UpgradeCost = TypedAnswer.Res(b.GetObject("upgradeCost")),
        Name = TypedAnswer.Text(b, "name"),
        Uid = TypedAnswer.Text(b, "uid"),
    };
}

[MessagePackObject]
public sealed class TypedArmy
{
    [Key(0)]
    public long Id { get; set; }

    [Key(1)]
    public long Owner { get; set; }

    [Key(2)]
    public string Attitude { get; set; } = string.Empty;

    [Key(3)]
    public TypedPosition Pos { get; set; } = new();

    [Key(4)]
    public TypedUnitStack[] Units { get; set; } = [];

    [Key(5)]
    public TypedPosition[] Path { get; set; } = [];

    [Key(6)]
    public string? Name { get; set; }

    [Key(7)]
    public string? Commander { get; set; }

    /// <summary>
    /// Unit stacks are built inline, as TypedUnitStack has no From of its own. The path keeps the
    /// order of the JSON array, and an empty one gives an empty array.
    /// </summary>
    public static TypedArmy From(JsonObject a) => new()
    {
        Id = a.GetObject("id")!.GetLong("armyId"),
        Owner = a.GetLong("owner"),
        Attitude = a.GetString("attitude"),
        Pos = TypedAnswer.Pos(a.GetObject("pos")),
        Units = a.GetArray("units")!.Select(v => new TypedUnitStack
        {
            Kind = v.Obj!.GetString("kind"),
            Count = (int)v.Obj.GetLong("count"),
            Hp = v.Obj.GetNumber("hp"),
        }).ToArray(),
        Path = a.GetArray("path")!.Select(v => TypedAnswer.Pos(v.Obj)).ToArray(),
        Name = TypedAnswer.Text(a, "name"),
        Commander = TypedAnswer.Text(a, "commander"),
    };
}

[MessagePackObject]
public sealed class TypedUnitStack
{
    [Key(0)]
    public string Kind { get; set; } = string.Empty;

    [Key(1)]
    public int Count { get; set; }

    [Key(2)]
    public double Hp { get; set; }
}

/// <summary>
/// Flattens the JSON job: the three Details properties come from its nested details object, so the
/// record needs no further type and the reader no further level.
/// </summary>
[MessagePackObject]
public sealed class TypedJob
{
    [Key(0)]
    public long Id { get; set; }

    [Key(1)]
    public string Kind { get; set; } = string.Empty;

    /// <summary>
    /// Both times stay long, without the narrowing to int that counts and levels get.
    /// </summary>
    [Key(2)]
    public long StartTime { get; set; }

    [Key(3)]
    public long EndTime { get; set; }

    [Key(4)]
    public double Progress { get; set; }

    [Key(5)]
    public long DetailsBuildingId { get; set; }

    [Key(6)]
    public int DetailsTargetLevel { get; set; }

    [Key(7)]
    public string DetailsNote { get; set; } = string.Empty;

    [Key(8)]
    public string? Uid { get; set; }

    [Key(9)]
    public string? Comment { get; set; }

    public static TypedJob From(JsonObject j)
    {
        // Fetched once because three properties read from it. A job without details is not catered
        // for.
        var d = j.GetObject("details")!;
        return new TypedJob
        {
            Id = j.GetObject("id")!.GetLong("jobId"),
            Kind = j.GetString("kind"),
            StartTime = j.GetLong("startTime"),
            EndTime = j.GetLong("endTime"),
            Progress = j.GetNumber("progress"),
            DetailsBuildingId = d.GetLong("buildingId"),
            DetailsTargetLevel = (int)d.GetLong("targetLevel"),
            DetailsNote = d.GetString("note"),
            Uid = TypedAnswer.Text(j, "uid"),
            Comment = TypedAnswer.Text(j, "comment"),
        };
    }
}

/// <summary>
/// Holds the model of one task after the first in the answer.
/// </summary>
[MessagePackObject]
public sealed class TypedFlag
{
    [Key(0)]
    public string Name { get; set; } = string.Empty;

    [Key(1)]
    public bool Value { get; set; }
}
