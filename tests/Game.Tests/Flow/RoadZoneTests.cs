/*
 * Follows the character through arrival, transition, teleport and cinematic zones and checks the
 * order in which it is moved, turned, held and freed. Zones are entered by invoking their trigger
 * event, so the character need not walk there. Listeners add lines to a shared log with the
 * character's state at that moment, and comparing the log shows which step came first. Fader gives
 * the zones a short sequence with known times, and Seconds steps the rig to points before, during
 * and after it.
 */
namespace Resonance.Game.Tests.Flow;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Engine.Tweening;
using Resonance.Game.Events;
using Resonance.Game.Fade;
using Resonance.Game.Flow;
using Resonance.Game.Tests.Character;

/// <summary>Arrival at a spawn point and the zones that cover the screen or hold the character on the way.</summary>
public sealed class RoadZoneTests : IDisposable
{
    readonly CharacterRig rig;
    readonly List<string> log = new();

    public RoadZoneTests()
    {
        Log.WriteToConsole = false;
        // Settings and time scale are reset before the rig is built, so the rig starts from known
        // values.
        StoredSettings.Current = new StoredSettings();
        Time.TimeScale = 1f;
        rig = new CharacterRig();
    }

    /// <summary>
    /// The time scale is static and outlives the test.
    /// </summary>
    public void Dispose() => Time.TimeScale = 1f;

    /// <summary>
    /// Rounds up to whole fixed steps, so at least the asked time passes.
    /// </summary>
    void Seconds(float s) => rig.Frames((int)MathF.Ceiling(s / Time.FixedDeltaTime));

    /// <summary>A fader whose "Transition" covers over 0.2 s (first action) and uncovers from 0.5 s (second action).</summary>
    static InterfaceImage Fader()
    {
        var root = new SceneObject("Fader");
        root.AddComponent<Canvas>();
        var layer = new SceneObject("Layer", parent: root.Transform).AddComponent<InterfaceImage>();
        layer.color = Color.Clear;
        var fader = root.AddComponent<ScreenFader>();
        fader.solidColor = [layer];
        // Both steps take an action, so the first action given to the fader belongs to the
        // covering step and the second to the uncovering one.
        FadeStepConfig Step(float delay, float alpha) => new()
        {
            color = Color.Black, delay = delay, time = 0.2f, alpha = alpha, takesAction = true, imageLayer = layer,
            ease = Ease.Linear, minScale = 1f, maxScale = 1f,
        };
        // Named with a capital here while the transition test asks for "transition": the sequence
        // is found whatever the case.
        fader.sequences = [new FadeStepSequence { name = "Transition", steps = [Step(-1f, 1f), Step(0.5f, 0f)], events = [] }];
        return layer;
    }

    static Transform Marker(float x) => new SceneObject("Marker") { Transform = { Position = new Vector3(x, 0.01f, 0f) } }.Transform;

    static SpawnPoint Spawn(int id, float x, bool facingRight, bool walkOn)
    {
        var spawn = new SceneObject("Spawn" + id).AddComponent<SpawnPoint>();
        spawn.Transform.Position = new Vector3(x, 0.01f, 0f);
        (spawn.ID, spawn.facingRight, spawn.continueInWalkAfterTransition) = (id, facingRight, walkOn);
        return spawn;
    }

    /// <summary>
    /// The character's state in one line, for the log and the comparisons. The position is rounded
    /// to a tenth, so tiny shifts from physics do not matter.
    /// </summary>
    string Walker => $"x={rig.X:0.#} right={rig.Walk.FacingRight} blocked={rig.Walk.IsBlocked} dir={rig.Walk.direction}";

