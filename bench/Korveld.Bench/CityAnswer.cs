/*
 * Builds one deterministic pseudo-random city message and holds it in four forms: the object tree,
 * compact JSON text, Tav bytes with their schemas, and MessagePack bytes. The constructor does all
 * the work, and the other forms are derived from the same tree, so they describe equal content and
 * their sizes can be compared. Build draws each random choice from one seeded generator in a fixed
 * order. TavEncoder then goes over the tree twice: Collect learns the record types and their
 * fields, and only after that can the schemas be listed and the payload written. The encoder lives
 * only as long as the constructor.
 */
using System.Globalization;
using System.Text;
using Engine;
using Korveld.Tests.Engine;
using MessagePack;

namespace Korveld.Bench;

/// <summary>
/// A captured-style answer to a city request: a task sequence that registers a 64x64 city with its cells,
/// buildings, armies and jobs, about 2 MB of compact JSON. The same content is also given as Tav bytes
/// (with schemas inferred from the "_t" names) and as MessagePack bytes of the untyped tree.
/// </summary>
public sealed class CityAnswer
{
    /// <summary>
    /// Build picks from these tables by random index, so changing the order or length of one
    /// changes the content that a given seed yields.
    /// </summary>
    private static readonly string[] Terrains = ["GRASS", "FOREST", "HILL", "WATER", "SAND", "ROCK"];
    private static readonly string[] BuildingTypes = ["FARM", "SAWMILL", "QUARRY", "IRON_MINE", "HOUSE", "BARRACKS", "WALL", "TOWER", "MARKET", "WAREHOUSE"];
    private static readonly string[] Units = ["SPEARMAN", "ARCHER", "KNIGHT", "CATAPULT", "SCOUT"];
    /// <summary>
    /// Requirements walks this table in order, so it also sets the order of the keys in each cost
    /// map.
    /// </summary>
    private static readonly string[] Resources = ["IRON", "STONE", "WOOD", "PEOPLE", "GOLD", "FOOD"];

    public JsonObject Tree { get; }

    /// <summary>
    /// The tree as written by Compact, so keys stand in the order Build added them.
    /// </summary>
    public string Json { get; }

    /// <summary>
    /// Belongs to the Tav bytes of this same instance: the type ids are numbered by first
    /// appearance, so another tree may number its types differently.
    /// </summary>
    public TavSchemasResponse Schemas { get; }

    /// <summary>
    /// Starts with the root's schema id. Records are written without field names or "_t", so a
    /// reader needs Schemas to make sense of them.
    /// </summary>
    public byte[] Tav { get; }

    /// <summary>
    /// Made without any schema: keys and "_t" names are repeated in each object, as in the JSON.
    /// </summary>
    public byte[] MessagePack { get; }

    /// <param name="uniqueTexts">
    /// Adds what a real answer carries beside its enumeration names: a name for each building and army, a note
    /// for each job, a text id for each cell; none of them repeats, so no string cache can share them.
    /// </param>
    public CityAnswer(int seed = 42, bool uniqueTexts = false)
    {
        // The same seed and flag give the same tree. With uniqueTexts on, the extra texts take
        // draws from the same generator, so the values that follow them differ too, not just the
        // added fields.
        Tree = Build(new System.Random(seed), uniqueTexts);
        Json = Compact(Tree);
        var encoder = new TavEncoder();
        // Must run before the next two steps. The schemas and the payload both rely on the
        // finished field lists and merged types, and a type that was not collected would have no
        // fields to write.
        encoder.Collect(Tree);
        Schemas = TavSerializer.SerializeSchemas_Helper(encoder.SchemasJson().ToString())!;
        Tav = encoder.Encode(Tree);
        MessagePack = MessagePackSerializer.Serialize<object?>(ToPlain(new JsonValue(Tree)));
    }

