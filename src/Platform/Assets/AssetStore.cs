/*
 * Turns a resource path and a requested type into loaded objects, and hands scenes to the host as
 * build callbacks. Lookups go through an index and file list prepared by BuildIndex, which must
 * run before either is read. A file found there is checked with Produces, loaded with LoadFile and
 * then passed to Adapt, which fits the result to the type asked for. Load and LoadAll log an
 * AssetException and carry on, while Validate collects the messages instead. The object cache is
 * shared state: Validate empties it for its run and puts the earlier entries back afterwards.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Platform;

/// <summary>
/// Loads what an editor would have supplied from the assets folder: scenes and object templates (object trees
/// with components and authored field values), data assets, sprites, atlases, materials, gradients, curves,
/// textures, texts and sounds. Resource paths are relative to the folder, with '/' and without the extensions.
/// </summary>
internal sealed partial class AssetStore
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> MemberCache = new();
    private static readonly string[] ObjectKeys = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static Dictionary<string, List<Type>>? _typeIndex;
    private static int _typeIndexAssemblies;

    /// <summary>
    /// May be null; RegisterScenes then returns without defining anything.
    /// </summary>
    private readonly GameHost? _host;
    /// <summary>
    /// Besides other entries it holds sprites made from textures, keyed by the file's full path
    /// plus "#sprite". Keys are compared ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private Dictionary<string, List<AssetFile>>? _index;
    private List<AssetFile>? _files;

    public AssetStore(GameHost? host, string? root)
    {
        // The root is made absolute here, so a later change of the working directory does not move
        // it. A null root stays null, and the steps that read scenes.json are then skipped.
        _host = host;
        Root = root is null ? null : System.IO.Path.GetFullPath(root);
    }

    internal enum Kind
    {
        Scene,
        Template,
        Data,
        Sprite,
        Atlas,
        Material,
        Gradient,
        Curve,
        Mesh,
        Texture,
        Text,
        Audio,
    }

    public string? Root { get; }

    private List<AssetFile> Files
    {
        get
        {
            // Called on each access, since the field is null until the index has been built.
            BuildIndex();
            return _files!;
        }
    }

    /// <summary>Makes every scene file loadable: those named in "scenes.json" first, in its order, then the rest by path.</summary>
    public void RegisterScenes()
    {
        var scenes = Files.Where(f => f.Kind == Kind.Scene).ToList();
        if (scenes.Count == 0 || _host is null)
        {
            return;
        }

        var order = new List<string>();
        var list = Root is null ? null : System.IO.Path.Combine(Root, "scenes.json");
        if (list is not null && File.Exists(list))
        {
            // Names are added one at a time, so a bad entry keeps those before it: with ["a", 5,
            // "b"] GetString throws on 5, "a" stays first, and the other scenes follow by path. A
            // broken list therefore costs the order, not the registration.
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(list), JsonOptions);
                foreach (var item in doc.RootElement.GetProperty("scenes").EnumerateArray())
                {
                    order.Add(item.GetString() ?? string.Empty);
                }
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Debug.LogError("scenes.json: " + ex.Message);
            }
        }

        var ordered = new List<AssetFile>();
        foreach (var entry in order)
        {
            // An entry may be a bare stem or a full resource path. Where two scenes share a stem,
            // the stem picks the first in file order, so only the path can name the other.
            var match = scenes.FirstOrDefault(s => s.Stem == entry || s.ResourcePath == entry);
            if (match is null)
            {
                Debug.LogError("scenes.json: no scene file for '" + entry + "'");
            }
            else if (!ordered.Contains(match))
            {
                ordered.Add(match);
            }
        }

        ordered.AddRange(scenes.Where(s => !ordered.Contains(s)).OrderBy(s => s.ResourcePath, StringComparer.Ordinal));
        foreach (var file in ordered)
        {
            var f = file;
            _host.Scenes.Define(f.Stem, f.ResourcePath, scene => BuildScene(f, scene));
        }
    }

    /// <summary>
    /// Null means either that nothing suitable was found or that loading failed; only the failure
    /// is logged. Exceptions other than AssetException reach the caller.
    /// </summary>
    public object? Load(Type type, string path)
    {
        try
        {
            return LoadChecked(type, path);
        }
        catch (AssetException ex)
        {
            Debug.LogError(ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Without a wildcard the path is a folder and files at any depth below it match. With * or ?
    /// in the last segment, only files directly in that folder match. Wildcards in earlier segments
    /// are taken literally.
    /// </summary>
    public List<object> LoadAll(Type type, string path)
    {
        var result = new List<object>();
        var normalized = Normalize(path);
        Regex? pattern = null;
        var folder = normalized;
        var slash = normalized.LastIndexOf('/');
        var last = slash < 0 ? normalized : normalized[(slash + 1)..];
        if (last.Contains('*', StringComparison.Ordinal) || last.Contains('?', StringComparison.Ordinal))
        {
            folder = slash < 0 ? string.Empty : normalized[..slash];
            // Escaping first keeps characters such as '.' literal; the escaped wildcards are then
            // turned back into patterns. "ui/icon_*" gives folder "ui" and pattern "^icon_.*$".
            pattern = new Regex("^" + Regex.Escape(last).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        }

        // The trailing slash keeps "ui" from also matching "ui2/a". An empty folder gives an empty
        // prefix, which every path starts with.
        var prefix = folder.Length == 0 ? string.Empty : folder + "/";
        foreach (var file in Files)
        {
            if (!file.ResourcePath.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !Produces(file.Kind, type))
            {
                continue;
            }

            // The last slash must be the one ending the prefix: for "ui/" that is index 2, so
            // "ui/icon_a" passes and "ui/old/icon_a" does not. At the root both sides are -1. The
            // pattern may match the name with or without its extension.
            if (pattern is not null && (file.ResourcePath.LastIndexOf('/') != prefix.Length - 1 || !(pattern.IsMatch(file.FileName) || pattern.IsMatch(file.Stem))))
            {
                continue;
            }

            try
            {
                var loaded = Adapt(LoadFile(file), type, file);
                if (loaded is not null)
                {
                    result.Add(loaded);
                }
            }
            catch (AssetException ex)
            {
                Debug.LogError(ex.Message);
            }
        }

        return result;
    }

    /// <summary>Loads every file and resolves every reference in it, with fresh copies; answers one message per problem.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        // The cache is emptied so that files are really loaded again rather than answered from
        // earlier results.
        var saved = new Dictionary<string, object>(_cache, StringComparer.Ordinal);
        _cache.Clear();
        try
        {
            foreach (var file in Files)
            {
                try
                {
                    if (file.Kind == Kind.Scene)
                    {
                        // Scenes are built as a template with no scene to put them in, so checking
                        // them does not need a live one.
                        BuildTree(file, ReadRoot(file), scene: null, template: true, isScene: true);
                    }
                    else
                    {
                        LoadFile(file);
                    }
                }
                catch (AssetException ex)
                {
                    errors.Add(ex.Message);
                }
            }

            var list = Root is null ? null : System.IO.Path.Combine(Root, "scenes.json");
            if (list is not null && File.Exists(list))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(list), JsonOptions);
                    foreach (var item in doc.RootElement.GetProperty("scenes").EnumerateArray())
                    {
                        var name = item.GetString();
                        if (!Files.Any(f => f.Kind == Kind.Scene && (f.Stem == name || f.ResourcePath == name)))
                        {
                            errors.Add("scenes.json: scenes: no scene file for '" + name + "'");
                        }
                    }
                }
                catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    errors.Add("scenes.json: " + ex.Message);
                }
            }
        }
        finally
        {
            // Objects made during the check are dropped and the earlier ones restored, even after
            // an exception, so later loads still get the instances handed out before.
            _cache.Clear();
            foreach (var (k, v) in saved)
            {
                _cache[k] = v;
            }
        }

        return errors;
    }

    private static string Normalize(string path) => (path ?? string.Empty).Replace('\\', '/').Trim('/');

    private object? LoadChecked(Type type, string path)
    {
        BuildIndex();
        if (!_index!.TryGetValue(Normalize(path), out var files))
        {
            return null;
        }

        // Files can share a resource path, so each candidate is tried in index order until one
        // yields a non-null object of the requested type.
        foreach (var file in files)
        {
            if (Produces(file.Kind, type))
            {
                var loaded = Adapt(LoadFile(file), type, file);
                if (loaded is not null)
                {
                    return loaded;
                }
            }
        }

        return null;
    }

    private object? Adapt(object loaded, Type type, AssetFile file)
    {
        if (type.IsInstanceOfType(loaded))
        {
            return loaded;
        }

        // Asking for a component type or interface on an object tree answers the component found
        // on its root object.
        if (loaded is GameObject go && (typeof(Component).IsAssignableFrom(type) || type.IsInterface))
        {
            return go.GetComponent(type);
        }

        if (loaded is Texture2D texture && type == typeof(Sprite))
        {
            // Caching the sprite under its own key makes repeated requests share one instance,
            // without replacing the texture's entry. It spans the whole texture: 64 by 32 gives
            // the rectangle (0, 0, 64, 32).
            var key = file.FullPath + "#sprite";
            if (!_cache.TryGetValue(key, out var sprite))
            {
                sprite = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)) { name = file.Stem };
                _cache[key] = sprite;
            }

            return sprite;
        }

        return null;
    }
}