    [Theory]
    [InlineData(false, true, "x=-10 right=False blocked=False dir=Left")]
    [InlineData(true, false, "x=-10 right=True blocked=False dir=None")]
    public void ArrivalPlacesTurnsRunsTheSpawnEventsThenFreesAndWalksOn(bool facingRight, bool walkOn, string after)
    {
        // The manager's spawn point number chooses among the points made below by their ID.
        var manager = GameManager.Instance;
        (manager.previousScene, manager.nextScene, manager.IDSpawnPoint) = (EnumScene.Menu, EnumScene.Game, 2);
        Spawn(1, 5f, true, false).eventsOnSpawn.AddListener(() => log.Add("wrong spawn"));
        Spawn(2, -10f, facingRight, walkOn).eventsOnSpawn.AddListener(() => log.Add("spawn " + Walker));
        // The same identifier twice: the first listed wins.
        Spawn(2, 50f, true, false).eventsOnSpawn.AddListener(() => log.Add("second spawn"));
        // Blocked beforehand, so that the arrival has something to free.
        rig.Walk.BlockMoveCharacter(true);

        manager.LoadingGameFinish(new Scene("2_Village"), LoadSceneMode.Single);

        // When the spawn events run, the character is already placed, turned and free but not yet
        // walking. The walk to the left appears only in the state checked afterwards.
        Assert.Equal([$"spawn x=-10 right={facingRight} blocked=False dir=None"], log);
        Assert.Equal(after, Walker);
        // The number is used up, so it cannot carry over to a later arrival.
        Assert.Equal(0, manager.IDSpawnPoint);
    }

