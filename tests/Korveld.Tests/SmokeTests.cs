/*
 * Checks that the build copies the assets folder beside the test binaries.
 */
namespace Korveld.Tests;

public class AssetFolderTests
{
    [Fact]
    public void Assets_are_copied_beside_the_tests()
    {
        Assert.True(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "assets")));
    }
}
