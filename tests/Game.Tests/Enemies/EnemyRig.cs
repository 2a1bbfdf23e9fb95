/*
 * Builds a walking enemy for the tests, with its zones already wired, so that they can run it
 * against a CharacterRig. Make puts the body, animator and walk on a root object and adds child
 * objects for detection, attack, hurt and weapon. Child and Zone create those children, and Part
 * and Weapon find them again by name. The root stays inactive until everything is assigned, so any
 * new wiring belongs before it is activated.
 */
namespace Resonance.Game.Tests.Enemies;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Events;

/// <summary>
/// A walking enemy built in code as the prefab builds it: a detection zone and an attack zone
/// wired to its operations, a hurt zone wired to <see cref="BaseEnemy.HurtByWeapon"/>, and a
/// weapon whose swing the tests switch on by hand.
/// </summary>
static class EnemyRig
{
    /// <summary>
    /// The parameters are looked up by name, so these names must match the ones used by the enemy
    /// and walking code. There is a single state and no transition, so triggers can be set without
    /// changing the pose.
    /// </summary>
    const string Controller = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Hurt", "type": "trigger" },
            { "name": "Death", "type": "trigger" }, { "name": "Move", "type": "trigger" },
            { "name": "Attack", "type": "trigger" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }
        """;

    /// <summary>
    /// With zones set to false the enemy reacts only to direct calls: it has no detection, hurt
    /// zone or weapon, and asking for the weapon would fail.
    /// </summary>
    public static Enemy Make(float x, int hp = 1, bool zones = true, SceneObject? root = null)
    {
        root ??= new SceneObject("Enemy");
        // Built inactive, so its creation hooks see the values, as a loaded prefab's do.
        root.SetActive(false);
        root.Transform.Position = new Vector3(x, 0.01f, 0f);
        var body = root.AddComponent<Rigidbody2D>();
        // An idle enemy is kinematic. It becomes dynamic when it starts to move and kinematic
        // again when it strikes.
        body.bodyType = BodyType2D.Kinematic;
        body.gravityScale = 10f;
        body.freezeRotation = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 1.7f);
        // Half the height, which puts the bottom of the box at the root's position, so that the
        // root marks the feet.
        box.offset = new Vector2(0f, 0.85f);
        box.friction = 0f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(Controller, "enemy.json");
        var walk = root.AddComponent<Deplacement2D>();
        walk.rigidBody = body;
        walk.animator = animator;
        // Times the step of 0.02 s this is 1.2 units a second, slower than the character's 2.
        walk.maxSpeed = 60f;
        // Made even without zones, because the enemy holds its transform and scales it.
        var attack = Child(root, "Attack");
        var enemy = root.AddComponent<Enemy>();
        enemy.animator = animator;
        enemy._rigidbody2D = body;
        enemy.deplacement2D = walk;
        enemy.triggerForCharacter = attack.Transform;
        enemy.totalHP = hp;
        if (!zones)
        {
            root.SetActive(true);
            return enemy;
        }
        // The zone is centred on the enemy and reaches 5 units to either side, so an enemy at 4.5
        // detects a character at 0 at once.
        Child(root, "Detect", 10f).AddComponent<EventOnTrigger2DPlayer>().eventOnTriggerEnter.AddListener(enemy.ActiveMove);
        // Reaches 0.7 to either side before the enemy scales it, so it touches the character long
        // after the detection zone does.
        Zone(attack, 1.4f).AddComponent<EventOnTrigger2DPlayer>().eventOnTriggerEnter.AddListener(enemy.ActiveAttack);
        Child(root, "HurtZone", 0.8f).AddComponent<EventOnTrigger2D>().eventOnTriggerEnter.AddListener(enemy.HurtByWeapon);
        var weapon = Child(root, "Weapon", 0.6f);
        weapon.AddComponent<EnemyWeapon>();
        // The swing's animation switches the collider on and off.
        weapon.GetComponent<BoxCollider2D>()!.Enabled = false;
        root.SetActive(true);
        return enemy;
    }

    static SceneObject Child(SceneObject root, string name, float width = 0f)
    {
        var child = new SceneObject(name);
        // Without keeping the world position the child sits at the root's origin, wherever the
        // enemy was placed.
        child.Transform.SetParent(root.Transform, keepWorld: false);
        // A width of 0 gives a bare object without a collider.
        return width > 0f ? Zone(child, width) : child;
    }

    static SceneObject Zone(SceneObject o, float width)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(width, 1.6f);
        // With a height of 1.6 the zone spans 0.1 to 1.7 above the feet, which keeps it off the
        // ground.
        box.offset = new Vector2(0f, 0.9f);
        return o;
    }

    /// <summary>
    /// The name must be one given in Make. A missing part ends in a null reference here.
    /// </summary>
    public static SceneObject Part(Enemy enemy, string name) => enemy.Transform.Find(name)!.SceneObject;

    public static EnemyWeapon Weapon(Enemy enemy) => Part(enemy, "Weapon").GetComponent<EnemyWeapon>()!;
}
