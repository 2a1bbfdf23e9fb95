/*
 * Steps a DisplayText frame by frame and reads the alpha of its texts, together with a log of its
 * appear and disappear events. Make builds the component with a world text, an interface text or
 * both, and Run advances the world the component lives in. Tests that call Appear run one frame
 * first, by which the text has been hidden. Counting the log entries tells a real change of state
 * from a call that was ignored.
 */
namespace Resonance.Game.Tests.Tutorial;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;
using Resonance.Game.Common;
using Resonance.Game.Tests.Common;
using Resonance.Game.Tutorial;

/// <summary>Floating texts: fades of their alpha, the time-out, and the move under the interface's text canvas.</summary>
public sealed class DisplayTextTests
{
    const float Frame = 1f / 60f;

    readonly World world = TestWorld.Create();
    readonly List<string> log = new();

    DisplayText Make(bool world = true, bool ui = false)
    {
        var holder = new SceneObject("Sign");
        var shown = holder.AddComponent<DisplayText>();
        if (world)
            shown.textStyledWorld = holder.AddComponent<WorldText>();
        if (ui)
        {
            // The interface text starts under a canvas of its own, so a later change of parent can
            // be told from where it began.
            var canvas = new SceneObject("LevelCanvas").AddComponent<Canvas>();
            shown.text = new SceneObject("Line", parent: canvas.Transform).AddComponent<InterfaceText>();
        }
        shown.onAppearText.AddListener(() => log.Add($"appear {Time.GameTime:0.00}"));
        shown.onDisappearText.AddListener(() => log.Add($"disappear {Time.GameTime:0.00}"));
        return shown;
    }

    void Run(float seconds)
    {
        // Rounding rather than truncating keeps the frame count right when the float quotient
        // falls just short: 0.3 s is 18 frames, even if the division gives 17.99.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            world.RunFrame(Frame);
    }

    [Fact]
    public void StartsHiddenFadesInOnceAndOutOverItsTimes()
    {
        var shown = Make();
        // X is the fade-in and Y the fade-out in seconds, so half alpha is due after 0.5 s on the
        // way in and after 1 s on the way out.
        shown.timetextFadeInOut = new Vector2(1f, 2f);
        var text = shown.textStyledWorld!;
        Run(Frame);
        Assert.Equal(0f, text.color.a);

        shown.Appear();
        // The second call finds the text already appearing and must not fire the event again.
        shown.Appear();
        Assert.Single(log);
        Run(0.5f);
        Assert.Equal(0.5f, text.color.a, 0.05f);
        Run(0.6f);
        Assert.Equal(1f, text.color.a);

        shown.Disappear(false);
        Assert.Equal(2, log.Count);
        Run(1f);
        Assert.Equal(0.5f, text.color.a, 0.05f);
        Run(1.1f);
        Assert.Equal(0f, text.color.a);
        shown.Disappear(false);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void DisappearingDuringTheFadeInJumpsToShownThenFadesOut()
    {
        var shown = Make();
        var text = shown.textStyledWorld!;
        Run(Frame);
        shown.Appear();
        Run(0.3f);
        // The fade-in is cut off after 0.3 s. An alpha above 0.95 one frame later shows that the
        // fade-out starts from fully shown, not from the part reached.
        shown.Disappear(false);
        Run(Frame);
        Assert.True(text.color.a > 0.95f, $"alpha {text.color.a}");
        Run(1.1f);
        Assert.Equal(0f, text.color.a);
    }

    [Fact]
    public void AnInstantDisappearanceHidesAtOnceAndTellsNobody()
    {
        var shown = Make();
        Run(Frame);
        shown.Appear();
        Run(1.1f);
        shown.Disappear(true);
        Assert.Equal(0f, shown.textStyledWorld!.color.a);
        // The one entry is the appearance: the instant way out fires no disappear event.
        Assert.Single(log);
    }

    [Fact]
    public void TheTimeOutSumsTheTimeShownAndIsNeverSetBack()
    {
        var shown = Make();
        shown.useTimeOutForDisappear = true;
        shown.timeForDisappear = 3f;
        Run(Frame);
        shown.Appear();
        // 2.9 s is just inside the limit of 3 s, and the 0.2 s that follow carry the sum past it.
        Run(2.9f);
        Assert.True(shown.IsAppear);
        Run(0.2f);
        Assert.False(shown.IsAppear);
        Assert.Equal("disappear", log[1][..9]);
        Run(1.1f);
        Assert.Equal(0f, shown.textStyledWorld!.color.a);

        // The sum is already over 3 s, so this appearance ends within a single frame. Both events
        // still fire, which brings the log to four entries.
        shown.Appear();
        Run(Frame);
        Assert.False(shown.IsAppear);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void AnInterfaceTextMovesUnderTheTextCanvasAndReadsForwards()
    {
        var interfaceCanvas = new SceneObject("CanvasText").AddComponent<Canvas>();
        FloatingTexts.Canvas = interfaceCanvas;
        var shown = Make(world: false, ui: true);
        var figure = new SceneObject("Figure", parent: shown.text!.Transform.Parent);
        // The mirrored parent would turn the text back to front. After the move its own X scale
        // must be positive while its world position stays the same.
        figure.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        shown.text.Transform.SetParent(figure.Transform, keepWorld: false);
        shown.text.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var before = shown.text.Transform.Position;
        Run(Frame);
        Assert.Same(interfaceCanvas.Transform, shown.text.Transform.Parent);
        Assert.Equal(before, shown.text.Transform.Position);
        Assert.True(shown.text.Transform.LocalScale.X > 0f);
        Assert.Equal(0f, shown.text.color.a);
    }

    [Fact]
    public void BothStyledTextsShareOneSlotSoOnlyTheWorldOneFades()
    {
        var shown = Make(world: true);
        shown.textStyled = new SceneObject("Styled", parent: new SceneObject("C").AddComponent<Canvas>().Transform).AddComponent<InterfaceText>();
        Run(Frame);
        shown.Appear();
        Run(Frame);
        // One frame into the fade-in the world text is still nearly transparent, while the
        // interface text has kept its alpha of 1.
        Assert.Equal(1f, shown.textStyled.color.a);
        Assert.True(shown.textStyledWorld!.color.a < 0.2f);
    }
}
