using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Calls;
using Korveld.Tests.Events;
using Korveld.Tests.Requests;
using Platform;

namespace Korveld.Tests.City;

/// <summary>The client asks the sandbox for its city and ends up with it in the store, over either wire form.</summary>
[Collection(SerialCollection.Name)]
public sealed class SandboxCityWireTests : IDisposable
{
    private readonly TavSchemasResponse? _schemas = TavSerializer.schemaResponse;
    private readonly WireScope _scope = new(host: true);
    private readonly Func<WebSocketManager?> _pushChannel = RequestSender.PushChannel;

    public SandboxCityWireTests()
    {
        RequestSender.Reset();
        RequestSender.PushChannel = () => null;
        TavSerializer.ResetSchemas();
        CityFixture.Reset();
    }

    public void Dispose()
    {
        _scope.Dispose();
        RequestSender.PushChannel = _pushChannel;
        RequestSender.Reset();
        if (_schemas is not null)
        {
            TavSerializer.InstallSchemas(_schemas);
        }

        CityFixture.Reset();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_city_view_answer_fills_the_store(bool binary)
    {
        using var log = new LogCapture();
        SandboxServer sandbox = _scope.Sandbox;
        using var composed = SandboxComposer.Compose(sandbox, new SandboxGame { CityBinary = binary });

        var setUp = false;
        The.serverManager.Setup(() => setUp = true, () => { });
        Frames.Until(_scope, () => setUp);

        The.serverManager.ViewCity(null);
        Frames.Until(_scope, () => The.modelManager.GetTypedModels<CombatEntityArmy>()?.Count == 2 && The.modelManager.GetFirst<CityModel>() is not null);

        // The city view registered the city with its parts and built its buildings; the armies, the player and the
        // job of the player's coat of arms came with it.
        Assert.Equal(6, The.modelManager.GetTypedModels<CityBuildingModel>()!.Count);
        Assert.Equal(144 + 6 + 2 + 2 + 5 + 1 + 1, The.modelManager.GetModelCount());
        Assert.Equal(6, The.buildingsSetup.buildings.Count);
        Assert.Equal("Stonebrook", Assert.Single(The.modelManager.FindAll<CityModel>(_ => true)!).name);
        Assert.Equal(1, sandbox.Requests.Count(r => r.Path == "rest/city/view"));
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
    }
}
