namespace Resonance.Game.Tests.Menu;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Menu;
using Resonance.Game.Tests.Common;

/// <summary>
/// The shipped menu scene loaded in a world with a game manager that holds the shipped texts, the
/// stored settings given by the test, and scripted keys.
/// </summary>
sealed class MenuWorld
{
    public const float Frame = 1f / 60f;

    /// <param name="missingScene">A scene the content is made to lack, as before it was built.</param>
    /// <param name="debug">Whether the run was started with the debug option.</param>
    public MenuWorld(StoredSettings? settings = null, string? missingScene = null, bool debug = false)
    {
        World = TestWorld.Create();
        StoredSettings.Current = settings ?? new StoredSettings();
        StartRequest.DebugPanel = debug;
        Input = new InputState();
        World.Install(FramePhase.Input, Input);
        ISceneSource source = TestWorld.ShippedContent();
        World.Scenes.Source = missingScene == null ? source : new Lacking(source, missingScene);
        var root = ContentFolder.Find()!.Root;
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        Manager.GameData = new GameData
        {
            CSVGeneral = new TextAsset("loc/CSVGeneral.csv", File.ReadAllText(Path.Combine(root, "loc", "CSVGeneral.csv"))),
            CSVStory = new TextAsset("loc/CSVStory.csv", File.ReadAllText(Path.Combine(root, "loc", "CSVStory.csv"))),
        };
        World.Scenes.LoadNow("Menu");
        // The manager made on demand lives in the menu scene, as it would in a run started there.
        Loc = LocalisationManager.Instance;
        Loc.CurrentLanguage = "FR";
        Frames(2);
        Menu = SceneObject.FindFirst<MainMenu>()!;
    }

    public World World { get; }
    public InputState Input { get; }
    public GameManager Manager { get; }
    public LocalisationManager Loc { get; }
    public MainMenu Menu { get; }
    public ResumeButton Resume => Menu.resumeButton!;
    public CanvasGroup ResumeGroup => Resume.resume!;
    public EventEndLevel ResumeExit => Resume.endLevel!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            World.RunFrame(Frame);
    }

    /// <summary>
    /// A press is held for one frame and released for another, so each call is a separate press,
    /// even when the same key is sent twice in a row.
    /// </summary>
    public void Key(Engine.Platform.Key key)
    {
        Input.Scripted.Press(key);
        Frames(1);
        Input.Scripted.Release(key);
        Frames(1);
    }

    public void Pad(Engine.Platform.GamepadButton button)
    {
        Input.Scripted.PressPad(button);
        Frames(1);
        Input.Scripted.ReleasePad(button);
        Frames(1);
    }

    /// <summary>
    /// Walks a path such as "Canvas/MainPanel/Credits": the first name is searched in the scene,
    /// each later one among the direct children. Inactive children are found too, which lets tests
    /// inspect hidden panels. Among siblings of the same name the first wins, and a missing name
    /// throws.
    /// </summary>
    public static SceneObject Object(string path)
    {
        var parts = path.Split('/');
        var obj = SceneObject.Find(parts[0]) ?? throw new InvalidOperationException(parts[0]);
        foreach (var part in parts.Skip(1))
        {
            var t = obj.Transform;
            obj = Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject).FirstOrDefault(c => c.name == part)
                ?? throw new InvalidOperationException(path);
        }
        return obj;
    }

    public static Button ButtonAt(string path) => Object(path).GetComponent<Button>()!;

    /// <summary>
    /// Passes everything on to the real source except one scene name, which it denies both when
    /// asked and when told to build.
    /// </summary>
    sealed class Lacking(ISceneSource source, string missing) : ISceneSource
    {
        public bool IsKnown(string name) => name != missing && source.IsKnown(name);

        public bool Build(string name, Scene scene) => name != missing && source.Build(name, scene);
    }
}
