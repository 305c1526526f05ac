using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// The content folder of a host: the build list (build.json), scenes (scenes/NAME.json), object templates
/// (templates/NAME.json), assets (assets/**/NAME.json) and level looks (looks/NAME.json). Every problem found in a file is collected in
/// <see cref="Problems"/> and logged once; the rest of the file still loads.
/// </summary>
public sealed class ContentLibrary
{
    private const string ScenesFolder = "scenes";
    private const string TemplatesFolder = "templates";
    private const string AssetsFolder = "assets";
    private const string LooksFolder = "looks";
    private const string Extension = ".json";

    private sealed class Attached
    {
        public ContentLibrary? Library;
    }

    private readonly List<ContentProblem> _problems = new();
    private readonly HashSet<ContentProblem> _problemSet = new();
    private readonly Dictionary<string, ObjectFile?> _templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private const string AssetKind = "asset";
    private const string LookKind = "look";
    // Guards reading an asset or a look, which can name (and so read) others on the same thread.
    private readonly object _readGate = new();
    private Dictionary<string, string>? _assetIndex;
    private string[]? _buildList;

    /// <summary>A library over <paramref name="root"/>; a missing folder gives an empty library.</summary>
    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    /// <summary>The library of the running host.</summary>
    public static ContentLibrary? Current => EngineHost.Current is { } host ? Of(host) : null;

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    /// <summary>Everything named that this library's host has loaded: assets, looks, figures, clips and sounds.</summary>
    public AssetCache Cache { get; } = new();

    public IReadOnlyList<ContentProblem> Problems { get { lock (_problems) return _problems.ToArray(); } }

    /// <summary>Raised for each new problem, after it is logged.</summary>
    public event Action<ContentProblem>? ProblemFound;

