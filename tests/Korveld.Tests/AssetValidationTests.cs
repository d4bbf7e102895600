using System.Reflection;

namespace Korveld.Tests;

public class AssetValidationTests
{
    [Fact]
    public void Every_file_under_assets_loads_and_every_reference_in_it_resolves()
    {
        // The client's component and data types must be loaded for their names to resolve.
        Assembly.Load("Korveld");

        var problems = Platform.Resources.ValidateFolder(Path.Combine(AppContext.BaseDirectory, "assets"));

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
