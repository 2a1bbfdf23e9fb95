namespace Resonance.Engine.Tests.Content;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;

/// <summary>
/// Test classes whose components write to static journals (<see cref="Everything.Created"/>,
/// <see cref="Marker.Calls"/>, <see cref="Animation.RecordingBehaviour"/>) run one after the other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedJournals
{
    public const string Name = "Shared journals";
}

/// <summary>A temp content folder, a loader that knows the test types, and a fresh world using it.</summary>
sealed class ContentFixture : IDisposable
{
    readonly TempFolder folder = new();

    public ContentFixture()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        Everything.Created.Clear();
        Marker.Calls.Clear();
        Directory.CreateDirectory(folder.Combine("scenes"));
        Folder = new ContentFolder(folder.Path);
        var types = new TypeRegistry();
        types.Register(typeof(ContentFixture).Assembly);
        Loader = new SceneLoader(Folder, types);
        World = TestWorld.Create();
        World.Scenes.Source = Loader;
    }

    public ContentFolder Folder { get; }
    public SceneLoader Loader { get; }
    public World World { get; }

    public ContentFixture Write(string contentPath, string text)
    {
        var full = folder.Combine(contentPath.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentFixture Scene(string name, string objects) => Write($"scenes/{name}.json", "{ \"objects\": [" + objects + "] }");

    public Scene? Load(string name) => World.Scenes.LoadNow(name);

    public static string Errors() => string.Join("\n", Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public void Dispose() => folder.Dispose();
}