    /// <summary>
    /// Makes the content folder (explicit, else the host's option, else found) the host's scene source and build
    /// list. Each host has a library of its own, so assets that change in play are never shared between games.
    /// </summary>
    public static ContentLibrary Attach(EngineHost host, string? rootDir = null)
    {
        var explicitRoot = rootDir ?? host.Options.ContentRoot;
        var root = ContentRoot.Find(explicitRoot);
        if (root == null)
            Log.Error(explicitRoot != null
                ? $"Content folder '{explicitRoot}' not found"
                : "No content folder found beside the program or above the working folder");
        var full = root ?? Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName);
        if (Of(host) is { } attached && attached.Root == Path.GetFullPath(full)) return attached;
        var library = new ContentLibrary(full);
        host.Scenes.AddSource(new ContentSceneSource(library));
        host.Scenes.SetBuildList(library.BuildList);
        host.Service<Attached>().Library = library;
        // Figures, cutscene clips and sounds read through the host's cache: one cache for all named content.
        host.SetService(library.Cache);
        return library;
    }

    /// <summary>The library attached to a host, if any.</summary>
    public static ContentLibrary? Of(EngineHost host) => host.Service<Attached>().Library;

    /// <summary>Scene names in build order (the build index is the place in this list).</summary>
    public IReadOnlyList<string> BuildList => _buildList ??= ReadBuildList();

    public IEnumerable<string> SceneNames => NamesIn(ScenesFolder);
    public IEnumerable<string> TemplateNames => NamesIn(TemplatesFolder);
    public IEnumerable<string> AssetNames => AssetIndex.Keys.OrderBy(n => n, StringComparer.Ordinal);
    public IEnumerable<string> LookNames => NamesIn(LooksFolder);

    public bool HasScene(string name) => FileOf(ScenesFolder, name) is { } p && File.Exists(p);
    public bool HasTemplate(string name) => FileOf(TemplatesFolder, name) is { } p && File.Exists(p);
    public bool HasAsset(string name) => AssetIndex.ContainsKey(name);
    public bool HasLook(string name) => FileOf(LooksFolder, name) is { } p && File.Exists(p);

    /// <summary>
    /// A level look by name, read once (its problems reported like any file's); null when there is no such look.
    /// A look file holds a <see cref="Drawing.Look"/>'s members: {"skyTop": "#rrggbb", ..., "layers": [...]}.
    /// </summary>
    public Drawing.Look? LoadLook(string name)
    {
        lock (_readGate) return Cache.GetOrLoad(LookKind, name, ReadLook, ignoreCase: false);
    }

    private Drawing.Look? ReadLook(string name)
    {
        var rel = $"{LooksFolder}/{name}{Extension}";
        if (!HasLook(name)) return null;
        string text;
        try { text = File.ReadAllText(FileOf(LooksFolder, name)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(rel, name, $"cannot be read ({e.Message})");
            return null;
        }
        if (ContentJson.ParseRoot(text, rel, (_, m) => Report(rel, name, m)) is not { } root) return null;
        var look = new Drawing.Look();
        var ctx = new BuildContext(this, rel, allowIdReferences: false) { ObjectName = name };
        new ValueReader(ctx).Fill(look, typeof(Drawing.Look), root, "Look");
        return look;
    }

    /// <summary>A handle to a template, or null when there is no such template file.</summary>
    public Template? GetTemplate(string name)
    {
        lock (_templates)
        {
            if (_templates.TryGetValue(name, out var t)) return t;
            if (!HasTemplate(name)) return null;
            return _templates[name] = new Template(this, name);
        }
    }

    /// <summary>
    /// Builds a template at a world position (world units) and rotation (degrees), optionally under a parent;
    /// created callbacks run inside this call (held until the building scene's own creation when called while
    /// a scene is being built). Null, after a reported problem, when the template cannot be built.
    /// </summary>
    public SceneObject? Instantiate(string name, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        var host = EngineHost.Current;
        if (host == null)
        {
            Log.Error($"Cannot instantiate template '{name}': no engine host is running");
            return null;
        }
        var file = ReadTemplate(name);
        if (file == null || file.Objects.Count == 0)
        {
            Report($"{TemplatesFolder}/{name}{Extension}", name, file == null ? $"no template '{name}' to instantiate" : "the template has no objects");
            return null;
        }
        var scene = parent?.Owner.Scene ?? host.Scenes.ActiveScene;
        return host.BuildHeld(() =>
        {
            var root = new TreeBuilder(this, scene).BuildTemplate(name, m => Report(file.Path, name, m))!;
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            if (parent != null) root.Transform.SetParent(parent, keepWorld: true);
            return root;
        });
    }

    /// <summary>Loads an asset once; every later call (and every field naming it) gets the same instance.</summary>
    public object? LoadAsset(string name)
    {
        lock (_readGate)
        {
            if (Cache.TryGet(AssetKind, name, out var cached, ignoreCase: false)) return cached;
            if (!AssetIndex.TryGetValue(name, out var path)) return null;
            Cache.Put(AssetKind, name, null, ignoreCase: false);
            return ReadAsset(name, path);
        }
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name) as T;

    /// <summary>
    /// Registers the given assemblies' types, then loads every scene, template and asset of this folder afresh
    /// (scenes are built without running any callback) and returns every problem found.
    /// </summary>
    public IReadOnlyList<ContentProblem> Validate(params Assembly[] assemblies)
    {
        foreach (var a in assemblies) ContentTypes.Register(a);
        return new ContentLibrary(Root).CheckEverything();
    }

    /// <summary>Validates the shipped content folder (found as <see cref="ContentRoot.Find"/> does).</summary>
    public static IReadOnlyList<ContentProblem> ValidateShipped(params Assembly[] assemblies)
    {
        var root = ContentRoot.Find();
        if (root == null) return new[] { new ContentProblem(ContentRoot.BuildFile, "", "no content folder found") };
        return new ContentLibrary(root).Validate(assemblies);
    }

    private IReadOnlyList<ContentProblem> CheckEverything()
    {
        _ = BuildList;
        foreach (var name in AssetNames) LoadAsset(name);
        foreach (var name in LookNames) LoadLook(name);
        var previous = EngineHost.Current;
        var scratch = new EngineHost();
        // Content names layers: the check reads them as the calling game's host does.
        if (previous != null) scratch.Physics.Layers.CopyFrom(previous.Physics.Layers);
        // Terrain is read with the game's legend: the host that asked for the check lends it.
        if (previous != null) scratch.SetService(TerrainLegend.Of(previous));
        try
        {
            foreach (var name in SceneNames)
                BuildWithoutCallbacks(scratch, scene =>
                {
                    var file = ReadScene(name);
                    BuildScene(file, scene);
                });
            foreach (var name in TemplateNames)
                BuildWithoutCallbacks(scratch, _ =>
                {
                    var file = ReadTemplate(name);
                    if (file != null && file.Objects.Count > 0)
                        new TreeBuilder(this, scratch.Scenes.ActiveScene).BuildTemplate(name, m => Report(file.Path, name, m));
                    else Report($"{TemplatesFolder}/{name}{Extension}", name, "the template has no objects");
                });
        }
        finally
        {
            scratch.Dispose();
            previous?.MakeCurrent();
        }
        return Problems;
    }

    private static void BuildWithoutCallbacks(EngineHost host, Action<Scene> build)
    {
        var scene = host.Scenes.ActiveScene;
        host.BuildHeld(() =>
        {
            build(scene);
            // Handing back an inactive object keeps the held callbacks from ever running.
            var seal = new SceneObject("validation", scene);
            seal.SetActive(false);
            return seal;
        });
        foreach (var root in scene.Roots.ToArray()) host.DestroyNow(root);
    }

    internal void Report(string file, string objectName, string message)
    {
        var problem = new ContentProblem(file, objectName, message);
        lock (_problems)
        {
            if (!_problemSet.Add(problem)) return;
            _problems.Add(problem);
        }
        Log.Error($"Content problem: {problem}");
        ProblemFound?.Invoke(problem);
    }

    internal ObjectFile ReadScene(string name)
    {
        var rel = $"{ScenesFolder}/{name}{Extension}";
        return ReadObjectFile(FileOf(ScenesFolder, name), rel) ?? new ObjectFile(rel);
    }

    internal ObjectFile? ReadTemplate(string name)
    {
        lock (_templateFiles)
        {
            if (_templateFiles.TryGetValue(name, out var cached)) return cached;
            var path = FileOf(TemplatesFolder, name);
            return _templateFiles[name] = path != null && File.Exists(path)
                ? ReadObjectFile(path, $"{TemplatesFolder}/{name}{Extension}")
                : null;
        }
    }

    /// <summary>Builds a scene file's objects (and terrain) into a scene whose callbacks are held.</summary>
    internal void BuildScene(ObjectFile file, Scene scene)
    {
        var ctx = new BuildContext(this, file.Path, allowIdReferences: true);
        new TreeBuilder(this, scene).Build(file, ctx);
        if (file.Terrain is { } terrain)
        {
            ctx.ObjectName = "Terrain";
            TerrainBuilder.Build(terrain, scene, ctx);
        }
    }

    private ObjectFile? ReadObjectFile(string? path, string rel)
    {
        if (path == null) { Report(rel, "", "not a valid content name"); return null; }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(rel, "", $"cannot be read ({e.Message})");
            return null;
        }
        return ContentJson.ReadObjectFile(text, rel, (obj, message) => Report(rel, obj, message));
    }

    private object? ReadAsset(string name, string path)
    {
        var rel = Path.GetRelativePath(Root, path).Replace('\\', '/');
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(rel, name, $"cannot be read ({e.Message})");
            return null;
        }
        if (ContentJson.ParseRoot(text, rel, (_, m) => Report(rel, name, m)) is not { } root) return null;
        string? typeName = null;
        JsonElement? fields = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String) typeName = p.Value.GetString();
            else if (p.Name == "fields" && p.Value.ValueKind == JsonValueKind.Object) fields = p.Value;
            else Report(rel, name, $"unexpected key '{p.Name}' (an asset is {{\"type\": \"TypeName\", \"fields\": {{...}}}})");
        }
        if (typeName == null) { Report(rel, name, "an asset needs a \"type\""); return null; }
        var type = ContentTypes.FindAsset(typeName, out var error);
        if (type == null) { Report(rel, name, error!); return null; }
        object instance;
        try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            Report(rel, name, $"{type.Name} cannot be made from content ({e.Message})");
            return null;
        }
        if (instance is Asset asset) asset.Name = name;
        // Cached before its fields are read, so assets that name each other get one another.
        Cache.Put(AssetKind, name, instance, ignoreCase: false);
        if (fields is { } f)
        {
            var ctx = new BuildContext(this, rel, allowIdReferences: false) { ObjectName = name };
            new ValueReader(ctx).Fill(instance, type, f, type.Name);
        }
        return instance;
    }

    private Dictionary<string, string> AssetIndex
    {
        get
        {
            lock (_readGate)
            {
                if (_assetIndex != null) return _assetIndex;
                _assetIndex = new Dictionary<string, string>(StringComparer.Ordinal);
                var dir = Path.Combine(Root, AssetsFolder);
                if (!Directory.Exists(dir)) return _assetIndex;
                foreach (var path in Directory.EnumerateFiles(dir, "*" + Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var name = Path.GetFileNameWithoutExtension(path);
                    if (_assetIndex.TryGetValue(name, out var first))
                        Report(Path.GetRelativePath(Root, path).Replace('\\', '/'), name,
                            $"asset name '{name}' is already used by {Path.GetRelativePath(Root, first).Replace('\\', '/')}");
                    else _assetIndex[name] = path;
                }
                return _assetIndex;
            }
        }
    }

    private string[] ReadBuildList()
    {
        var path = Path.Combine(Root, ContentRoot.BuildFile);
        if (!File.Exists(path)) return Array.Empty<string>();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(ContentRoot.BuildFile, "", $"cannot be read ({e.Message})");
            return Array.Empty<string>();
        }
        if (ContentJson.ParseRoot(text, ContentRoot.BuildFile, (_, m) => Report(ContentRoot.BuildFile, "", m)) is not { } root)
            return Array.Empty<string>();
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            Report(ContentRoot.BuildFile, "", "expected {\"scenes\": [\"Name\", ...]}");
            return Array.Empty<string>();
        }
        var names = new List<string>();
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || FileOf(ScenesFolder, s.GetString()!) == null)
            {
                Report(ContentRoot.BuildFile, "", $"{s.GetRawText()} is not a scene name");
                continue;
            }
            var name = s.GetString()!;
            names.Add(name);
            if (!HasScene(name)) Log.Once($"content.noscene.{Root}.{name}", LogLevel.Info, $"Scene '{name}' is in the build list but has no file yet");
        }
        return names.ToArray();
    }

    private IEnumerable<string> NamesIn(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*" + Extension)
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => n != null && IsContentName(n))
            .Order(StringComparer.Ordinal)
            .ToArray()!;
    }

    /// <summary>The file of a content name in a folder; null when the name is not a plain name (no paths).</summary>
    private string? FileOf(string folder, string name) =>
        IsContentName(name) ? Path.Combine(Root, folder, name + Extension) : null;

    private static bool IsContentName(string name) =>
        name.Length is > 0 and <= 100 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ');
}
