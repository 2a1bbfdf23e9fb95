/*
 * Checks how a PNJ villager follows the character, walks to a zone, greets and stands still when
 * static. Each test first creates a CharacterRig, which supplies the character and steps the
 * frames, then builds its villagers with Make. Behaviour is driven both by letting the villager's
 * trigger meet the character and by calling methods such as ActiveMove directly. Results are read
 * from the villager's State, its Deplacement2D and its Animator.
 */
namespace Resonance.Game.Tests.Enemies;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Events;
using Resonance.Game.Tests.Character;

public class PNJTests
{
    /// <summary>
    /// Holds one state and no transitions, so nothing here uses up a trigger and the tests can
    /// still read it with GetTrigger after frames have run.
    /// </summary>
    const string Controller = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Move", "type": "trigger" },
            { "name": "Hello", "type": "trigger" }, { "name": "Wave", "type": "trigger" },
            { "name": "isPNJ", "type": "float" }, { "name": "Party", "type": "bool" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }
        """;

    /// <summary>
    /// Builds the object inactive and activates it only once every component and field is wired, so
    /// the villager does not start running half set up. The walk begins blocked, which is the
    /// resting condition ActiveIdle must later restore.
    /// </summary>
    static PNJ Make(float x, int id, bool isStatic = false, bool hello = false)
    {
        var o = new SceneObject($"Villager{id}");
        o.SetActive(false);
        o.Transform.Position = new Vector3(x, 0.01f, 0f);
        var body = o.AddComponent<Rigidbody2D>();
        body.gravityScale = 10f;
        body.freezeRotation = true;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 1.6f);
        box.offset = new Vector2(0f, 0.8f);
        box.friction = 0f;
        var animator = o.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(Controller, "pnj.json");
        var walk = o.AddComponent<Deplacement2D>();
        walk.rigidBody = body;
        walk.animator = animator;
        walk.maxSpeed = 100f;
        walk.BlockMove(true);
        // The follow trigger is a child placed with local coordinates, so it moves with the
        // villager. At scale 1 its box is 2 wide and centred, reaching 1 unit to each side: a
        // villager at x = 1 covers 0 to 2.
        var follow = new SceneObject("Follow");
        follow.Transform.SetParent(o.Transform, keepWorld: false);
        var zone = follow.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(2f, 1.6f);
        zone.offset = new Vector2(0f, 0.8f);
        var pnj = o.AddComponent<PNJ>();
        follow.AddComponent<EventOnTrigger2DPlayer>().eventOnTriggerEnter.AddListener(pnj.ActiveMove);
        pnj.idPNJ = id;
        pnj.isStatic = isStatic;
        pnj.sayHello = hello;
        pnj.animator = animator;
        pnj.deplacement2D = walk;
        pnj._Collider2D = box;
        pnj._Rigidbody2D = body;
        pnj.triggerActiveMovement = follow;
        o.SetActive(true);
        return pnj;
    }

    /// <summary>
    /// Each id adds 0.5 to the trigger's scale and 3 to the stopping distance. Id 2 therefore gets
    /// 1 + 2 × 0.5 = 2 and 0.5 + 2 × 3 = 6.5.
    /// </summary>
    [Fact]
    public void IdsSpreadTheFollowTriggersAndTheStops()
    {
        var rig = new CharacterRig();
        var pnjs = Enumerable.Range(0, 3).Select(i => Make(20f + 5f * i, i)).ToList();
        rig.Frames(1);
        Assert.Equal([1f, 1.5f, 2f], pnjs.Select(p => p.triggerActiveMovement!.Transform.LocalScale.X));
        Assert.Equal([0.5f, 3.5f, 6.5f], pnjs.Select(p => p.DistanceReachZone));
    }

    [Fact]
    public void APNJFollowsGoesToItsZoneReportsOnceAndFollowsNoMore()
    {
        var rig = new CharacterRig();
        var pnj = Make(1f, 0);
        var reached = 0;
        pnj.onReachZone.AddListener(() => reached++);
        rig.Frames(4);
        Assert.Equal(PNJState.Move, pnj.State);
        Assert.Same(rig.Root.Transform, pnj.deplacement2D!.objectToFollow);
        pnj.ActiveIdle();
        Assert.Equal(PNJState.Idle, pnj.State);
        Assert.True(pnj.deplacement2D.IsBlocked);

        var house = new SceneObject("House");
        house.Transform.Position = new Vector3(-4f, 0.01f, 0f);
        pnj.GoToZone(house.Transform);
        // Stops at the first report, with 300 frames as the limit so that a villager who never
        // arrives fails the test instead of hanging it.
        for (var i = 0; i < 300 && reached == 0; i++)
            rig.Frames(1);
        Assert.Equal(1, reached);
        // Id 0 stops 0.5 from its target, so 0.6 leaves a little room for the last step.
        Assert.True(MathF.Abs(pnj.Transform.Position.X - -4f) < 0.6f);
        Assert.Null(pnj.deplacement2D.objectToFollow);
        rig.Frames(30);
        Assert.Equal(1, reached);

        // The character walks through its trigger: no following after the zone.
        rig.Root.Transform.Position = new Vector3(10f, 0.01f, 0f);
        // The character has to be seen outside the trigger first, otherwise its return would not
        // count as a new entry.
        rig.Frames(3);
        rig.Root.Transform.Position = pnj.Transform.Position;
        rig.Frames(5);
        // Calls the handler directly as well, so the check does not rest on the physics report
        // alone. Neither this nor ActiveIdle may leave the Zone state.
        pnj.ActiveMove(rig.Controller2D.collider2D!);
        pnj.ActiveIdle();
        Assert.Equal(PNJState.Zone, pnj.State);
        Assert.Null(pnj.deplacement2D.objectToFollow);
    }

    /// <summary>
    /// The villager stands at x = 3 with a trigger covering 2 to 4, away from the character on its
    /// left. A collider that is not the character's leaves it Idle, yet it still turns left.
    /// </summary>
    [Fact]
    public void AFollowerTurnsToTheCharacterAndIgnoresStrangers()
    {
        var rig = new CharacterRig();
        var pnj = Make(3f, 0);
        var stranger = new SceneObject("Stranger").AddComponent<BoxCollider2D>();
        rig.Frames(1);
        pnj.ActiveMove(stranger);
        Assert.Equal(PNJState.Idle, pnj.State);
        rig.Frames(1);
        Assert.False(pnj.deplacement2D!.FacingRight);
    }

    /// <summary>
    /// A static villager switches its follow trigger off and becomes kinematic, so 60 frames near
    /// the character change neither state, facing nor position. Animations requested by name still
    /// reach the animator.
    /// </summary>
    [Fact]
    public void AStaticPNJNeverMovesNorTurnsButStillGreets()
    {
        var rig = new CharacterRig();
        var pnj = Make(1f, 0, isStatic: true, hello: true);
        rig.Frames(1);
        Assert.True(pnj.animator!.GetTrigger("Hello"));
        Assert.Equal(1f, pnj.animator.GetFloat("isPNJ"));
        Assert.False(pnj.triggerActiveMovement!.ActiveSelf);
        Assert.Equal(BodyType2D.Kinematic, pnj._Rigidbody2D!.bodyType);
        rig.Frames(60);
        Assert.Equal(PNJState.Idle, pnj.State);
        Assert.True(pnj.deplacement2D!.FacingRight);
        Assert.Equal(1f, pnj.Transform.Position.X, 3);
        pnj.LaunchSpecificAnimation("Wave");
        pnj.MakeParty();
        Assert.True(pnj.animator.GetTrigger("Wave"));
        Assert.True(pnj.animator.GetBool("Party"));
    }
}