    /// <summary>
    /// The order of the draws is part of the result: adding, removing or moving one rnd call shifts
    /// each value drawn after it. Keys are added in a fixed order too, and that order decides the
    /// field order of the Tav schemas.
    /// </summary>
    private static JsonObject Build(System.Random rnd, bool uniqueTexts)
    {
        // A constant instead of the clock, so that two runs with one seed produce equal content.
        const long now = 1766745600000;
        var city = Obj("CityModel");
        city.Add("id", Id("CityModelId", "cityId", 4_000_000_000L + rnd.Next(1000)));
        city.Add("name", "Nordhafen \u00fcber dem Fluss");
        city.Add("size", Pos(64, 64));
        // This is 2^53 + 1, the first whole number a double cannot hold, so a form that passed it
        // through a double would change it.
        city.Add("owner", new JsonValue(9_007_199_254_740_993L));
        city.Add("attitude", "Owner");
        var cells = new JsonArray();
        // Row by row: the cell at x, y has index y * 64 + x, so x = 3, y = 2 is entry 131.
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var cell = Obj("CellModel");
                cell.Add("pos", Pos(x, y));
                cell.Add("terrain", Terrains[rnd.Next(Terrains.Length)]);
                cell.Add("height", new JsonValue((long)rnd.Next(0, 12)));
                cell.Add("fog", rnd.Next(4) == 0);
                // Never a whole number: it runs from 0.5 to about 143.2, and a draw of 7 gives
                // 1.5. The field therefore keeps a fraction in each cell.
                cell.Add("fertility", new JsonValue(rnd.Next(0, 1000) / 7.0 + 0.5));
                cell.Add("owner", new JsonValue(9_007_199_254_740_000L + rnd.Next(50)));
                var decor = new JsonArray();
                // The count is drawn once, in the initializer: 0 to 3 entries, so an empty array
                // is a normal case.
                for (var d = rnd.Next(4); d > 0; d--)
                {
                    decor.Add(new JsonValue("bush_" + rnd.Next(1, 9)));
                }

                cell.Add("decor", decor);
                if (uniqueTexts)
                {
                    cell.Add("uid", TextId(rnd));
                }

                // About one cell in six has an obstacle. The others lack the key altogether, which
                // the JSON leaves out and the Tav payload marks as absent.
                if (rnd.Next(6) == 0)
                {
                    var obstacle = Obj("ObstacleModel");
                    obstacle.Add("kind", "TREE_" + rnd.Next(1, 5));
                    obstacle.Add("turn", new JsonValue((long)rnd.Next(4)));
                    obstacle.Add("removeCost", Requirements(rnd));
                    cell.Add("obstacle", obstacle);
                }

                cells.Add(new JsonValue(cell));
            }
        }

        city.Add("cells", cells);
        var buildings = new JsonArray();
        for (var i = 0; i < 1800; i++)
        {
            var b = Obj("BuildingModel");
            // Ids run from 70,000,000,000 to 70,000,001,799, beyond the int range, so they take
            // the long form in Tav. The jobs below draw their buildingId from this same range.
            b.Add("id", Id("BuildingModelId", "buildingId", 70_000_000_000L + i));
            b.Add("type", BuildingTypes[rnd.Next(BuildingTypes.Length)]);
            b.Add("level", new JsonValue((long)rnd.Next(1, 21)));
            b.Add("pos", Pos(rnd.Next(64), rnd.Next(64)));
            b.Add("hp", new JsonValue(rnd.Next(100, 5000) + 0.25));
            b.Add("workers", new JsonValue((long)rnd.Next(0, 40)));
            b.Add("state", rnd.Next(3) == 0 ? "UPGRADING" : "IDLE");
            b.Add("production", Requirements(rnd));
            b.Add("upgradeCost", Requirements(rnd));
            if (uniqueTexts)
            {
                // The index at the end keeps the names distinct, since PersonName can repeat. The
                // type word is drawn afresh and need not match the building's "type" field.
                b.Add("name", PersonName(rnd) + "'s " + BuildingTypes[rnd.Next(BuildingTypes.Length)].ToLowerInvariant() + " " + i);
                b.Add("uid", TextId(rnd));
            }

            buildings.Add(new JsonValue(b));
        }

        city.Add("buildings", buildings);
        var armies = new JsonArray();
        for (var i = 0; i < 160; i++)
        {
            var army = Obj("ArmyModel");
            army.Add("id", Id("ArmyModelId", "armyId", 80_000_000_000L + i));
            army.Add("owner", new JsonValue(9_007_199_254_740_000L + rnd.Next(50)));
            army.Add("attitude", rnd.Next(2) == 0 ? "Owner" : "Enemy");
            army.Add("pos", Pos(rnd.Next(64), rnd.Next(64)));
            var units = new JsonArray();
            for (var u = 0; u < 6; u++)
            {
                var stack = Obj("UnitStack");
                stack.Add("kind", Units[rnd.Next(Units.Length)]);
                stack.Add("count", new JsonValue((long)rnd.Next(1, 500)));
                stack.Add("hp", new JsonValue(rnd.Next(1, 100) + 0.5));
                units.Add(new JsonValue(stack));
            }

            army.Add("units", units);
            var path = new JsonArray();
            for (var p = 0; p < 12; p++)
            {
                // Each point is drawn on its own, so neighbouring path entries need not be
                // adjacent cells.
                path.Add(new JsonValue(Pos(rnd.Next(64), rnd.Next(64))));
            }

            army.Add("path", path);
            if (uniqueTexts)
            {
                army.Add("name", "Banner of " + PersonName(rnd) + " " + i);
                army.Add("commander", PersonName(rnd) + " " + PersonName(rnd));
            }

            armies.Add(new JsonValue(army));
        }

        city.Add("armies", armies);
        var jobs = new JsonArray();
        for (var i = 0; i < 1500; i++)
        {
            var job = Obj("JobModel");
            job.Add("id", Id("JobModelId", "jobId", 90_000_000_000L + i));
            job.Add("kind", rnd.Next(2) == 0 ? "BUILD" : "HIRE");
            job.Add("startTime", new JsonValue(now + rnd.Next(1_000_000)));
            // The start is at most now + 999,999 and the end at least now + 1,000,000, so a job
            // always ends after it starts.
            job.Add("endTime", new JsonValue(now + 1_000_000 + rnd.Next(1_000_000)));
            job.Add("progress", new JsonValue(rnd.Next(1, 999) / 1000.0));
            var details = Obj("JobDetailsBuild");
            // Drawn from the 1800 building ids above, so it always names an existing building.
            // Change the two counts together.
            details.Add("buildingId", new JsonValue(70_000_000_000L + rnd.Next(1800)));
            details.Add("targetLevel", new JsonValue((long)rnd.Next(2, 21)));
            // The quotes inside the text make the JSON writer escape them, while the binary forms
            // take the string as it is.
            details.Add("note", "Ausbau \"Stufe\" " + i);
            job.Add("details", details);
            if (uniqueTexts)
            {
                job.Add("uid", TextId(rnd));
                job.Add("comment", "Ordered by " + PersonName(rnd) + " at " + rnd.Next(24) + ":" + rnd.Next(10, 60) + ", priority " + rnd.Next(1, 6) + (rnd.Next(3) == 0 ? ", w\u00e4hrend der Ernte" : string.Empty));
            }

            jobs.Add(new JsonValue(job));
        }

        city.Add("jobs", jobs);
        city.Add("resources", Requirements(rnd));

        var tasks = new JsonArray();
        // The city comes first and the flags follow under the same "model" key. That one field
        // thus holds two record types, which makes Merge turn it into DataType.CLASS.
        tasks.Add(new JsonValue(Task("TaskRegisterModel", "model", city)));
        for (var i = 0; i < 30; i++)
        {
            var flag = Obj("FlagModel");
            flag.Add("name", "TUTORIAL_STEP_" + i);
            flag.Add("value", rnd.Next(2) == 0);
            tasks.Add(new JsonValue(Task("TaskRegisterModel", "model", flag)));
        }

        var root = Obj("TaskSequence");
        root.Add("tasks", tasks);
        return root;
    }

    private static readonly string[] Syllables = ["an", "bel", "cor", "dra", "el", "fen", "gar", "hel", "is", "jor", "kal", "lun", "mor", "nor", "os", "pel", "quin", "ros", "sil", "tor", "ul", "var", "wen", "yr", "zan"];

    /// <summary>
    /// Joins two or three syllables and raises the first letter: "an" and "bel" give "Anbel". With
    /// 25 syllables there are at most 625 + 15,625 = 16,250 results, so callers that need a
    /// distinct name add an index.
    /// </summary>
    private static string PersonName(System.Random rnd)
    {
        var sb = new StringBuilder();
        for (var n = rnd.Next(2, 4); n > 0; n--)
        {
            sb.Append(Syllables[rnd.Next(Syllables.Length)]);
        }

        sb[0] = char.ToUpperInvariant(sb[0]);
        return sb.ToString();
    }

    // A server-made identifier: twelve hex digits, unique in practice.
    private static string TextId(System.Random rnd) => rnd.NextInt64(1L << 47, 1L << 48).ToString("x12", CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts a typed record. The "_t" entry is what makes the encoder give the object a schema; an
    /// object without it is written as a map.
    /// </summary>
    private static JsonObject Obj(string type)
    {
        var o = new JsonObject();
        o.Add("_t", type);
        return o;
    }

    private static JsonObject Task(string type, string key, JsonObject inner)
    {
        var t = Obj(type);
        t.Add(key, inner);
        return t;
    }

    private static JsonObject Id(string type, string key, long id)
    {
        var o = Obj(type);
        o.Add(key, new JsonValue(id));
        return o;
    }

    private static JsonObject Pos(int x, int y)
    {
        var o = Obj("MapPosition");
        o.Add("x", new JsonValue((long)x));
        o.Add("y", new JsonValue((long)y));
        return o;
    }

    /// <summary>
    /// Takes each resource with a chance of one half, so the result may be empty. It has no "_t" on
    /// purpose of its use as a plain map: Tav writes its keys out with the values.
    /// </summary>
    private static JsonObject Requirements(System.Random rnd)
    {
        var o = new JsonObject();
        foreach (var r in Resources)
        {
            if (rnd.Next(2) == 0)
            {
                o.Add(r, new JsonValue((long)rnd.Next(1, 100000)));
            }
        }

        return o;
    }

    /// <summary>Compact JSON as a server sends it.</summary>
    public static string Compact(JsonObject obj)
    {
        // Room for 2,097,152 characters up front, near the usual size of the text, so the builder
        // seldom has to grow.
        var sb = new StringBuilder(1 << 21);
        Write(sb, new JsonValue(obj));
        return sb.ToString();
    }

    /// <summary>
    /// Recurses into objects and arrays and adds no white space. Nesting depth is the call depth,
    /// which stays small for the trees Build makes.
    /// </summary>
    private static void Write(StringBuilder sb, JsonValue v)
    {
        switch (v.Type)
        {
            case JsonValueType.Object:
                sb.Append('{');
                var first = true;
                // Keeps the object's own key order, "_t" included.
                foreach (var (key, value) in v.Obj!)
                {
                    if (!first)
                    {
                        sb.Append(',');
                    }

                    first = false;
                    JsonValue.SerializeString(sb, key);
                    sb.Append(':');
                    Write(sb, value);
                }

                sb.Append('}');
                break;
            case JsonValueType.Array:
                sb.Append('[');
                for (var i = 0; i < v.Array!.Length; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(',');
                    }

                    Write(sb, v.Array[i]);
                }

                sb.Append(']');
                break;
            default:
                // Nothing is quoted or escaped here: the scalar's ToString has to give finished
                // JSON text, also for strings.
                sb.Append(v.ToString());
                break;
        }
    }

    /// <summary>
    /// Turns the tree into dictionaries, arrays and boxed scalars, because MessagePack picks the
    /// form of an object-typed value by its runtime type. "_t" stays an ordinary entry, and both
    /// integer kinds are read through Long.
    /// </summary>
    private static object? ToPlain(JsonValue v) => v.Type switch
    {
        JsonValueType.Object => v.Obj!.ToDictionary(p => p.Key, p => ToPlain(p.Value)),
        JsonValueType.Array => v.Array!.Select(ToPlain).ToArray(),
        JsonValueType.String => v.Str,
        JsonValueType.Number => v.Number,
        JsonValueType.Ulong or JsonValueType.Long => v.Long,
        JsonValueType.Boolean => v.Boolean,
        _ => null,
    };

    /// <summary>Infers one object schema per "_t" name and writes the tree in the binary format.</summary>
    private sealed class TavEncoder
    {
        /// <summary>
        /// The id and name are fixed at creation, while the fields grow as Collect meets more
        /// objects of the type.
        /// </summary>
        private sealed class Schema(int id, string name)
        {
            public readonly int Id = id;
            public readonly string Name = name;
            /// <summary>
            /// The order of first appearance, which is also the order on the wire. SchemasJson and
            /// Body both walk this list, so they agree; Types alone promises no order.
            /// </summary>
            public readonly List<string> Fields = new();
            public readonly Dictionary<string, int> Types = new();
        }

        private readonly Dictionary<string, Schema> schemas = new();

        /// <summary>
        /// Adds the fields of one typed object to its schema, then goes down into the values.
        /// Fields that appear only in some objects are still found, because each object of a type
        /// is visited: "obstacle" joins CellModel at the first cell that has one.
        /// </summary>
        public void Collect(JsonObject obj)
        {
            var schema = SchemaOf(obj);
            foreach (var (key, value) in obj)
            {
                if (key == "_t")
                {
                    // The type name is carried by the schema id, so it must not become a field as
                    // well.
                    continue;
                }

                var type = TypeOf(value);
                if (!schema.Types.TryGetValue(key, out var known))
                {
                    schema.Fields.Add(key);
                    schema.Types[key] = type;
                }
                else if (known != type)
                {
                    // Example: "model" is first seen with the id of CityModel, then with that of
                    // FlagModel, and becomes CLASS. Later flags differ from CLASS again and merge
                    // to CLASS, so the result is stable.
                    schema.Types[key] = Merge(known, type);
                }

                Visit(value);
            }
        }

        /// <summary>
        /// Finds typed records at any depth. Maps and arrays get no schema themselves, but records
        /// inside them must be collected before Encode meets them.
        /// </summary>
        private void Visit(JsonValue value)
        {
            if (value.Type == JsonValueType.Object)
            {
                if (value.Obj!.ContainsKey("_t"))
                {
                    Collect(value.Obj);
                }
                else
                {
                    foreach (var (_, inner) in value.Obj)
                    {
                        Visit(inner);
                    }
                }
            }
            else if (value.Type == JsonValueType.Array)
            {
                foreach (var item in value.Array!)
                {
                    Visit(item);
                }
            }
        }

        /// <summary>
        /// Finds one field type that can hold both: INT with LONG gives LONG, either of them with
        /// DOUBLE gives DOUBLE, and two record types give CLASS. Ids from 1000 up are schemas,
        /// which is how records are told from the built-in kinds.
        /// </summary>
        private static int Merge(int a, int b)
        {
            if ((a is DataType.INT or DataType.LONG or DataType.DOUBLE) && (b is DataType.INT or DataType.LONG or DataType.DOUBLE))
            {
                return a == DataType.DOUBLE || b == DataType.DOUBLE ? DataType.DOUBLE : DataType.LONG;
            }

            if ((a >= 1000 || a == DataType.CLASS) && (b >= 1000 || b == DataType.CLASS))
            {
                // A field holding records of several types carries each value's type id.
                return DataType.CLASS;
            }

            // Reached for pairs such as a string and a number, or a record and a map. Failing here
            // stops the build before a payload is written that its schema cannot describe.
            throw new InvalidOperationException("inconsistent field kinds " + a + " and " + b);
        }

        /// <summary>
        /// Looks up the schema by "_t" and creates it on first use. The first type met gets 1000,
        /// the next 1001; nothing is ever removed, so the count always gives an unused id.
        /// </summary>
        private Schema SchemaOf(JsonObject obj)
        {
            var name = obj.GetString("_t");
            if (!schemas.TryGetValue(name, out var schema))
            {
                schema = new Schema(1000 + schemas.Count, name);
                schemas[name] = schema;
            }

            return schema;
        }

        /// <summary>
        /// Judges one value alone: 64 is INT and 4,000,000,000 is LONG. For a record it returns the
        /// schema id, creating the schema if needed, so during Collect a nested type gets its
        /// number before its fields are visited.
        /// </summary>
        private int TypeOf(JsonValue value) => value.Type switch
        {
            JsonValueType.String => DataType.STRING,
            JsonValueType.Boolean => DataType.BOOL,
            JsonValueType.Number => DataType.DOUBLE,
            JsonValueType.Ulong or JsonValueType.Long => value.Long is >= int.MinValue and <= int.MaxValue ? DataType.INT : DataType.LONG,
            JsonValueType.Object when value.Obj!.ContainsKey("_t") => SchemaOf(value.Obj).Id,
            JsonValueType.Object => DataType.MAP,
            JsonValueType.Array => DataType.CLASS_ARRAY,
            _ => throw new InvalidOperationException("no wire form for " + value.Type),
        };

        /// <summary>
        /// Call it after Collect, when the field lists and merged types are final. The numbers
        /// given here are the ones Encode writes, so the same encoder must serve both.
        /// </summary>
        public JsonObject SchemasJson()
        {
            var list = new JsonArray();
            foreach (var schema in schemas.Values)
            {
                var fields = new JsonArray();
                foreach (var name in schema.Fields)
                {
                    var f = new JsonObject();
                    f.Add("name", name);
                    f.Add("type_id", new JsonValue((long)schema.Types[name]));
                    fields.Add(new JsonValue(f));
                }

                var s = new JsonObject();
                s.Add("_t", "TavSchemaObject");
                s.Add("type_id", new JsonValue((long)schema.Id));
                s.Add("name", schema.Name);
                s.Add("fields", fields);
                list.Add(new JsonValue(s));
            }

            var root = new JsonObject();
            root.Add("_t", "TavSchemasResponse");
            root.Add("schemas", list);
            return root;
        }

        public byte[] Encode(JsonObject root)
        {
            var w = new TavPayloadWriter();
            var schema = SchemaOf(root);
            // The root has no enclosing field to tell its type, so its id leads the payload.
            w.Int(schema.Id);
            Body(w, root, schema);
            return w.ToArray();
        }

        /// <summary>
        /// Writes the fields in schema order, not in the object's own order, each behind a mark
        /// that says whether a value follows. No names are written, so position is what identifies
        /// a field.
        /// </summary>
        private void Body(TavPayloadWriter w, JsonObject obj, Schema schema)
        {
            foreach (var name in schema.Fields)
            {
                var value = obj[name];
                // Most cells come here for "obstacle". The mark keeps the later fields in their
                // places.
                if (value is null || value.Type == JsonValueType.Null)
                {
                    w.Absent();
                    continue;
                }

                w.Present();
                Value(w, value, schema.Types[name]);
            }
        }

        /// <summary>
        /// Writes by the given type, which is the merged one for a record's field and the value's
        /// own for map entries and array items. The type itself is written only where a schema
        /// cannot tell it.
        /// </summary>
        private void Value(TavPayloadWriter w, JsonValue value, int type)
        {
            switch (type)
            {
                case DataType.STRING:
                    w.String(value.Str!);
                    break;
                case DataType.BOOL:
                    w.Bool(value.Boolean);
                    break;
                case DataType.INT:
                    // The cast loses nothing: a field stays INT only if each collected value
                    // fitted an int.
                    w.Int((int)value.Long);
                    break;
                case DataType.LONG:
                    w.Long(value.Type == JsonValueType.Number ? (long)value.Number : value.Long);
                    break;
                case DataType.DOUBLE:
                    // A field merged to DOUBLE may still hold whole numbers, which are widened
                    // here.
                    w.Double(value.Type == JsonValueType.Number ? value.Number : value.Long);
                    break;
                case DataType.CLASS:
                {
                    // The schema says only that some record follows, so its actual id goes first.
                    // The second call then gets that id and ends in the default branch.
                    var t = TypeOf(value);
                    w.Int(t);
                    Value(w, value, t);
                    break;
                }

                case DataType.MAP:
                    w.Int(value.Obj!.Count);
                    foreach (var (key, inner) in value.Obj)
                    {
                        // Key and value each carry their type, as no schema describes a map. An
                        // empty map is just its count, 0.
                        w.Int(DataType.STRING).String(key);
                        var t = TypeOf(inner);
                        w.Int(t);
                        Value(w, inner, t);
                    }

                    break;
                case DataType.CLASS_ARRAY:
                    w.Int(value.Array!.Length);
                    foreach (var item in value.Array)
                    {
                        // Typed item by item, so one array may mix kinds, and two integers in it
                        // may be written as INT and LONG.
                        var t = TypeOf(item);
                        w.Int(t);
                        Value(w, item, t);
                    }

                    break;
                default:
                    // Any type not listed above is a schema id. The schema is looked up by name,
                    // which works only for types that Collect has seen.
                    Body(w, value.Obj!, schemas[value.Obj!.GetString("_t")]);
                    break;
            }
        }
    }

    /// <summary>
    /// Json is a string, so its size is counted in UTF-8 bytes to be comparable with the two byte
    /// arrays. The Tav figure leaves out the schemas.
    /// </summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "city answer: JSON {0:N0} bytes, Tav {1:N0} bytes, MessagePack {2:N0} bytes",
        Encoding.UTF8.GetByteCount(Json),
        Tav.Length,
        MessagePack.Length);
}
