namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Game.Flow;
using Resonance.Game.Props;

/// <summary>
/// Every flush seam of the shipped levels — two solid tops at one height meeting edge to edge, a
/// docked platform's included — walked across both ways, at full pace and from a standstill.
/// </summary>
[Collection(GameRoadCollection.Name)]
public sealed class SeamWalkTests
{
    const float Flush = 0.02f;

    public sealed record Seam(float X, float Top, string Left, float LeftWidth, string Right, float RightWidth);

    record struct Top(string Name, float MinX, float MaxX, float Y);

    /// <summary>The solid tops of the level; <paramref name="moved"/>'s boxes as if it stood at <paramref name="at"/>.</summary>
    static List<Top> SolidTops(Transform? moved = null, Vector3 at = default, bool standingOnly = false)
    {
        var boxes = new List<BoxCollider2D>();
        SceneObject.FindAll(boxes);
        var tops = new List<Top>();
        foreach (var box in boxes)
        {
            if (box.isTrigger || !box.Enabled || !box.SceneObject.ActiveInHierarchy)
                continue;
            var body = box.SceneObject.GetComponentInParent<Rigidbody2D>();
            if (body is { bodyType: BodyType2D.Dynamic })
                continue;
            if (standingOnly && box.SceneObject.GetComponentInParent<WaypointProgressTracker>() != null)
                continue;
            var t = box.Transform;
            var scale = t.LossyScale;
            var centre = t.Position + new Vector3(box.offset.X * scale.X, box.offset.Y * scale.Y, 0f);
            if (moved != null && box.SceneObject.GetComponentInParent<WaypointProgressTracker>() is { } tracker && (tracker.target ?? tracker.Transform) == moved)
                centre += new Vector3(at.X - moved.Position.X, at.Y - moved.Position.Y, 0f);
            var half = new Vector2(MathF.Abs(box.size.X * scale.X), MathF.Abs(box.size.Y * scale.Y)) * 0.5f;
            tops.Add(new Top(box.SceneObject.name, centre.X - half.X, centre.X + half.X, centre.Y + half.Y));
        }
        return tops;
    }

    static IEnumerable<Seam> FlushSeams(List<Top> tops)
    {
        foreach (var a in tops)
        {
            foreach (var b in tops)
            {
                if (MathF.Abs(a.Y - b.Y) < Flush && MathF.Abs(a.MaxX - b.MinX) < 0.05f && a.MaxX - a.MinX > 0.5f && b.MaxX - b.MinX > 0.5f)
                    yield return new Seam((a.MaxX + b.MinX) * 0.5f, MathF.Max(a.Y, b.Y), a.Name, a.MaxX - a.MinX, b.Name, b.MaxX - b.MinX);
            }
        }
    }

