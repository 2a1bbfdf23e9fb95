/*
 * Checks that components meant to exist once, and the player, are looked up in the current world
 * and not in process-wide state. Kind pairs each name in Kinds with a way to read the registered
 * instance and a way to place a new one, so that one theory can run the same steps on four
 * components. The tests switch between worlds with Create and MakeCurrent, and the static
 * accessors must answer for whichever is current. The last theory fixes the names under which
 * settings are stored.
 */
namespace Resonance.Game.Tests.Common;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Events;
using Resonance.Game.Fade;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

/// <summary>The one-of-a-kind components and the player live in their world's services: worlds never share them.</summary>
public sealed class WorldInstanceTests
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so every case starts with a
    /// clean log.
    /// </summary>
    public WorldInstanceTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
    }

    /// <summary>
    /// A name added here needs its own arm in Kind, because the default arm answers for
    /// localisation.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "fader", "overlay", "manager", "localisation" };

    /// <summary>The game's own accessor for the registered instance (without making one), and a way to place one.</summary>
    static (Func<Component?> registered, Func<Component> place) Kind(string kind) => kind switch
    {
        "fader" => (() => ScreenFader.instance, () => new SceneObject("Fader").AddComponent<ScreenFader>()),
        "overlay" => (() => TutoFade.instance, () => new SceneObject("Overlay").AddComponent<TutoFade>()),
        "manager" => (() => GameManager.HasInstance ? GameManager.Instance : null, () => new SceneObject("Manager").AddComponent<GameManager>()),
        _ => (() => SingleInstance<LocalisationManager>.Current, () => new SceneObject("Localisation").AddComponent<LocalisationManager>()),
    };

    /// <summary>
    /// Three worlds take turns. The first gets a and the second gets b, and neither may see the
    /// other's. Back in the first, a second placement is a true duplicate and is destroyed, while a
    /// stays registered. Ending the first must leave nothing behind for the third and must not
    /// disturb b in the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachWorldKeepsItsOwnInstanceAndAnEndedWorldLeavesNone(string kind)
    {
        var (registered, place) = Kind(kind);
        var first = TestWorld.Create();
        var a = place();
        Assert.Same(a, registered());

        var second = TestWorld.Create();
        Assert.Null(registered());
        var b = place();
        second.RunFrame(1f / 60f);
        // Not taken for a duplicate of the other world's.
        Assert.False(b.IsDestroyed);
        Assert.Same(b, registered());

        first.MakeCurrent();
        Assert.Same(a, registered());
        var late = place();
        // The duplicate is checked only after a frame, in which its removal is carried out.
        first.RunFrame(1f / 60f);
        Assert.True(late.IsDestroyed);
        first.End();

        TestWorld.Create();
        Assert.Null(registered());
        second.MakeCurrent();
        Assert.Same(b, registered());
    }

    [Fact]
    public void ThePlayerIsTheManagersLinkPerWorldAndATeleportSnapsTheManagersCamera()
    {
        var world = TestWorld.Create();
        var character = new SceneObject("Character").AddComponent<CharacterController2D>();
        var holder = new SceneObject("Manager");
        // An inactive holder keeps the manager from registering, so Player.Character stays null
        // even after the link is set, until the holder is activated.
        holder.SetActive(false);
        var manager = holder.AddComponent<GameManager>();
        manager.characterController2D = character;
        Assert.Null(Player.Character);
        holder.SetActive(true);
        Assert.Same(character, Player.Character);

        var camera = new SceneObject("Level camera").AddComponent<CameraController2D>();
        camera.AddTarget(character.Transform);
        // The teleport finds its camera through this link, so it must be set before the zone is
        // used.
        manager.MainCamera = camera;
        var zone = new SceneObject("Zone").AddComponent<EventOnTrigger2DPlayer>();
        var destination = new SceneObject("Destination").Transform;
        destination.Position = new Vector3(40f, 3f, 0f);
        zone.Teleport(destination);
        Assert.Equal(destination.Position, character.Transform.Position);
        // No frame has run since the teleport, so the camera must have jumped there during the
        // call and not followed later.
        Assert.Equal(40f, camera.Transform.Position.X, 3);

        TestWorld.Create();
        Assert.Null(Player.Character);
        // This world has no player. The call must do nothing, and above all must not move the
        // character of the other world, which is checked next.
        Player.Teleport(Vector3.Zero);
        world.MakeCurrent();
        Assert.Equal(destination.Position, character.Transform.Position);
        SceneObject.Destroy(holder);
        // Destroy takes effect during a frame, so one has to run before the manager counts as
        // gone.
        world.RunFrame(1f / 60f);
        // A destroyed manager snaps nothing any more.
        Player.Teleport(new Vector3(-5f, 0f, 0f));
        Assert.Equal(40f, camera.Transform.Position.X, 3);
    }

    // Players' stored settings from earlier runs are read under these names.
    [Theory]
    [InlineData(StoredKeys.SceneKind, "EnumScene")]
    [InlineData(StoredKeys.SceneName, "Scene")]
    [InlineData(StoredKeys.SpawnPointId, "IDSpawnPoint")]
    [InlineData(StoredKeys.Mute, "Mute")]
    [InlineData(StoredKeys.IsDebug, "isDebug")]
    public void TheStoredKeysKeepTheirNames(string key, string stored) => Assert.Equal(stored, key);
}
