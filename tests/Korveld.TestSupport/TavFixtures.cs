using Engine;

namespace Korveld.Tests.Engine;

/// <summary>A registry and a payload that between them use every value kind the reader knows.</summary>
public static class TavFixtures
{
    public const int Color = 1000;
    public const int Inner = 1001;
    public const int Everything = 1002;
    public const int Node = 1003;

    public const string SchemasJson = """
        {"_t":"TavSchemasResponse","version":3,"schemas":[
          {"_t":"TavSchemaEnum","type_id":1000,"name":"Color","values":["Red","Gr\u00fcn"]},
          {"_t":"TavSchemaObject","type_id":1001,"name":"Inner","fields":[{"name":"v","type_name":"int","type_id":31}]},
          {"_t":"TavSchemaObject","type_id":1002,"name":"Everything","fields":[
            {"name":"b","type_id":1},{"name":"flag","type_id":11},{"name":"sh","type_id":21},{"name":"i","type_id":31},
            {"name":"f","type_id":41},{"name":"l","type_id":51},{"name":"d","type_id":61},{"name":"c","type_id":71},
            {"name":"s","type_id":81},{"name":"cls","type_id":91},{"name":"list","type_id":92},{"name":"map","type_id":201},
            {"name":"color","type_id":1000},{"name":"noColor","type_id":1000},{"name":"badColor","type_id":1000},
            {"name":"inner","type_id":1001},{"name":"raw","type_id":1,"isArray":true},{"name":"flags","type_id":11,"isArray":true},
            {"name":"texts","type_id":81,"isArray":true},{"name":"list2","type_id":92,"isArray":true},
            {"name":"nothing","type_id":0},{"name":"absent","type_id":31},{"name":"after","type_id":81}]},
          {"_t":"TavSchemaObject","type_id":1003,"name":"Node","fields":[{"name":"child","type_id":1003}]}
        ]}
        """;

    public static TavSchemasResponse Schemas() => TavSerializer.SerializeSchemas_Helper(SchemasJson)!;

    /// <param name="badColor">The index sent for "badColor", one no name answers (the enum has two).</param>
    public static byte[] Payload(int badColor = 5)
    {
        var w = new TavPayloadWriter().Int(Everything);
        w.Present().Byte(0xFE); // b = -2
        w.Present().Byte(2); // flag = true
        w.Present().Short(-300);
        w.Present().Int(7);
        w.Present().Float(0.25f);
        w.Present().Long(-9007199254740993);
        w.Present().Double(1.5);
        w.Present().Char('A');
        w.Present().String("h\u00e9llo");
        w.Present().Int(31).Int(12); // cls: a class value holding an int
        w.Present().Int(2).Int(31).Int(5).Int(81).String("x"); // list: an int and a string
        w.Present().Int(2) // map: two pairs
            .Int(81).String("k").Int(11).Bool(true)
            .Int(31).Int(9).Int(1001).Present().Int(4);
        w.Present().Int(1); // color
        w.Present().Int(-1); // noColor
        w.Present().Int(badColor); // badColor: beyond the names
        w.Present().Present().Int(8); // inner object with v = 8
        w.Present().Int(3).Byte(0xFF).Byte(0).Byte(0x7F); // raw bytes
        w.Present().Int(2).Byte(0).Byte(1); // flags
        w.Present().Int(2).String("a").String(""); // texts
        w.Present().Int(1).Int(61).Double(-0.5); // list2
        w.Present(); // nothing: type 0 reads no bytes
        w.Absent(); // absent
        w.Present().String("end");
        return w.ToArray();
    }

    /// <summary>The JSON text that the payload above decodes to.</summary>
    public const string PayloadAsJson =
        "{\n\"b\":-2,\"flag\":\"True\",\"sh\":-300,\"i\":7,\"f\":0.25,\"l\":-9007199254740993,\"d\":1.5,\"c\":65,"
        + "\"s\":\"h\\u00e9llo\"\n,\"cls\":12,\"list\":[\n5,\"x\"\n]\n,"
        + "\"map\":{\n\"k\":\"True\",\"9\":{\n\"v\":4,\"_t\":\"Inner\"\n}\n}\n,"
        + "\"color\":\"Gr\\u00fcn\"\n,\"noColor\":\"\"\n,\"badColor\":null,\"inner\":{\n\"v\":8,\"_t\":\"Inner\"\n}\n,"
        + "\"raw\":[\n-1,0,127]\n,\"flags\":[\n\"False\",\"True\"]\n,\"texts\":[\n\"a\"\n,\"\"\n]\n,\"list2\":[\n-0.5]\n,"
        + "\"nothing\":null,\"after\":\"end\"\n,\"_t\":\"Everything\"\n}\n";

    /// <summary>A chain of nested Node objects, depth levels deep.</summary>
    public static byte[] Chain(int depth)
    {
        var w = new TavPayloadWriter().Int(Node);
        for (var i = 1; i < depth; i++)
        {
            w.Present();
        }

        w.Absent();
        return w.ToArray();
    }
}