    /// <summary>
    /// The seams of a level: its standing ones, and each moving platform's at every stop of its
    /// circuit (a waypoint the next one repeats in place: it rests there), with a wait for its
    /// next arrival at that stop.
    /// </summary>
    static List<(string where, Seam seam, string? platform, Action<RoadWorld> dock)> SeamsOf()
    {
        var found = new List<(string, Seam, string?, Action<RoadWorld>)>();
        foreach (var seam in FlushSeams(SolidTops(standingOnly: true)))
            found.Add(("standing", seam, null, _ => { }));
        var trackers = new List<WaypointProgressTracker>();
        SceneObject.FindAll(trackers);
        foreach (var tracker in trackers)
        {
            var platform = tracker.target ?? tracker.Transform;
            var stops = tracker.circuit!.Waypoints;
            for (var i = 0; i < stops.Length; i++)
            {
                var here = stops[i].Position;
                var next = stops[(i + 1) % stops.Length].Position;
                if (Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(next.X, next.Y)) > 0.01f)
                    continue;
                var at = here;
                foreach (var seam in FlushSeams(SolidTops(platform, at)))
                {
                    if (seam.Left != platform.SceneObject.name && seam.Right != platform.SceneObject.name)
                        continue;
                    found.Add(($"{platform.SceneObject.name} resting at {stops[i].SceneObject.name}", seam, platform.SceneObject.name, road =>
                    {
                        bool Docked() => Vector2.Distance(new Vector2(platform.Position.X, platform.Position.Y), new Vector2(at.X, at.Y)) < 0.005f;
                        // Its next arrival, so the whole rest is left for the walk.
                        road.RunUntil(() => !Docked(), 20f, "the platform leaving");
                        road.RunUntil(Docked, 20f, "the platform arriving");
                    }
                    ));
                }
            }
        }
        return found;
    }

    [Theory]
    [InlineData("0_War")]
    [InlineData("2_Village")]
    [InlineData("3_Temple")]
    [InlineData("4_Mountain")]
    public void WalkingAcrossAFlushSeamNeverCatches(string scene)
    {
        using var road = new RoadWorld();
        road.StartAt(scene, EnumScene.Game, 0);
        road.Run(0.5f);
        var keys = road.World.Services.Require<InputState>().Scripted;
        var character = RoadPlayer.Character;
        // Only the ground is on trial: the hurts of a long walk would reload the level under it.
        if (SceneObject.FindFirst<Resonance.Game.Character.CharacterCheckerDead>() is { } checker)
            SceneObject.Destroy(checker.SceneObject);
        var seams = SeamsOf();
        if (scene == "3_Temple")
            Assert.Contains(seams, s => s.where.StartsWith("Ferry resting", StringComparison.Ordinal));
        var caught = new List<string>();
        foreach (var (where, seam, platform, dock) in seams)
        {
            foreach (var rightward in new[] { true, false })
            {
                var fromWidth = rightward ? seam.LeftWidth : seam.RightWidth;
                var toWidth = rightward ? seam.RightWidth : seam.LeftWidth;
                var dir = rightward ? 1f : -1f;
                // On a platform the walk must end within its rest; from the ground the archer waits
                // at rest for the platform to dock, as a player does.
                var onPlatform = platform != null && (rightward ? seam.Left : seam.Right) == platform;
                // A run-up across most of the near top, and steps from a standstill short of the seam.
                foreach (var runUp in new[] { MathF.Min(onPlatform ? 1f : 3f, fromWidth - 0.4f), 0.5f, 0.3f })
                {
                    road.RunUntil(() => RoadWorld.Cover == 0f, 5f, "an earlier fall's return");
                    var start = seam.X - dir * runUp;
                    var target = seam.X + dir * MathF.Min(0.9f, toWidth * 0.5f);
                    var key = rightward ? Key.Right : Key.Left;
                    if (onPlatform)
                    {
                        dock(road);
                        GameManager.Instance.Teleport(new Vector3(start, seam.Top + 0.02f, 0f));
                        Resonance.Game.Character.Player.BlockMove(false);
                        road.Run(0.3f);
                    }
                    else
                    {
                        // Walked up to the spot and stopped there, as a player comes to wait for a
                        // platform: a body walked to rest sits a hair inside the ground.
                        GameManager.Instance.Teleport(new Vector3(start - dir * 0.6f, seam.Top + 0.02f, 0f));
                        Resonance.Game.Character.Player.BlockMove(false);
                        road.Run(0.3f);
                        keys.Press(key);
                        for (var t = 0f; t < 3f && (rightward ? character.Transform.Position.X < start : character.Transform.Position.X > start); t += 0.02f)
                            road.Run(0.02f);
                        keys.Release(key);
                        road.Run(0.5f);
                        dock(road);
                    }
                    keys.Press(key);
                    var time = 0f;
                    while (time < 4f && (rightward ? character.Transform.Position.X < target : character.Transform.Position.X > target))
                    {
                        road.Run(0.02f);
                        time += 0.02f;
                    }
                    keys.Release(key);
                    road.Run(0.1f);
                    var (x, y) = (character.Transform.Position.X, character.Transform.Position.Y);
                    if ((rightward ? x < target : x > target) || y < seam.Top - 0.3f)
                        caught.Add($"{where}: {seam.Left}|{seam.Right} at x {seam.X:0.00}, {(rightward ? "rightward" : "leftward")}, run-up {runUp:0.0}: stopped at ({x:0.00}, {y:0.00})");
                }
            }
        }
        Assert.True(caught.Count == 0, string.Join("\n", caught));
    }

    /// <summary>
    /// The temple's ferry as a player meets it: walked to the pit's edge and waiting there while the
    /// ferry goes and comes back, then stepping on as it docks, in frames of the window's uneven lengths.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheArcherWaitingAtThePitWalksOntoTheDockedFerry(int unevenFrames)
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 0);
        var keys = road.World.Services.Require<InputState>().Scripted;
        var character = RoadPlayer.Character;
        var ferry = SceneObject.Find("Ferry")!.Transform;
        var random = new Random(7);
        void Play(float seconds)
        {
            for (var t = 0f; t < seconds;)
            {
                var dt = unevenFrames == 0 ? 1f / 60f : (float)(1.0 / 144 + random.NextDouble() * (1.0 / 20 - 1.0 / 144));
                road.World.RunFrame(dt);
                t += dt;
            }
        }
        keys.Press(Key.Right);
        Play(2.2f);
        keys.Release(Key.Right);
        Play(0.5f);
        var waited = character.Transform.Position.X;
        Assert.InRange(waited, -17.5f, -16.3f);
        bool Docked() => MathF.Abs(ferry.Position.X + 15f) < 0.01f;
        var gone = false;
        for (var t = 0f; t < 30f && !(gone && Docked()); t += 0.02f)
        {
            Play(0.02f);
            gone |= !Docked();
        }
        Play(0.1f);
        keys.Press(Key.Right);
        Play(1.5f);
        var x = character.Transform.Position.X;
        Assert.True(x > -15.3f, $"waiting at {waited:0.00}, the archer stopped at {x:0.00} (the seam at -16)");
    }
}
