using Engine;
using Korveld.Sandbox;
using Nodes = System.Text.Json.Nodes;

namespace Korveld.Tests.City;

/// <summary>Decodes generated server records from JSON or from the binary form, as the client receives them.</summary>
internal static class CityFixture
{
    public const string Json = "json";
    public const string Tav = "tav";

    public static ITavObject Record(string format, Nodes.JsonObject tree)
    {
        if (format == Json)
        {
            return Korveld.Tests.Json.Obj(tree.ToJsonString());
        }

        (string schemas, byte[] payload) = SandboxCity.ToTav(tree);
        TavSchemasResponse? installed = TavSerializer.schemaResponse;
        TavSerializer.InstallSchemas(TavSerializer.SerializeSchemas_Helper(schemas));
        try
        {
            return TavSerializer.DeserializeBinary(payload) ?? throw new InvalidOperationException("binary form did not decode");
        }
        finally
        {
            if (installed is null)
            {
                TavSerializer.ResetSchemas();
            }
            else
            {
                TavSerializer.InstallSchemas(installed);
            }
        }
    }

    public static Task DecodeTask(string format, Nodes.JsonObject tree) => Task.DeserializeJson(Record(format, tree)) ?? throw new InvalidOperationException("no task");

    public static T DecodeModel<T>(string format, Nodes.JsonObject tree)
        where T : ServerModel => (T)(ServerModel.DeserializeJson(Record(format, tree)) ?? throw new InvalidOperationException("no model"));

    /// <summary>Empties the store, the building registry and the task list.</summary>
    public static void Reset()
    {
        The.modelManager.Clear();
        The.buildingsSetup.Clear();
        for (int i = 0; i < 100 && The.taskManager.Count() > 0; i++)
        {
            The.taskManager.Update();
        }
    }

    /// <summary>Steps the task manager once per frame until its list is empty; answers the frames taken.</summary>
    public static int RunFrames(int limit = 50)
    {
        int frames = 0;
        while (The.taskManager.Count() > 0 && frames < limit)
        {
            The.taskManager.Update();
            frames++;
        }

        return frames;
    }
}
