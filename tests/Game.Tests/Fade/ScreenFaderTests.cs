/*
 * Checks the timing, colours, input blocking and callbacks of ScreenFader, along with its single
 * shared instance. Each test builds a fader over one or more image layers, starts a fade and
 * advances the world frame by frame. Callbacks write to a journal together with the frame on which
 * they ran, so one comparison covers both order and timing. Durations are mostly set to end
 * half-way between two frames, which makes the completing frame certain: 7.5 frames end on frame
 * 8.
 */
namespace Resonance.Game.Tests.Fade;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;
using Resonance.Game.Fade;
using Resonance.Game.Tests.Common;

public sealed class ScreenFaderTests
{
    const float Dt = 1f / 60f;

    readonly World world;
    readonly List<string> journal = new();
    /// <summary>
    /// Raised before each frame is run, so a callback during the first frame records 1, and one
    /// made before any frame records 0.
    /// </summary>
    int frame;

    /// <summary>
    /// xUnit creates a new instance for each test, so world, journal and counter start fresh. The
    /// log is static and must be cleared, since one test expects it to be empty; seeding makes
    /// random choices repeat.
    /// </summary>
    public ScreenFaderTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        GameRandom.Seed(7);
        world = TestWorld.Create();
    }

    /// <summary>Seconds for a number of 1/60 s frames; half frames keep ends off frame boundaries.</summary>
    static float F(float frames) => frames / 60f;

    void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            frame++;
            world.RunFrame(Dt);
        }
    }

    /// <summary>
    /// The text is put together when the action runs, not when it is created, so it carries the
    /// frame of the call.
    /// </summary>
    Action Note(string what) => () => journal.Add($"{frame}:{what}");

    /// <summary>
    /// Layers start transparent and let input through, so any colour or blocking seen later comes
    /// from the fade under test.
    /// </summary>
    static (ScreenFader fader, InterfaceImage[] layers) Fader(int layerCount = 1)
    {
        var root = new SceneObject("Fader");
        root.AddComponent<Canvas>().sortingOrder = 1000;
        var layers = new InterfaceImage[layerCount];
        for (var i = 0; i < layerCount; i++)
        {
            layers[i] = new SceneObject("Layer" + i, parent: root.Transform).AddComponent<InterfaceImage>();
            layers[i].color = Color.Clear;
            layers[i].raycastTarget = false;
        }
        var fader = root.AddComponent<ScreenFader>();
        fader.solidColor = layers;
        return (fader, layers);
    }

    /// <summary>
    /// Linear easing and a fixed scale of 1 let a test work out the opacity at any frame by simple
    /// division.
    /// </summary>
    static FadeStepConfig Step(InterfaceImage layer, float delay, float time, float alpha, bool takesAction, GameEvent stepEvent) => new()
    {
        color = Color.Black, delay = delay, time = time, alpha = alpha, takesAction = takesAction, stepEvent = stepEvent,
        imageLayer = layer, ease = Ease.Linear, minScale = 1f, maxScale = 1f,
    };

    GameEvent Event(string what)
    {
        var e = new GameEvent();
        e.AddListener(Note(what));
        return e;
    }

    /// <summary>
    /// Steps run on their own clocks, counted from the call: 7.5 ends on frame 8, 10.5 + 4 = 14.5
    /// on frame 15, and 16.5 + 6 = 22.5 on frame 23. The second step takes no action, so "action1"
    /// passes to the third and "surplus" is never called.
    /// </summary>
    [Fact]
    public void NamedSequenceRunsEachStepAtItsTimeAndHandsActionsOnlyToStepsThatTakeThem()
    {
        var (fader, layers) = Fader(3);
        fader.sequences =
        [
            new FadeStepSequence { name = "Other", steps = [Step(layers[0], 0f, F(1.5f), 1f, true, Event("wrong sequence"))] },
            new FadeStepSequence
            {
                name = "Transition",
                steps =
                [
                    Step(layers[0], -1f, F(7.5f), 1f, true, Event("step0")),
                    Step(layers[1], F(10.5f), F(4f), 1f, false, Event("step1")),
                    Step(layers[2], F(16.5f), F(6f), 0f, true, Event("step2")),
                ],
                // Fewer events than steps taking actions: the second one goes without.
                events = [Event("event0")],
            },
        ];

        // The sequence is named "Transition", so the lookup ignores case.
        fader.Do("transition", [Note("action0"), Note("action1"), Note("surplus")]);
        Assert.Empty(journal);

        Frames(10);
        Assert.Equal(["8:step0", "8:event0", "8:action0"], journal);
        Assert.Equal(Color.Clear, layers[1].color); // still waiting for its delay
        Frames(1);
        // Started from 1 - alpha, half a frame in after its delay.
        Assert.Equal(0.125f, layers[1].color.a, 4);
        // The last step would start from 1 - 0 = 1, but its layer keeps its own colour until the
        // delay is over.
        Assert.Equal(Color.Clear, layers[2].color);
        // Frame 14 is 3.5 frames into a 4-frame fade, so the opacity is about 0.875.
        Frames(3);
        Assert.InRange(layers[1].color.a, 0.5f, 0.99f);
        Frames(9);
        Assert.Equal(["8:step0", "8:event0", "8:action0", "15:step1", "23:step2", "23:action1"], journal);
        Assert.Equal([1f, 1f, 0f], layers.Select(l => l.color.a));
        Frames(30);
        Assert.Equal(6, journal.Count);
    }

    /// <summary>
    /// Starting the fade-in finishes the running fade-out inside the call: its callback is
    /// recorded, with opacity already at 0, before another frame is run. The new fade then rises
    /// from transparent, and 4.5 frames after frame 5 complete on frame 10.
    /// </summary>
    [Fact]
    public void FadeInDuringAFadeOutCompletesTheFadeOutFirstThenCoversFromTransparent()
    {
        var (fader, layers) = Fader(2);
        layers[0].color = Color.Black;
        fader.FadeOut(Color.Black, 1f, () => journal.Add($"out at alpha {layers[0].color.a}"), Ease.InOutCubic, true);
        Frames(5);
        Assert.InRange(layers[0].color.a, 0.5f, 0.999f);

        // The colour's own alpha plays no part: the cover is opaque black.
        fader.FadeIn(Color.Clear, F(4.5f), Note("in"), Ease.InOutCubic, true);
        Assert.Equal(["out at alpha 0"], journal);
        Assert.All(layers, l => Assert.False(l.raycastTarget));

        Frames(1);
        Assert.InRange(layers[0].color.a, 0.001f, 0.5f);
        Frames(4);
        Assert.Equal(["out at alpha 0", "10:in"], journal);
        Assert.All(layers, l => Assert.Equal(new Color(0, 0, 0, 1), l.color));
        Assert.All(layers, l => Assert.True(l.raycastTarget));
    }

    /// <summary>
    /// Passing a delay of 0 lets both fades run side by side on the same layer. The second starts
    /// after frame 2 and ends at 4.5, so on frame 5; the first still ends on frame 11.
    /// </summary>
    [Fact]
    public void AFadeWithADelayOfZeroOrMoreLeavesTheRunningFadeAlone()
    {
        var (fader, layers) = Fader();
        fader.FadeIn(Color.Black, F(10.5f), Note("in"), Ease.Linear, false);
        Frames(2);
        fader.FadeTo(Color.White, F(2.5f), 0.5f, Note("half"), Ease.Linear, 0f, 1f, 1f, false);
        Assert.Empty(journal);
        Frames(9);
        Assert.Equal(["5:half", "11:in"], journal);
    }

    /// <summary>
    /// Even with no duration, the callback and the final colour wait for the next frame, so a
    /// caller can finish its own work before being called back.
    /// </summary>
    [Fact]
    public void ZeroTimeFadeCompletesOnTheNextTweenUpdateNotInsideTheCall()
    {
        var (fader, layers) = Fader();
        fader.FadeIn(Color.Black, 0f, Note("in"), Ease.InOutCubic, true);
        Assert.Empty(journal);
        Assert.Equal(0f, layers[0].color.a);
        Frames(1);
        Assert.Equal(["1:in"], journal);
        Assert.Equal(1f, layers[0].color.a);
    }

    /// <summary>
    /// When blocking is asked for, the layer blocks input only at full opacity: 0.99 already counts
    /// as open. When it is not asked for, the earlier value stays. Since 2.5 frames complete on the
    /// third, nothing may change during the first two.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false, true)]
    [InlineData(0f, true, true, false)]
    [InlineData(0.99f, true, true, false)]
    [InlineData(1f, false, false, false)]
    [InlineData(0f, false, true, true)]
    public void BlockingIsSetAtCompletionOnlyWhenAsked(float alpha, bool block, bool before, bool after)
    {
        var (fader, layers) = Fader();
        layers[0].raycastTarget = before;
        fader.FadeTo(Color.Black, F(2.5f), alpha, null, Ease.Linear, 0f, 1f, 1f, block);
        Frames(2);
        Assert.Equal(before, layers[0].raycastTarget);
        Frames(1);
        Assert.Equal(after, layers[0].raycastTarget);
    }

    /// <summary>
    /// A fade starts from 1 - alpha, so a target of 0.5 begins and ends at 0.5. The scale stays
    /// constant too, at 0.5 + (2 - 0.5) × 0.5 = 1.25.
    /// </summary>
    [Fact]
    public void HalfOpacityFadeHoldsItsOpacityAndScalesBetweenItsBoundsMirroredTheSameWayEachFrame()
    {
        var (fader, layers) = Fader();
        fader.FadeTo(Color.Red, F(5.5f), 0.5f, null, layers[0], Ease.OutBounce, 0f, 0.5f, 2f, false);
        var scales = new List<Vector3>();
        for (var i = 0; i < 6; i++)
        {
            Frames(1);
            Assert.Equal(new Color(1, 0, 0, 0.5f), layers[0].color);
            scales.Add(layers[0].Transform.LocalScale);
        }
        Assert.Single(scales.Distinct());
        // Absolute values are compared because X and Y may be mirrored to negative; Z must stay
        // positive.
        Assert.Equal(new Vector3(1.25f, 1.25f, 1.25f), Vector3.Abs(scales[0]));
        Assert.Equal(1.25f, scales[0].Z);
    }

    /// <summary>
    /// X of the vector is the covering time and Y the uncovering time. 4.5 frames bring the
    /// midpoint on frame 5, and the 6 that follow end on frame 11.
    /// </summary>
    [Fact]
    public void DoTransitionCoversTheSolidLayersRunsTheMidpointThenUncovers()
    {
        var (fader, layers) = Fader();
        fader.DoTransition(Color.Black, new Vector2(F(4.5f), F(6f)), Note("mid"), Note("after"));
        Frames(5);
        Assert.Equal(["5:mid"], journal);
        Assert.True(layers[0].raycastTarget);
        // Uncovering has hardly begun on the midpoint's frame, so the layer is still almost opaque
        // and blocks input.
        Assert.True(layers[0].color.a > 0.9f);
        Frames(6);
        Assert.Equal(["5:mid", "11:after"], journal);
        Assert.Equal(0f, layers[0].color.a);
        Assert.False(layers[0].raycastTarget);
    }

    /// <summary>
    /// An unknown name is ignored without a log entry, a tween or a call to its action. A null
    /// layer is logged as an error, but the fade keeps its time and calls back on frame 2, so code
    /// waiting for it is not left hanging.
    /// </summary>
    [Fact]
    public void UnknownSequencePlaysNothingAndAMissingLayerIsReportedWhileTheFadeStillCallsBack()
    {
        var (fader, _) = Fader();
        fader.Do("nowhere", [Note("never")]);
        Assert.Equal(0, TweenRunner.Of(world).ActiveCount);
        Assert.Empty(Log.Entries);

        fader.FadeTo(Color.Black, F(1.5f), 1f, Note("done"), [null!], Ease.Linear, 0f, 1f, 1f, true);
        Assert.True(Log.Contains(LogLevel.Error, "missing image layer"));
        Frames(2);
        Assert.Equal(["2:done"], journal);
    }

    [Fact]
    public void OnlyOneFaderLivesAndALaterOneRegistersOnceTheFirstIsGone()
    {
        var (first, _) = Fader();
        Assert.Same(first, ScreenFader.instance);
        var (second, _) = Fader();
        // The extra fader is removed in the course of a frame, so one must run before the check.
        Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, ScreenFader.instance);

        SceneObject.Destroy(first.SceneObject);
        Frames(1);
        Assert.Null(ScreenFader.instance);
        // Registration happens while the fader is being built, with no frame needed, once the
        // earlier instance has been cleared.
        var (third, _) = Fader();
        Assert.Same(third, ScreenFader.instance);
    }
}
