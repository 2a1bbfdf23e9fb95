/*
 * Sets up a complete archer in a test world and lets tests work the bow with scripted fingers, in
 * world units. The constructor adds a camera, an eye, a bow point and an arrow template to a
 * CharacterRig, then connects the finger events of its CharacterShoot to that component's own
 * handlers. A test calls Draw, inspects the arrow or the animator values, then calls Release; both
 * advance frames themselves, so those frames count towards any timing that follows.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;

/// <summary>The character rig with a camera, scripted fingers and a bow wired as the prefab wires it.</summary>
sealed class BowRig
{
    /// <summary>
    /// Handed to minDistanceForShooting below, so a shorter pull looses nothing.
    /// </summary>
    public const float FullDraw = 1.5f;

    public BowRig()
    {
        Screen.SetSize(1280, 720);
        Character = new CharacterRig();
        PointerBridge.Install(World);
        Fingers = World.Services.Get<TouchGestures>()!.Scripted;
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        Camera = camera.AddComponent<Camera>();
        Camera.orthographicSize = 5.4f;
        Camera.main = true;

        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(Character.Root.Transform, keepWorld: false);
        eye.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var bow = new SceneObject("Bow");
        bow.Transform.SetParent(Character.Root.Transform, keepWorld: false);
        // Clear of the body, or the loosed arrow would strike its own archer.
        bow.Transform.LocalPosition = new Vector3(0.6f, 1.2f, 0f);

        Template = SceneObject.CreateTemplate("Arrow");
        var body = Template.AddComponent<Rigidbody2D>();
        // The arrow waits on the bow as a kinematic body with its collider and trail off. Tests
        // recognise flight by the body becoming dynamic, and the end of flight by it turning
        // kinematic again.
        body.bodyType = BodyType2D.Kinematic;
        body.gravityScale = 0f;
        var box = Template.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.6f, 0.06f);
        box.Enabled = false;
        var trail = Template.AddComponent<TrailRenderer>();
        trail.Enabled = false;
        trail.time = 0.3f;
        var sprite = Template.AddComponent<SpriteRenderer>();
        var arrow = Template.AddComponent<Arrow>();
        arrow._rigidbody2D = body;
        arrow.boxCollider2D = box;
        arrow.trail = trail;
        arrow.sprite = sprite;
        arrow.powerShoot = 12f;
        arrow.HP = 1;

        Shoot = Character.Shoot;
        Shoot.animator = Character.Animator;
        Shoot.positionEye = eye.Transform;
        Shoot.positionArrow = bow.Transform;
        Shoot.arrowTemplate = Template;
        Shoot.minDistanceForShooting = FullDraw;
        Shoot.MinimumAge = 0f;
        Shoot.verifyOnFingerSet = false;
        Shoot.colliders.Add(Character.Controller2D.collider2D!);
        // The order of listeners matters: preparation starts before the finger-down handler runs,
        // and on release the shot is handled before preparation ends, because an arrow still on
        // the bow when preparation is over simply ends.
        Shoot.OnFingerDownEvent.AddListener(Shoot.PrepareShootDown);
        Shoot.OnFingerDownEvent.AddListener(Shoot.OnFingerDownShoot);
        Shoot.OnFingerSetEvent.AddListener(Shoot.OnHeldShoot);
        Shoot.OnFingerUpEvent.AddListener(Shoot.OnFingerUpShoot);
        Shoot.OnFingerUpEvent.AddListener(Shoot.PrepareShootUp);
        Shoot.onLaunch.AddListener(() => Launches++);
        Frames(1);
    }

    public CharacterRig Character { get; }
    public World World => Character.World;
    public ScriptedFingers Fingers { get; }
    public Camera Camera { get; }
    public SceneObject Template { get; }
    public CharacterShoot Shoot { get; }
    public int Launches { get; private set; }

    public Vector3 Eye => Shoot.positionEye!.Position;

    /// <summary>
    /// Turns a world point into the screen position the scripted fingers need, dropping the depth.
    /// </summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Frames(int count) => Character.Frames(count);

    /// <summary>A finger down on the character's chest, then pulled by <paramref name="pull"/> from there.</summary>
    public void Draw(Vector2 pull, int finger = 0)
    {
        var chest = Character.Root.Transform.Position + new Vector3(0f, 0.9f, 0f);
        // Press and pull get two frames each, so they arrive as separate steps; the finger then
        // stays down until Release. The pull is measured from this chest point, 0.9 above the
        // root.
        Fingers.Down(finger, ScreenOf(chest));
        Frames(2);
        Fingers.Move(finger, ScreenOf(chest + new Vector3(pull, 0f)));
        Frames(2);
    }

    /// <summary>
    /// The frame run here is the one in which the arrow is launched, so Launches can be read
    /// straight afterwards.
    /// </summary>
    public void Release(int finger = 0)
    {
        Fingers.Up(finger);
        Frames(1);
    }

    /// <summary>
    /// Runs from 0 for straight down through 0.5 for level to 1 for straight up, whichever side is
    /// faced.
    /// </summary>
    public float Angle => Character.Animator.GetFloat("AngleShoot");

    /// <summary>
    /// The pull as a share of FullDraw, reading 1 from a full draw upwards.
    /// </summary>
    public float Distance => Character.Animator.GetFloat("DistanceShoot");
}
