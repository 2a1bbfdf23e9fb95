namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>Where references in one file resolve: a scene's roots, a prefab's root, or nowhere (data assets).</summary>
sealed class ContentScope(string file)
{
    public string File { get; } = file;
    public string Display => ContentFolder.Display(File);
    public Scene? Scene { get; init; }
    public SceneObject? Root { get; set; }
    public bool AllowsObjects { get; init; } = true;
    public Dictionary<string, SceneObject> Ids { get; } = new(StringComparer.Ordinal);
}
