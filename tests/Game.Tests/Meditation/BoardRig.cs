namespace Resonance.Game.Tests.Meditation;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.CameraAudio;
using Resonance.Game.Common;
using Resonance.Game.Events;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;
using Resonance.Game.Tests.Character;
using Resonance.Game.UI;

/// <summary>
/// The character rig with what a meditation needs around it: fingers and the interface, a small
/// bank of node and fail sounds, a game manager with the settings' colours, the interface camera,
/// a level camera with the meditation shake, and boards built from a list of nodes.
/// </summary>
sealed class BoardRig
{
    /// <summary>
    /// The step that Frames and Seconds give the world, in seconds.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The event paths must match those given to the emitters in the constructor and in Board.
    /// PROGRESS runs from 0 to 2 because the two parameter triggers set it to 1 and 2. The fail
    /// sound loops, so it goes on until something stops it.
    /// </summary>
    const string Bank = """
        { "name": "Board", "events": [
          { "path": "event:/FX/Node0", "bus": "bus:/FX", "sounds": [ { "duration": 3.0, "layers": [ { "kind": "tone", "freq": 523 } ] } ] },
          { "path": "event:/FX/Node1", "bus": "bus:/FX", "sounds": [ { "duration": 3.0, "layers": [ { "kind": "tone", "freq": 587 } ] } ] },
          { "path": "event:/FX/Node2", "bus": "bus:/FX", "sounds": [ { "duration": 3.0, "layers": [ { "kind": "tone", "freq": 659 } ] } ] },
          { "path": "event:/FX/Fail", "bus": "bus:/FX", "loop": true, "sounds": [ { "duration": 0.5, "layers": [ { "kind": "tone", "freq": 98 } ] } ] },
          { "path": "event:/ZIC/Meditation", "bus": "bus:/ZIC", "loop": true,
            "parameters": [ { "name": "PROGRESS", "min": 0, "max": 2, "default": 0 } ],
            "sounds": [ { "duration": 1.0, "layers": [ { "kind": "tone", "freq": 110 } ] } ] } ] }
        """;

