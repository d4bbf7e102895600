/*
 * Keeps two lookup tables that turn names into loadable things. One maps type names from JSON to
 * .NET types and is rebuilt when the number of loaded assemblies changes; the other maps resource
 * paths without extension to the files found under Root. A key can hold several entries in either
 * table, so ResolveType narrows candidates by base type, and Produces tells whether a kind of file
 * can satisfy a requested type. AssetFile.From settles a file's kind and path from its name alone,
 * without opening it.
 */
using System.Reflection;

namespace Platform;

internal sealed partial class AssetStore
{
    /// <summary>
    /// Matches case-sensitively, then keeps concrete types that fit baseType. If several remain,
    /// only one whose FullName equals the name is taken, so a short name shared by two namespaces
    /// gives null instead of an arbitrary pick. The loaders turn null into an error that names the
    /// type.
    /// </summary>
    internal static Type? ResolveType(string name, Type baseType)
    {
        var index = TypeIndex();
        if (!index.TryGetValue(name, out var candidates))
        {
            return null;
        }

        // A type outside any namespace has the same Name and FullName, so TypeIndex lists it twice
        // under one key; Distinct makes the count mean different types.
        var matching = candidates.Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract).Distinct().ToList();
        return matching.Count == 1 ? matching[0] : matching.FirstOrDefault(t => t.FullName == name);
    }

    private static Dictionary<string, List<Type>> TypeIndex()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        // The assembly count stands in for the set of loaded assemblies: loading another one
        // raises it and forces a full rebuild, which makes the new types resolvable.
        if (_typeIndex is not null && _typeIndexAssemblies == assemblies.Length)
        {
            return _typeIndex;
        }

        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // Types holds null for each type that failed to load; the others in that assembly
                // stay usable.
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                // The false argument ignores inherited attributes, so a class outside the
                // EngineObject hierarchy must carry the mark itself.
                if (!typeof(EngineObject).IsAssignableFrom(t) && !t.IsDefined(typeof(SerializableAttribute), false))
                {
                    continue;
                }

                Add(index, t.Name, t);
                if (t.FullName is not null)
                {
                    // Reflection writes a nested type as Game.Outer+Inner; JSON can name it
                    // Game.Outer.Inner, or just Inner through the short key.
                    Add(index, t.FullName.Replace('+', '.'), t);
                }
            }
        }

        _typeIndexAssemblies = assemblies.Length;
        _typeIndex = index;
        return index;

        static void Add(Dictionary<string, List<Type>> index, string key, Type t)
        {
            if (!index.TryGetValue(key, out var list))
            {
                index[key] = list = new List<Type>(1);
            }

            list.Add(t);
        }
    }

    /// <summary>
    /// Most arms ask whether the loaded object could be assigned to the requested type, so a base
    /// type is accepted as well. Template also accepts component types, Data accepts derived asset
    /// types, and both let interfaces through because the kind alone cannot show what the file
    /// implements. Scene falls through to false.
    /// </summary>
    private static bool Produces(Kind kind, Type type) => kind switch
    {
        Kind.Template => type.IsAssignableFrom(typeof(GameObject)) || typeof(Component).IsAssignableFrom(type) || type.IsInterface,
        Kind.Data => typeof(ScriptableAsset).IsAssignableFrom(type) || type.IsAssignableFrom(typeof(ScriptableAsset)) || type.IsInterface,
        Kind.Sprite => type.IsAssignableFrom(typeof(Sprite)),
        Kind.Atlas => type.IsAssignableFrom(typeof(SpriteAtlas)),
        Kind.Material => type.IsAssignableFrom(typeof(Material)),
        Kind.Gradient => type.IsAssignableFrom(typeof(Gradient)),
        Kind.Curve => type.IsAssignableFrom(typeof(KeyedCurve)),
        Kind.Mesh => type.IsAssignableFrom(typeof(Mesh)),
        Kind.Texture => type.IsAssignableFrom(typeof(Texture2D)) || type == typeof(Sprite),
        Kind.Text => type.IsAssignableFrom(typeof(TextAsset)),
        Kind.Audio => type.IsAssignableFrom(typeof(AudioClip)),
        _ => false,
    };

    private void BuildIndex()
    {
        if (_index is not null)
        {
            return;
        }

        // Assigned before the Root check, so a missing folder leaves empty tables and later calls
        // return at the guard above.
        _index = new Dictionary<string, List<AssetFile>>(StringComparer.OrdinalIgnoreCase);
        _files = new List<AssetFile>();
        if (Root is null || !Directory.Exists(Root))
        {
            return;
        }

        // Sorting makes the order within a shared key independent of the file system: ui/icon.png
        // precedes ui/icon.sprite.json under ui/icon.
        foreach (var full in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            var relative = System.IO.Path.GetRelativePath(Root, full).Replace('\\', '/');
            // Only a scenes.json directly in Root is skipped by name; one in a subfolder is
            // indexed as text. The dot test sees the file name, not its folders.
            if (relative == "scenes.json" || System.IO.Path.GetFileName(relative).StartsWith('.'))
            {
                continue;
            }

            var file = AssetFile.From(full, relative);
            if (file is null)
            {
                continue;
            }

            _files.Add(file);
            if (!_index.TryGetValue(file.ResourcePath, out var list))
            {
                _index[file.ResourcePath] = list = new List<AssetFile>(1);
            }

            list.Add(file);
        }
    }

    internal sealed record AssetFile(string FullPath, string Relative, string ResourcePath, string Stem, string FileName, Kind Kind)
    {
        /// <summary>
        /// The first matching suffix wins, so .json must stay behind the compound suffixes. For
        /// ui/Hero.sprite.json the result is Kind.Sprite, Stem Hero, ResourcePath ui/Hero and
        /// FileName Hero.sprite; with .json first it would become text with stem Hero.sprite. An
        /// unlisted extension gives null.
        /// </summary>
        public static AssetFile? From(string full, string relative)
        {
            var fileName = System.IO.Path.GetFileName(relative);
            var lower = fileName.ToLowerInvariant();
            (string Suffix, Kind Kind)[] kinds =
            [
                (".scene.json", Kind.Scene), (".template.json", Kind.Template), (".asset.json", Kind.Data), (".sprite.json", Kind.Sprite),
                (".atlas.json", Kind.Atlas), (".mat.json", Kind.Material), (".gradient.json", Kind.Gradient), (".curve.json", Kind.Curve), (".mesh.json", Kind.Mesh),
                (".png", Kind.Texture), (".wav", Kind.Audio), (".ogg", Kind.Audio), (".mp3", Kind.Audio),
                (".json", Kind.Text), (".txt", Kind.Text), (".bytes", Kind.Text), (".csv", Kind.Text), (".xml", Kind.Text),
            ];
            foreach (var (suffix, kind) in kinds)
            {
                if (!lower.EndsWith(suffix, StringComparison.Ordinal))
                {
                    continue;
                }

                // The suffix is matched on a lower-case copy but cut from the original, so the
                // stem keeps its casing.
                var stem = fileName[..^suffix.Length];
                var folder = System.IO.Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? string.Empty;
                var resource = folder.Length == 0 ? stem : folder + "/" + stem;
                var withoutJson = lower.EndsWith(".json", StringComparison.Ordinal) ? fileName[..^5] : fileName;
                return new AssetFile(full, relative, resource, stem, withoutJson, kind);
            }

            return null;
        }
    }
}
