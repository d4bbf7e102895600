/*
 * Decodes the list of schemas and indexes it by type id for the binary reader. DeserializeJson
 * fills the list, then OnDeserialized enters each schema in the index, and an instance is handed
 * out only if both succeed. The list and the index are separate state: lookups use the index,
 * while SerializeJson writes the list.
 */
using System.Globalization;

namespace Engine;

/// <summary>The schema registry: the list the server sent and an index by type id.</summary>
public sealed class TavSchemasResponse : Deserializable<TavSchemasResponse>
{
    public static readonly DecodeRouter<TavSchemasResponse> decodeRouter = new(DeserializeJson);

    public int version;
    public List<TavSchema?>? schemas = new();
    /// <summary>
    /// AddSchema and ClearSchemas change this index alone, so a schema added by hand can be looked
    /// up but does not appear in the JSON output.
    /// </summary>
    private readonly Dictionary<int, TavSchema> _schemas = new();

    /// <summary>
    /// Decodes a registry. A list that cannot be indexed (a repeated id, an entry that decodes to nothing)
    /// is logged and answers null, so that no half-built registry is ever installed.
    /// </summary>
    public static TavSchemasResponse? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var response = new TavSchemasResponse { version = TavSchema.ReadInt(source, "version") };
        if (source.GetArray("schemas") is { } items)
        {
            foreach (var item in items)
            {
                // An entry that cannot be decoded goes in as null, so that OnDeserialized can
                // report its position in the list.
                response.schemas!.Add(TavSchema.DeserializeJson(item?.Obj));
            }
        }

        try
        {
            response.OnDeserialized();
        }
        catch (InvalidOperationException ex)
        {
            Platform.Debug.LogError("TavSchemasResponse.OnDeserialized: " + ex.Message);
            return null;
        }

        return response;
    }

    /// <summary>
    /// Meant to run once for a filled list: a second run finds the ids already taken and throws,
    /// unless ClearSchemas was called in between.
    /// </summary>
    public void OnDeserialized()
    {
        if (TavLogSwitches.Deserialization())
        {
            Platform.Debug.Log("OnDeserialized: " + nameof(TavSchemasResponse));
        }

        if (schemas is null)
        {
            return;
        }

        for (var i = 0; i < schemas.Count; i++)
        {
            var schema = schemas[i] ?? throw new InvalidOperationException("schema " + i + " of the list decoded to nothing");
            if (TavLogSwitches.Schemas())
            {
                Platform.Debug.Log(string.Format(CultureInfo.InvariantCulture, "TavSchemasResponse: Register schema type_id={0}, name={1}", schema.type_id, schema.name));
            }

            Index(schema);
        }
    }

    private void Index(TavSchema schema)
    {
        // TryAdd leaves the first schema in place when an id repeats, and the exception turns the
        // repeat into a failed decode.
        if (!_schemas.TryAdd(schema.type_id, schema))
        {
            throw new InvalidOperationException("schema type_id " + schema.type_id + " is already taken");
        }
    }

    public bool ContainsSchema(int id) => _schemas.ContainsKey(id);

    /// <summary>
    /// Answers null for an unknown id; the serializer turns that null into a decode error.
    /// </summary>
    public TavSchema? GetSchema(int id) => _schemas.GetValueOrDefault(id);

    public bool GetSchema(int id, out TavSchema? schema) => _schemas.TryGetValue(id, out schema);

    /// <summary>
    /// A Dictionary must not be written while other threads read it, so schemas belong in before
    /// the registry is installed for decoding.
    /// </summary>
    public void AddSchema(TavSchemaEnum schema) => Index(schema);

    public void AddSchema(TavSchemaObject schema) => Index(schema);

    public void ClearSchemas() => _schemas.Clear();

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        json.Add("_t", new JsonValue(nameof(TavSchemasResponse)));
        if (version != 0)
        {
            json.Add("version", new JsonValue((long)version));
        }

        if (schemas is not null)
        {
            var array = new JsonArray();
            foreach (var s in schemas)
            {
                array.Add(s is null ? new JsonValue(JsonValueType.Null) : new JsonValue(s.SerializeJson()));
            }

            json.Add("schemas", new JsonValue(array));
        }

        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
