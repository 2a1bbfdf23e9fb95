namespace Resonance.Engine.Animation;

using System.Text.Json;
using Resonance.Engine.Content;

/// <summary>
/// One animator controller file being read: where its faults go (the load's <see cref="ContentErrors"/>,
/// each naming the file and the state, transition or clip), how its values read (the content
/// <see cref="ValueReader"/>), and the folder clip files resolve in.
/// </summary>
sealed class ControllerSource(string contentPath, ContentFolder? folder, ContentErrors errors)
{
    public string ContentPath { get; } = contentPath;
    public string Display => ContentFolder.Display(ContentPath);
    public ContentFolder? Folder { get; } = folder;

    public void Error(string at, string message) => errors.Add(Display, at, null, message);

    /// <summary>Reads values whose faults are reported at <paramref name="at"/> (a state, a transition, a clip).</summary>
    public ValueReader ValuesAt(string at) => new((label, message) => errors.Add(Display, at, label, message));

    /// <summary>The value of an optional key as <paramref name="type"/>; false when absent or, reported, of the wrong kind.</summary>
    public bool TryGet(JsonElement e, string key, Type type, string at, out object? value)
    {
        value = null;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && ValuesAt(at).TryRead(v, type, key, out value);
    }

    public string? Str(JsonElement e, string key, string at) => TryGet(e, key, typeof(string), at, out var v) ? (string?)v : null;

    public float Num(JsonElement e, string key, float fallback, string at) => TryGet(e, key, typeof(float), at, out var v) ? (float)v! : fallback;

    public bool Flag(JsonElement e, string key, string at) => TryGet(e, key, typeof(bool), at, out var v) && (bool)v!;
}
