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

    /// <summary>The folder and the folders besides itself whose types its files may name (outside assemblies are always allowed).</summary>
    public static TheoryData<string, string[]> PureFolders => new()
    {
        // The JSON tree: text in, values out, whatever record of the game the values later become.
        { "src/Korveld/Engine/Json", ["src/Korveld/Engine"] },
        // The binary reader: bytes and schemas in, the JSON tree's values out; the game switches its log lines from outside.
        { "src/Korveld/Engine/Binary", ["src/Korveld/Engine"] },
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void No_assembly_references_past_its_door(string project, string[] forbidden)
    {
        var references = ReferencesOf(project);

        Assert.Contains(references, r => r is "System.Runtime" or "netstandard" or "mscorlib");
        Assert.Empty(references.Intersect(forbidden, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(PureFolders))]
    public void The_files_of_a_pure_folder_name_no_type_of_the_game(string folder, string[] allowed)
    {
        using var client = new ClientAssembly();
        string[] own = [folder, .. allowed];
        var named = new HashSet<TypeDefinitionHandle>();
        int methodsRead = 0;
        foreach (MethodDefinitionHandle method in client.Metadata.MethodDefinitions)
        {
            if (!Under(client.DocumentOf(method), folder))
            {
                continue;
            }

            methodsRead++;
            client.NamedBy(method, named);
        }

        foreach (TypeDefinitionHandle type in client.Metadata.TypeDefinitions)
        {
            if (client.DocumentsOf(type).Any(d => Under(d, folder)))
            {
                client.NamedByDeclaration(type, named);
            }
        }

        Assert.True(methodsRead > 10, "no code of " + folder + " was found in the debug file");
        string[] outside = named
            .Select(t => (Type: t, Files: client.DocumentsOf(t)))
            .Where(t => t.Files.Count > 0 && !t.Files.Any(f => own.Any(o => Under(f, o))))
            .Select(t => client.Name(t.Type) + " (" + string.Join(", ", t.Files.Select(Relative)) + ")")
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Empty(outside);
    }

    private static bool Under(string? document, string folder) =>
        document is not null && Relative(document).StartsWith(folder + "/", StringComparison.Ordinal);

    private static string Relative(string document)
    {
        string path = document.Replace('\\', '/');
        int at = path.IndexOf("/src/", StringComparison.Ordinal);
        return at < 0 ? path : path[(at + 1)..];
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