    /// <summary>
    /// Loaded once, on first use, and shared by the rigs of the whole run. Waiting for the sample
    /// loads here means no test starts with sounds still on their way.
    /// </summary>
    static readonly Lazy<SoundBankLoader> bank = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("board-audio").FullName;
        File.WriteAllText(Path.Combine(root, "Board.json"), Bank);
        var loader = new SoundBankLoader();
        loader.Start(root);
        loader.WaitForPendingSampleLoads();
        return loader;
    });

    /// <summary>A rig whose window is <paramref name="width"/> × <paramref name="height"/>; the interface camera letterboxes as in the game.</summary>
    public BoardRig(int width = 1280, int height = 720)
    {
        Log.WriteToConsole = false;
        Log.Clear();
        Screen.SetSize(width, height);
        Character = new CharacterRig();
        var world = Character.World;
        PointerBridge.Install(world);
        AudioSystem.Install(world, new AudioSystem(bank.Value));
        Fingers = world.Services.Get<TouchGestures>()!.Scripted;

        var level = new SceneObject("Main Camera");
        level.Transform.Position = new Vector3(0f, 0.9f, -10f);
        var levelCamera = level.AddComponent<Camera>();
        levelCamera.main = true;
        levelCamera.orthographicSize = 5.4f;
        CameraController = level.AddComponent<CameraController2D>();
        CameraController.shakePresets.Add(new ShakePreset(CharacterMeditation.ShakeMeditation, 0f, 0.05f, 6f));

        var ui = new SceneObject("UIGame");
        UIGame = ui.AddComponent<UIGame>();
        var uiCamera = new SceneObject("UICamera", parent: ui.Transform) { Layer = Canvas.InterfaceLayer };
        uiCamera.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = uiCamera.AddComponent<Camera>();
        camera.orthographicSize = 5.4f;
        camera.depth = 10f;
        camera.clear = false;
        camera.cullingMask = 1 << Canvas.InterfaceLayer;
        uiCamera.AddComponent<CameraScript>();
        UIGame.UICamera = camera;

        Manager = GameManager.Instance;
        Manager.UIGame = UIGame;
        Manager.characterController2D = Character.Controller2D;
        Frames(1);
        // Linked after the first frame: a manager with settings would start the game's road.
        Data = new GameData
        {
            defaultColor = new Color(1f, 0.94f, 0.78f, 0.85f),
            wrongColor = new Color(0.89f, 0.24f, 0.24f, 1f),
            finalColor = new Color(1f, 0.78f, 0.27f, 1f),
            stepColor = new Color(0.9f, 0.95f, 1f, 0.3f),
        };
        Data.OnBeforeSave();
        Manager.GameData = Data;

        var m = Meditation;
        m.colliders.Add(Character.Root.GetComponent<BoxCollider2D>()!);
        var circle = new SceneObject("Circle", parent: Character.Root.Transform);
        m.circle = circle.AddComponent<SpriteRenderer>();
        var shake = new SceneObject("Shake", parent: Character.Root.Transform);
        m.cameraShake = shake.AddComponent<CameraShake>();
        m.cameraShake.controller = CameraController;
        shake.SetActive(false);
        m.musicMeditation = Emitter("Music", "event:/ZIC/Meditation", Character.Root.Transform);
        m.puzzleFail = Emitter("Fail", "event:/FX/Fail", Character.Root.Transform);
        m.puzzleFail.allowFadeout = false;
        m.parameterPuzzleNext0 = ParameterTrigger("Next0", m.musicMeditation, 1f);
        m.parameterPuzzleNext1 = ParameterTrigger("Next1", m.musicMeditation, 2f);
        m.onHeldDown!.AddListener(_ => m.HoldEnd());
        m.MinimumAge = 1f;
    }

    public CharacterRig Character { get; }
    public ScriptedFingers Fingers { get; }
    public CameraController2D CameraController { get; }
    public UIGame UIGame { get; }
    public GameManager Manager { get; }
    public GameData Data { get; }
    public CharacterMeditation Meditation => Character.Meditation;

    /// <summary>The screen point over the character's chest.</summary>
    public Vector2 OnCharacter => Camera.Main!.WorldToScreenPoint(Character.Root.Transform.Position + new Vector3(0f, 0.9f, 0f)) is var p ? new Vector2(p.X, p.Y) : default;

    /// <summary>
    /// Steps the character's world directly with this rig's own frame length.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Character.World.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 1.1 s gives 66. Truncating could lose a frame when the division
    /// lands just below a whole number, and anything under half a frame runs none.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>A board whose nodes are named, placed as a scene places them: from the screen centre, in reference pixels, y down.</summary>
    public Puzzle Board(params (string name, PuzzlePartType type, int transitions, float x, float y)[] nodes)
    {
        var puzzle = Board(nodes.Select(n => (n.type, n.transitions, 960f + n.x, 540f + n.y)).ToArray());
        for (var i = 0; i < nodes.Length; i++)
            puzzle.Parts[i].SceneObject.name = nodes[i].name;
        return puzzle;
    }

    /// <summary>
    /// A board of nodes at reference-pixel positions from the top left (a 1920 × 1080 screen; the
    /// rig's window is 1280 × 720 unless asked otherwise), nodes sized as the game's, with its
    /// lines, node sounds and a win event that ends the meditation.
    /// </summary>
    public Puzzle Board(params (PuzzlePartType type, int transitions, float x, float y)[] nodes)
    {
        var root = new SceneObject("Puzzle") { Layer = Canvas.InterfaceLayer };
        // Kept off until the fields are linked, so that Puzzle and its parts wake to a complete
        // board when the root is switched on at the end.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = 50;
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var final = new SceneObject("LineFinal", parent: root.Transform) { Layer = Canvas.InterfaceLayer };
        var finalLine = final.AddComponent<LineRenderer>();
        var edge = final.AddComponent<EdgeCollider2D>();
        var trace = new SceneObject("LineTrace", parent: root.Transform) { Layer = Canvas.InterfaceLayer };
        var traceLine = trace.AddComponent<LineRenderer>();
        // Two points make the one straight segment that this line needs.
        traceLine.PositionCount = 2;
        var sounds = new SceneObject("Sounds", parent: root.Transform).AddComponent<PuzzleSoundNodes>();
        // One emitter for each of the three node events in the bank, added in rising order of
        // pitch.
        for (var i = 0; i < 3; i++)
            sounds.orderSoundNodes.Add(Emitter($"Node{i}", $"event:/FX/Node{i}", sounds.Transform));
        var win = new SceneObject("Win", parent: root.Transform).AddComponent<GenericEvent>();
        // The puzzle is handed no list of parts. The nodes are simply children of the root, in the
        // order of the arguments, and are in place before Puzzle is added.
        for (var i = 0; i < nodes.Length; i++)
            Node(root.Transform, $"Node{i}", nodes[i]);
        var puzzle = root.AddComponent<Puzzle>();
        puzzle.lineMeditationFinal = finalLine;
        puzzle.colliderLineFinal = edge;
        puzzle.lineMeditationTrace = traceLine;
        puzzle.background = group;
        puzzle.puzzleSoundNodes = sounds;
        puzzle.eventWin = [win];
        win.eventToLaunch.AddListener(() => puzzle.FinishMeditation(false));
        root.SetActive(true);
        return puzzle;
    }

    static void Node(Transform parent, string name, (PuzzlePartType type, int transitions, float x, float y) node)
    {
        var o = new SceneObject(name, parent: parent) { Layer = Canvas.InterfaceLayer };
        o.AddComponent<InterfaceElement>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(node.x, node.y), new Vector2(130f, 130f));
        var part = o.AddComponent<PuzzlePart>();
        part.type = node.type;
        part.nbTransition = node.transitions;
        part.colliderBox = o.AddComponent<BoxCollider2D>();
        part.colliderBox.size = new Vector2(104f, 104f);
        part.animator = o.AddComponent<Animator>();
        part.animator.Controller = AnimatorController.Parse("""
            { "parameters": [ { "name": "Type", "type": "int" }, { "name": "Touch", "type": "trigger" }, { "name": "nbUse", "type": "int" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Shown" } ] } ] }
            """, "node.json");
        part.image = Layer(o.Transform, "Ring");
        part.image2 = Layer(o.Transform, "Body");
        part.image3 = Layer(o.Transform, "Mark");
    }

    /// <summary>
    /// The image is stretched over its parent, so it takes the node's size without one of its own.
    /// </summary>
    static InterfaceImage Layer(Transform parent, string name)
    {
        var image = new SceneObject(name, parent: parent) { Layer = Canvas.InterfaceLayer }.AddComponent<InterfaceImage>();
        image.Element.Fill();
        return image;
    }

    static SoundEmitter Emitter(string name, string path, Transform parent)
    {
        var emitter = new SceneObject(name, parent: parent).AddComponent<SoundEmitter>();
        emitter.eventPath = path;
        return emitter;
    }

    /// <summary>
    /// The trigger is added to an active object while it still has no emitter or parameters. Its
    /// object is then turned off, which leaves the linked trigger waiting for something to switch
    /// it on.
    /// </summary>
    SoundParameterTrigger ParameterTrigger(string name, SoundEmitter emitter, float progress)
    {
        var o = new SceneObject(name, parent: Character.Root.Transform);
        var trigger = o.AddComponent<SoundParameterTrigger>();
        trigger.emitter = emitter;
        trigger.parameters.Add(new ParameterSetting("PROGRESS", progress));
        o.SetActive(false);
        return trigger;
    }

    /// <summary>The screen point (device pixels) of a node's centre.</summary>
    public static Vector2 At(PuzzlePart part)
    {
        // Interface positions are already in device pixels, so no camera conversion is needed
        // here, unlike in OnCharacter.
        var p = part.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Arms the meditation with <paramref name="puzzle"/> as a resonance zone does, and holds a finger on the character until the board opens.</summary>
    public void OpenByHold(Puzzle puzzle)
    {
        // The puzzle is armed before the character is put into its meditation pose, so the hold
        // that follows has a board to open.
        Meditation.ActiveMeditation(true, puzzle);
        Character.Controller2D.StopAllActions();
        Character.Controller2D.MeditationSetup();
        Fingers.Down(0, OnCharacter);
        Seconds(1.1f);
        // The finger is lifted once the hold has been counted, so that the trace can start with a
        // fresh press.
        Fingers.Up(0);
        Frames(2);
        // Every part has finished appearing by now in the boards of these tests.
        Seconds(3f);
    }

    /// <summary>Presses on the first node and slides through the others in steps, staying down at the last.</summary>
    public void Trace(params PuzzlePart[] path)
    {
        Fingers.Down(0, At(path[0]));
        // The press needs a frame of its own, so that it lands on the first node before the finger
        // starts to move.
        Frames(1);
        for (var i = 1; i < path.Length; i++)
            SlideTo(At(path[i]));
    }

    /// <summary>Moves finger 0 in steps of a few pixels, as a hand does, so it enters a node at its edge.</summary>
    public void SlideTo(Vector2 to, int steps = 0, Action? eachFrame = null)
    {
        var from = Character.World.Services.Get<TouchGestures>()!.Fingers.FirstOrDefault(f => f.Index == 0)?.ScreenPosition ?? to;
        if (steps <= 0)
            steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 8f));
        for (var s = 1; s <= steps; s++)
        {
            Fingers.Move(0, Vector2.Lerp(from, to, s / (float)steps));
            Frames(1);
            eachFrame?.Invoke();
        }
    }

    public Vector2 Finger0 => Character.World.Services.Get<TouchGestures>()!.Fingers.First(f => f.Index == 0).ScreenPosition;

    public void Lift()
    {
        Fingers.Up(0);
        // The release is only noticed when a frame runs.
        Frames(1);
    }
}