    [Theory]
    [InlineData("transition", true)]
    [InlineData("nothing", false)]
    public void TransitionRunsItsEventsWhileCoveredFreesAtTheEndAndFiresOnce(string sequence, bool known)
    {
        var layer = Fader();
        var zone = CharacterRig.Zone("Transition", 20f, 2f).AddComponent<EventTransition>();
        zone.transitionName = sequence;
        zone.eventsStartTransition.AddListener(() => log.Add("start " + Walker));
        zone.eventsDuringFade.AddListener(() => log.Add($"during alpha={layer.color.a} zone on={zone.Enabled}"));
        rig.Frames(1);

        // The character is still at x = 0, as the log lines show; only the event is raised.
        zone.eventOnTriggerEnter.Invoke(rig.Controller2D.collider2D!);
        // The hold is in place as soon as the entry returns. The start events ran before it, which
        // is why their log line says blocked=False.
        Assert.Equal((true, false), (rig.Walk.IsBlocked, rig.ButtonsShown));
        Seconds(1f);

        if (!known)
        {
            // An unknown sequence runs neither action: the events during the fade stay silent and
            // the hold is not lifted.
            Assert.Equal(["start x=0 right=True blocked=False dir=None"], log);
            Assert.True(rig.Walk.IsBlocked);
            return;
        }
        // The zone is already switched off when the covered events run.
        Assert.Equal(["start x=0 right=True blocked=False dir=None", "during alpha=1 zone on=False"], log);
        Assert.Equal((false, true), (rig.Walk.IsBlocked, rig.ButtonsShown));
        Assert.Equal(0f, layer.color.a);

        // Now the character really stands in the zone. The log must not grow, because the zone
        // stays off after its first use.
        rig.Root.Transform.Position = new Vector3(20f, 0.01f, 0f);
        Seconds(1f);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData(false, true, "blocked=True dir=None", "x=-30 right=False blocked=True dir=None")]
    [InlineData(true, false, "blocked=False dir=Right", "x=-30 right=True blocked=True dir=None")]
    public void TeleportMovesTheCharacterWhileCoveredAndFreesItAtTheEnd(bool walkIn, bool withPoint, string entering, string covered)
    {
        var layer = Fader();
        var zone = CharacterRig.Zone("Teleport", 20f, 2f).AddComponent<EventTeleport>();
        zone.destination = Marker(-30f);
        // The point lies at -40, left of the destination at -30, so looking at it turns the
        // character left. Without a point it keeps facing right.
        zone.pointInterestEndTeleport = withPoint ? Marker(-40f) : null;
        zone.continueInWalk = walkIn;
        zone.eventsDuringFade.AddListener(() => log.Add($"during alpha={layer.color.a} {Walker}"));
        zone.eventsEndTeleport.AddListener(() => log.Add("end " + Walker));
        rig.Frames(1);

        zone.eventOnTriggerEnter.Invoke(rig.Controller2D.collider2D!);
        // Checked before any frame runs: with continueInWalk the character walks on to the right,
        // otherwise it is held at once.
        Assert.Equal(entering, $"blocked={rig.Walk.IsBlocked} dir={rig.Walk.direction}");
        Assert.False(rig.ButtonsShown);
        // At 0.3 s the cover, done at 0.2 s, is complete and the uncovering at 0.5 s has not
        // begun. By now even the character that walked in is held.
        Seconds(0.3f);
        // The turn towards the point comes after the designers' events.
        Assert.Equal(["during alpha=1 x=-30 right=True blocked=True dir=None"], log);
        Assert.Equal(covered, Walker);
        // One second in all, past the end of the uncovering at 0.7 s, so the second action has
        // run.
        Seconds(0.7f);
        Assert.Equal(2, log.Count);
        // The walking direction is left out of this comparison; what counts is that the character
        // is free when the end events run.
        Assert.StartsWith($"end x=-30 right={!withPoint} blocked=False", log[1]);
        Assert.True(rig.ButtonsShown);

        // It stays armed for the next entry.
        zone.eventOnTriggerEnter.Invoke(rig.Controller2D.collider2D!);
        Seconds(1f);
        // The second entry adds its own covered line and end line to the first two.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void CinematicHoldsTheCharacterWithThePauseFlagAndEndsOnceEvenWhenEnteredTwice()
    {
        Screen.SetSize(1280, 720);
        var cameraObject = new SceneObject("Level camera");
        cameraObject.AddComponent<Camera>();
        var controller = cameraObject.AddComponent<CameraController2D>();
        var cinematic = new SceneObject("Cinematic").AddComponent<CameraCinematic>();
        cinematic.controller = controller;
        cinematic.steps.Add(CinematicStep.Hold(0.5f));
        var zoneObject = CharacterRig.Zone("Cinematic zone", 20f, 2f);
        var zone = zoneObject.AddComponent<EventCinematic>();
        // The zone was built in code, so its collider field is filled by hand. The test reads it
        // at the end to see the zone switched off.
        zone._collider2D = zoneObject.GetComponent<BoxCollider2D>();
        zone.cameraCinematics = cinematic;
        zone.onEndCinematic.AddListener(() => log.Add("end"));
        var manager = GameManager.Instance;
        rig.Frames(1);

        zone.eventOnTriggerEnter.Invoke(rig.Controller2D.collider2D!);
        // Pause() answers true while time still runs at 1. The cinematic needs time to advance, so
        // the hold must not stop it.
        Assert.Equal((true, true, 1f), (manager.Pause(), cinematic.IsPlaying, Time.TimeScale));
        Assert.Equal((true, false), (rig.Walk.IsBlocked, rig.ButtonsShown));
        Seconds(0.3f);
        // Entered again 0.3 s into the 0.5 s hold. A restart would last until 0.8 s and still be
        // playing at the check after 0.6 s.
        zone.eventOnTriggerEnter.Invoke(rig.Controller2D.collider2D!);
        Seconds(0.3f);

        // Not restarted by the second entry: it ends at 0.5 s.
        Assert.False(cinematic.IsPlaying);
        Assert.Equal(["end"], log);
        Assert.Equal((false, false, false), (manager.Pause(), rig.Walk.IsBlocked, zone._collider2D!.Enabled));
        // Another second leaves room for a late second end, which would add a line to the log.
        Seconds(1f);
        Assert.Equal(["end"], log);
    }

    [Fact]
    public void ACinematicZoneWithoutItsCinematicSaysSoAndHoldsNothing()
    {
        var zone = CharacterRig.Zone("Cinematic zone", 20f, 2f).AddComponent<EventCinematic>();
        var manager = GameManager.Instance;
        rig.Frames(1);
        // Emptied after the first frame, so the error must come from the entry itself.
        Log.Clear();

        zone.eventOnTriggerEnter.Invoke(rig.Controller2D.collider2D!);

        Assert.Equal((false, false), (manager.Pause(), rig.Walk.IsBlocked));
        // Only hidden buttons fail here; they need not have been told to show.
        Assert.NotEqual(false, rig.ButtonsShown);
        Assert.True(Log.Contains(LogLevel.Error, "has no camera cinematic"));
    }
}
