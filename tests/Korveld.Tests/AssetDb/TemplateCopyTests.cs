using System.Reflection;
using Platform;
using Platform.Testing;

namespace Korveld.Tests.AssetDb;

/// <summary>Every shipped template and data asset copies the same through the compiled field copiers as through reflection.</summary>
public sealed class TemplateCopyTests : IDisposable
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly GameHost _host;

    public TemplateCopyTests()
    {
        // The client's component and data types must be loaded for their names to resolve.
        Assembly.Load("Korveld");
        _host = new GameHost(new GameHostOptions { AssetsRoot = AssetsRoot });
    }

    public void Dispose() => _host.Quit();

    /// <summary>The folders of shipped templates and data assets, one row per kind.</summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "Templates/Audio", ".template.json" },
        { "Templates/Buildings", ".template.json" },
        { "Templates/City", ".template.json" },
        { "Templates/Combat", ".template.json" },
        { "Templates/UI", ".template.json" },
        { "Templates/World", ".template.json" },
        { "Data", ".asset.json" },
        { "Environment", ".asset.json" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_copies_alike_both_ways(string folder, string suffix)
    {
        string[] files = Directory.GetFiles(Path.Combine(AssetsRoot, folder), "*" + suffix, SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string path = Path.GetRelativePath(AssetsRoot, file).Replace('\\', '/')[..^suffix.Length];
            try
            {
                if (suffix == ".template.json")
                {
                    CopyComparison.AssertCopiesAlike(Resources.Load<GameObject>(path) ?? throw new InvalidOperationException("did not load"));
                }
                else
                {
                    CopyComparison.AssertCopiesAlike(Resources.Load<ScriptableAsset>(path) ?? throw new InvalidOperationException("did not load"));
                }
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException(path + ": " + ex.Message);
            }
        }
    }
}
