namespace Resonance.Playthrough.Tests.Journey;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Touch;

/// <summary>The whole journey, from Main's menu to the end credits and back, with the keyboard alone and with the gamepad alone.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class KeysOnlyJourneyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheJourneyReachesTheCreditsWithNoFingerAndNoMouse(bool pad)
    {
        GameRandom.Seed(7);
        using var road = new RoadWorld { noClicks = true };
        var player = new RoadPlayer(road) { pad = pad, noPointer = true };
        var holder = new SceneObject("Pointer watch");
        holder.KeepAcrossScenes();
        var watch = holder.AddComponent<PointerWatch>();
        watch.padOnly = pad;
        road.StartToMenu();
        road.Run(0.6f);

        player.NewGame();
        var arrived = "Openning";
        road.RunUntilArrival(arrived, 10f);
        foreach (var (scene, leg) in JourneyTests.Road)
        {
            Assert.Equal(scene, arrived);
            leg(player);
            arrived = JourneyTests.NextArrival(road, scene);
        }

        Assert.Equal("Menu", arrived);
        Assert.Empty(watch.Seen);
        // The keys' guided finger did the bow, the holds and the boards.
        Assert.True(watch.GuidedFrames > 60, $"the guided finger was down {watch.GuidedFrames} frames");
    }

    /// <summary>Notes each frame a scripted finger or the mouse took part (or, on the pad alone, a key): on a road by keys, none may.</summary>
    sealed class PointerWatch : Behaviour
    {
        public readonly List<string> Seen = [];
        public int GuidedFrames;
        public bool padOnly;
        Vector2? mouse;

        protected override void OnFrame()
        {
            var gestures = World.Current.Services.Get<TouchGestures>()!;
            var input = World.Current.Services.Get<InputState>()!;
            mouse ??= input.MousePosition;
            for (var i = 0; i < 10; i++)
            {
                if (gestures.Scripted.IsDown(i))
                    Note($"finger {i} down");
            }
            for (var b = 0; b < 3; b++)
            {
                if (input.IsButtonDown(b))
                    Note($"mouse button {b} down");
            }
            if (input.MousePosition != mouse)
                Note($"the mouse moved to {input.MousePosition}");
            if (padOnly)
            {
                foreach (var key in Enum.GetValues<Key>())
                {
                    if (input.IsDown(key))
                        Note($"the key {key} down");
                }
            }
            if (gestures.Guided.IsDown(0))
                GuidedFrames++;
        }

        void Note(string what)
        {
            // The first few, with the scene, are enough to find the gesture.
            if (Seen.Count < 5)
                Seen.Add($"{Scenes.ActiveScene?.Name} frame {Time.FrameCount}: {what}");
        }
    }
}
