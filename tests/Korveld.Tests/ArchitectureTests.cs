using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Korveld.Tests;

/// <summary>The doors between the layers, read from what each built assembly references.</summary>
public sealed class ArchitectureTests
{
    /// <summary>The assembly (by its project folder) and the assemblies it must never reference.</summary>
    public static TheoryData<string, string[]> Doors => new()
    {
        // The engine layer knows no game and no window library.
        { "src/Platform", ["Korveld", "Korveld.Desktop", "Platform.Raylib", "Raylib-cs"] },
        // Only the window backend knows Raylib; it knows no game either.
        { "src/Platform.Raylib", ["Korveld", "Korveld.Desktop"] },
        // The client is drawn through the engine layer only; the host picks the backend.
        { "src/Korveld", ["Platform.Raylib", "Raylib-cs", "Korveld.Desktop"] },
        // The loopback server speaks the wire only, so it cannot borrow the client's own reading of it.
        { "tests/Korveld.Sandbox", ["Korveld", "Platform", "Platform.Raylib", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void No_assembly_references_past_its_door(string project, string[] forbidden)
    {
        var references = ReferencesOf(project);

        Assert.Contains(references, r => r is "System.Runtime" or "netstandard" or "mscorlib");
        Assert.Empty(references.Intersect(forbidden, StringComparer.Ordinal));
    }

    private static List<string> ReferencesOf(string project)
    {
        var path = BuiltAssembly(project);
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name)).ToList();
    }

    /// <summary>The project's build output of the configuration these tests were built in.</summary>
    private static string BuiltAssembly(string project)
    {
        // This test runs from <root>/tests/Korveld.Tests/bin/<configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var name = Path.GetFileName(project);
        var path = Path.Combine(root, project, "bin", configuration, framework, name + ".dll");
        Assert.True(File.Exists(path), "not built: " + path);
        return path;
    }
}
