/*
 * Builds a walking, shooting and meditating character from components, without shipped content, so
 * that tests can reach each piece directly. The constructor makes a world with physics and
 * scripted input, lays an optional floor, adds the pieces to one object, wires them to the hub and
 * registers the hub as the player's character. Tests then change the pieces through the properties
 * and advance time with the frame helper. The zone helper makes trigger areas that the character
 * can stand in.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Meditation;
using Resonance.Game.Tests.Common;

/// <summary>A character built in code on flat ground, with the pieces the hub holds and a small animator.</summary>
sealed class CharacterRig
{
    /// <summary>
    /// The components write these parameters by name and tests read some back, such as Speed. No
    /// transitions are declared, so a trigger or bool can be set without the animator leaving its
    /// state.
    /// </summary>
    const string Controller = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Graphic", "type": "float" },
            { "name": "Idle", "type": "trigger" }, { "name": "Hurt", "type": "trigger" },
            { "name": "ExpulseDeamons", "type": "trigger" }, { "name": "ForceAppear", "type": "trigger" },
            { "name": "Appear", "type": "trigger" }, { "name": "Disappear", "type": "trigger" },
            { "name": "HaveMagicBow", "type": "bool" }, { "name": "Meditation", "type": "bool" },
            { "name": "Instant", "type": "bool" },
            { "name": "Shoot", "type": "bool" }, { "name": "AngleShoot", "type": "float" }, { "name": "DistanceShoot", "type": "float" }, { "name": "Variant", "type": "int", "default": -1 } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] },
                      { "name": "Appear", "weight": 0, "states": [ { "name": "Shown" } ] } ] }
        """;

    /// <summary>
    /// Pass false for ground when a test brings its own surface, such as a slope or a slab, or
    /// needs the character in the air.
    /// </summary>
    public CharacterRig(bool ground = true)
    {
        World = TestWorld.Create();
        Physics2DWorld.Install(World);
        Input = new InputState();
        World.Install(FramePhase.Input, Input);
        // The hook belongs to the type, not to one instance, so the rig built last is the one that
        // hears it.
        Deplacement2D.ButtonsMoverShown = shown => ButtonsShown = shown;

        if (ground)
        {
            var floor = new SceneObject("Ground");
            // The box is 1 high and centred at -0.5, which puts the walking surface at y = 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(200f, 1f);
        }

        Root = new SceneObject("Character");
        Root.Transform.Position = new Vector3(0f, 0.01f, 0f);
        Body = Root.AddComponent<Rigidbody2D>();
        // The same value that unblocking the walk writes back, so a blocked and released character
        // falls as before.
        Body.gravityScale = 10f;
        Body.freezeRotation = true;
        var box = Root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 1.7f);
        // Half the height of 1.7, so the box's bottom lies at the object's origin and the
        // transform's position is where the feet are.
        box.offset = new Vector2(0f, 0.85f);
        // The box brings no friction of its own, so standing still on a slope has to come from the
        // walking code.
        box.friction = 0f;
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = AnimatorController.Parse(Controller, "rig.json");
        Walk = Root.AddComponent<Deplacement2D>();
        Walk.rigidBody = Body;
        Walk.animator = Animator;
        Segment = Root.AddComponent<CharacterSpecificDeplacement>();
        Segment.rigidBody = Body;
        Segment.animator = Animator;
        // Walking and segment movement take turns on the same body, so the rig starts with walking
        // on and the segment off.
        Segment.Enabled = false;
        Shoot = Root.AddComponent<CharacterShoot>();
        Meditation = Root.AddComponent<CharacterMeditation>();
        Meditation.Enabled = false;
        Emitter = Root.AddComponent<SoundEmitter>();
        Footsteps = Root.AddComponent<Footsteps>();
        Footsteps.foosteps = Emitter;
        Look = Root.AddComponent<CharacterAnimation>();
        Look.animator = Animator;
        // The hub comes after its pieces so that the references can be filled in at once; the
        // shooting and meditation pieces then get their link back to it.
        Controller2D = Root.AddComponent<CharacterController2D>();
        Controller2D.collider2D = box;
        Controller2D.deplacement2D = Walk;
        Controller2D.characterSpecificDeplacement = Segment;
        Controller2D.characterShoot = Shoot;
        Controller2D.characterMeditation = Meditation;
        Controller2D.characterAnimation = Look;
        Controller2D.characterFootsteps = Footsteps;
        Controller2D.animator = Animator;
        Shoot.controller2D = Controller2D;
        Meditation.controller2D = Controller2D;
        Meditation.characterShoot = Shoot;
        Meditation.animator = Animator;
        // The game manager registers its linked character so; the rig has no manager.
        Player.Character = Controller2D;
        // One frame runs here, so a test starts with components that have already been through a
        // frame.
        Frames(1);
    }

    public World World { get; }
    public InputState Input { get; }
    public SceneObject Root { get; }
    public Rigidbody2D Body { get; }
    public Animator Animator { get; }
    public Deplacement2D Walk { get; }
    public CharacterSpecificDeplacement Segment { get; }
    public CharacterShoot Shoot { get; }
    public CharacterMeditation Meditation { get; }
    public SoundEmitter Emitter { get; }
    public Footsteps Footsteps { get; }
    public CharacterAnimation Look { get; }
    public CharacterController2D Controller2D { get; }
    /// <summary>
    /// Null until the walk first reports, so a test that reads the value also proves that a report
    /// came.
    /// </summary>
    public bool? ButtonsShown { get; set; }

    public float X => Root.Transform.Position.X;

    /// <summary>Frames of one physics step each.</summary>
    public void Frames(int count)
    {
        // A step is 0.02 s, so 50 frames make one second.
        for (var i = 0; i < count; i++)
            World.RunFrame(Time.FixedDeltaTime);
    }

    /// <summary>
    /// The x is the centre: x = 5 with width 2 covers 4 to 6. Vertically the zone covers -0.2 to
    /// 1.8, enough to meet a character standing on the floor.
    /// </summary>
    public static SceneObject Zone(string name, float x, float width)
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = new Vector3(x, 0.8f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(width, 2f);
        return zone;
    }
}
