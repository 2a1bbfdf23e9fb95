namespace Resonance.Engine.Animation;

using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>
/// Parameters, layers, state machines and clips of an animator, read from content; shared (read only)
/// by every animator that uses it. A file that cannot be read gives an empty controller and an error
/// naming the file; a bad state, transition or curve is left out with an error naming the file and
/// the state or clip, and the rest still loads. Values follow the content rules (enums by name).
/// <code>
/// {
///   "parameters": [ { "name": "Speed", "type": "float", "default": 0 },          // float|int|bool|trigger
///                   { "name": "Hurt", "type": "trigger" } ],
///   "clips": {
///     "Walk": { "length": 1, "loop": true,                                          // length: else the last key
///       "curves": [
///         { "path": "Body/Arm_L", "property": "rotation.z", "keys": [[0, 0], [0.5, 30], [1, 0]] },
///         { "path": "Body", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 2, 0]] },
///         // position[.x|.y|.z], rotation (= rotation.z, degrees), rotation.x|.y, euler, scale[.x|.y|.z]
///         { "path": "Body/Head", "component": "SpriteRenderer", "property": "sprite",
///           "keys": [[0, "art/character/head.svg"], [0.5, "art/character/emblem.svg"]] }, // held until the next key;
///         // object keys become values through the world's AnimationKeyResolvers (the game's: sprites by content path)
///         { "path": "", "component": "SpriteRenderer", "property": "color", "keys": [[0, "#ffffff"], [1, 1, 0, 0, 0.5]] }
///         // a component's public float, Color, bool or other field/property; "type": float|color|bool|object
///         // when the keys do not tell; "color.a" keys one part of a colour
///       ],
///       "events": [ { "time": 0.5, "function": "SelectAndPlayFootstep" },
///                   { "time": 0.9, "function": "ExpulseDeamons", "int": 1 } ] }        // or "string" / "float"
///   },
///   "layers": [
///     { "name": "Base", "weight": 1, "default": "Idle",                               // the layer is its root machine
///       "anyState": [ { "to": "Hurt", "when": [["Hurt"]], "duration": 0.05 } ],
///       "states": [
///         { "name": "Idle", "clip": "Walk", "speed": 1,                               // "clip": a name above or a clip file path
///           "behaviours": [ { "type": "StateRandomAnim", "nameParameter": "Variant", "nbAnimRandom": 3 } ],
///           "transitions": [ { "to": "Attacks", "when": [["Speed", "Greater", 0.1]],
///                              "exitTime": 0.9, "duration": 0.1, "offset": 0 } ] } ],
///       "machines": [
///         { "name": "Attacks", "default": "A1", "behaviours": [],
///           "entry": [ { "to": "A2", "when": [["Variant", "Equals", 1]] } ],         // tried before the default
///           "exits": [ { "to": "Idle" } ],                                            // taken on "exit": true, else entry again
///           "states": [ { "name": "A1", "transitions": [ { "exit": true, "exitTime": 1 } ] }, { "name": "A2" } ],
///           "machines": [] } ] } ]
/// }
/// </code>
/// Conditions: [name, "If"|"IfNot"|"Greater"|"Less"|"Equals"|"NotEqual", threshold]; [name] alone is "If".
/// A transition's "to" is a name in the same machine (exits: in the parent) or a path from the layer's
/// root ("Attacks/A2"). Times in seconds; exitTime and offset in plays of the state (normalised).
/// </summary>
public sealed class AnimatorController : IContentFileAsset<AnimatorController>
{
    internal readonly List<AnimatorParameter> parameters = new();
    internal readonly List<AnimatorLayer> layers = new();
    internal readonly List<AnimationClip> clips = new();

    internal AnimatorController(string contentPath) => ContentPath = contentPath;

    public string ContentPath { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimationClip> Clips => clips;
    public int LayerCount => layers.Count;

    /// <summary>A controller with nothing in it: animators using it do nothing and warn on unknown parameters.</summary>
    public static AnimatorController Empty(string contentPath = "") => new(contentPath);

    /// <summary>
    /// Reads <paramref name="path"/> (a content path such as "anim/Character.json") under
    /// <paramref name="contentRoot"/>; its errors go to the log.
    /// </summary>
    public static AnimatorController Load(string contentRoot, string path)
    {
        var errors = new ContentErrors();
        var controller = Load(new ContentFolder(contentRoot), path, errors);
        errors.LogFrom(0);
        return controller;
    }

    /// <summary>Reads a controller file of <paramref name="folder"/>; what cannot be read joins <paramref name="errors"/>.</summary>
    public static AnimatorController Load(ContentFolder folder, string path, ContentErrors errors)
    {
        var display = ContentFolder.Display(path);
        if (!folder.TryResolve(path, out var full, out var refused))
        {
            errors.Add(display, null, null, "refused " + refused);
            return Empty(path);
        }
        if (!File.Exists(full))
        {
            errors.Add(display, null, null, "no such file");
            return Empty(path);
        }
        string text;
        try
        {
            text = SafeFile.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(display, null, null, $"animator controller not read: {e.Message}");
            return Empty(path);
        }
        return ControllerReader.Read(text, path, folder, errors);
    }

    /// <summary>Reads every controller of the folder's anim/ for the content check, their faults joining <paramref name="errors"/>.</summary>
    public static void Check(ContentFolder folder, ContentErrors errors)
    {
        foreach (var file in folder.JsonFiles("anim"))
            Load(folder, file, errors);
    }

    /// <summary>
    /// Reads controller text; <paramref name="contentPath"/> names it in errors, clip files resolve in
    /// <paramref name="folder"/>, and faults join <paramref name="errors"/> (none given: the log).
    /// </summary>
    public static AnimatorController Parse(string json, string contentPath, ContentFolder? folder = null, ContentErrors? errors = null)
    {
        if (errors != null)
            return ControllerReader.Read(json, contentPath, folder, errors);
        var own = new ContentErrors();
        var controller = ControllerReader.Read(json, contentPath, folder, own);
        own.LogFrom(0);
        return controller;
    }

    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].name == layerName)
                return i;
        }
        return -1;
    }

    public AnimationClip? FindClip(string name) => clips.Find(c => c.Name == name);
}
