namespace Resonance.Engine.Content;

using System.Runtime.CompilerServices;
using System.Text.Json;
using Resonance.Engine.Core;

/// <summary>
/// Builds scenes from content/scenes/NAME.json and prefab templates from content/prefabs/NAME.json.
/// <code>
/// { "objects": [
///   { "name": "Camera", "id": "cam", "layer": 0 or "UI", "active": true,
///     "position": [x, y] or [x, y, z], "rotation": z or [x, y, z] (degrees), "scale": [x, y(, z)],
///     "components": [ { "type": "Camera", "enabled": true, "orthographicSize": 5 } ],
///     "children": [ ... ] },
///   { "name": "Hero", "prefab": "Character",
///     "overrides": { "Body/Head:SpriteRenderer.color": "#ff0000" } } ] }
/// </code>
/// A prefab file holds one object. Component keys are public fields: numbers, bools, strings, enums
/// (by name: see ValueReader), vectors and quaternions as lists, colours ("#rrggbb[aa]" or [r, g, b, a]),
/// gradients ({ "colorKeys": [{ "color", "time" }], "alphaKeys": [{ "alpha", "time" }] }),
/// lists and arrays, nested objects for data classes, references "@Root/Child" (from the scene's
/// roots; in a prefab from its root, "@" being the root itself), "#id", "prefab:Name" (a shared
/// template), content paths for assets, and for events a list of
/// { "target", "component" (a type or "SceneObject"), "operation", "argument" }. Override values
/// resolve in the file that writes them. Every error of a file is reported and the scene is refused.
/// </summary>
public sealed class SceneLoader : ISceneSource
{
    readonly ConditionalWeakTable<World, Dictionary<string, SceneObject>> templates = new();

    public SceneLoader(ContentFolder folder, TypeRegistry? types = null)
    {
        Folder = folder;
        Types = types ?? new TypeRegistry();
        Assets = new AssetLoader(this);
    }

    public ContentFolder Folder { get; }
    public TypeRegistry Types { get; }
    public AssetLoader Assets { get; }

    internal static string SceneFile(string name) => "scenes/" + name + ".json";
    internal static string PrefabFile(string name) => "prefabs/" + name + ".json";

    public bool IsKnown(string name) => SceneSet.IsSafeName(name) && Folder.Exists(SceneFile(name));

    /// <summary>The scenes of content/scenes, by name.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        var dir = Path.Combine(Folder.Root, "scenes");
        if (!Directory.Exists(dir))
            return [];
        var names = Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public bool Build(string name, Scene scene)
    {
        var errors = new ContentErrors();
        var built = Build(name, scene, errors);
        errors.LogFrom(0);
        return built;
    }

    /// <summary>Builds the scene into <paramref name="scene"/> (not loaded, so nothing runs); false when any error was found.</summary>
    public bool Build(string name, Scene scene, ContentErrors errors)
    {
        if (!SceneSet.IsSafeName(name))
        {
            errors.Add("content/scenes", null, null, $"refused scene name '{name}': a scene name has no path separators or '..'");
            return false;
        }
        var file = SceneFile(name);
        var json = ReadJson(file, errors);
        if (json == null)
            return false;
        var builder = new ContentBuilder(this, errors);
        var scope = new ContentScope(file) { Scene = scene };
        var root = json.Value;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            builder.Fail(scope, null, null, "a scene is an object with an \"objects\" list");
            return false;
        }
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects")
                builder.Fail(scope, null, null, $"unknown key '{p.Name}' (a scene has only \"objects\")");
        }
        foreach (var obj in objects.EnumerateArray())
            builder.BuildObject(obj, scope, null, scene, "");
        builder.RunFills();
        return !builder.Failed;
    }

    /// <summary>The template of a prefab for the current world, built once; null, logged, when it has errors.</summary>
    public SceneObject? GetTemplate(string prefab)
    {
        var errors = new ContentErrors();
        var template = GetTemplate(prefab, errors);
        errors.LogFrom(0);
        return template;
    }

    internal SceneObject? GetTemplate(string prefab, ContentErrors errors)
    {
        var cache = templates.GetOrCreateValue(World.Current);
        if (cache.TryGetValue(prefab, out var cached) && !cached.IsDestroyed)
            return cached;
        var file = PrefabFile(prefab);
        var json = ReadJson(file, errors);
        if (json == null)
            return null;
        var builder = new ContentBuilder(this, errors);
        var template = builder.BuildObject(json.Value, new ContentScope(file), null, null, "");
        // Cached before its fields fill, so a prefab may hold a template of itself.
        cache[prefab] = template;
        builder.RunFills();
        if (!builder.Failed)
            return template;
        cache.Remove(prefab);
        return null;
    }

    /// <summary>
    /// Checks the scene content headless, in a throwaway world, and returns every error found: every
    /// scene and prefab is built and every data file (data/) parses; data assets are read as their
    /// types where scenes and prefabs name them. (The host adds the checks of the other readers.)
    /// </summary>
    public IReadOnlyList<string> Validate() => Validate(null);

    /// <summary>
    /// As <see cref="Validate()"/>; <paramref name="built"/> sees each root object built (the scene's
    /// roots, each prefab's template) with its content file, while the throwaway world is current.
    /// </summary>
    public IReadOnlyList<string> Validate(Action<string, SceneObject>? built)
    {
        var errors = new ContentErrors();
        var previous = World.Current;
        new World().MakeCurrent();
        try
        {
            var names = SceneNames();
            if (names.Count == 0)
                errors.Add("content/scenes", null, null, "no scenes found");
            foreach (var name in names)
            {
                var scene = new Scene(name);
                Build(name, scene, errors);
                foreach (var root in scene.RootObjects)
                    built?.Invoke(ContentFolder.Display(SceneFile(name)), root);
            }
            foreach (var file in Folder.JsonFiles("prefabs"))
            {
                var prefab = file["prefabs/".Length..^".json".Length];
                var template = GetTemplate(prefab, errors);
                if (template != null)
                    built?.Invoke(ContentFolder.Display(file), template);
            }
            foreach (var file in Folder.JsonFiles("data"))
                ReadJson(file, errors);
        }
        finally
        {
            previous.MakeCurrent();
        }
        return errors.Items;
    }

    internal string? ResolveFile(string contentPath, ContentErrors errors)
    {
        if (!Folder.TryResolve(contentPath, out var full, out var error))
        {
            errors.Add(ContentFolder.Display(contentPath), null, null, "refused " + error);
            return null;
        }
        if (!File.Exists(full))
        {
            errors.Add(ContentFolder.Display(contentPath), null, null, "no such file");
            return null;
        }
        return full;
    }

    /// <summary>Reads and parses a content JSON file; null with an error (and its line) otherwise.</summary>
    internal JsonElement? ReadJson(string contentPath, ContentErrors errors)
    {
        var full = ResolveFile(contentPath, errors);
        if (full == null)
            return null;
        try
        {
            var document = ContentJson.TryParse(SafeFile.ReadAllBytes(full), out var line, out var message);
            if (document != null)
                return document.RootElement;
            errors.Add(ContentFolder.Display(contentPath), $"line {line}", null, "bad JSON: " + message);
        }
        catch (IOException e)
        {
            errors.Add(ContentFolder.Display(contentPath), null, null, e.Message);
        }
        return null;
    }
}
