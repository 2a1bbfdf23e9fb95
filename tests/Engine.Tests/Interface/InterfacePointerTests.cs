/*
 * Checks which element receives a pointer and in what order its events arrive. The tests queue
 * presses, moves and releases by finger number, and running a frame delivers them in that order.
 * What the elements heard is compared as "kind:object:finger" strings, so both the sequence and
 * the finger count. Buttons are judged by their click count and tint instead, and the last test
 * feeds the mouse through the same path.
 */
using System.Numerics;

namespace Resonance.Engine.Tests.Interface;

public sealed class InterfacePointerTests
{
    /// <summary>
    /// LowA and LowB share one rectangle and the later sibling, LowB, wins finger 1. Finger 2 goes
    /// to High, on the canvas with the higher sorting order. Both gestures are queued before the
    /// single frame, so a short tap inside one frame still gives its full sequence. A lifted finger
    /// points at nothing, hence the closing exit.
    /// </summary>
    [Fact]
    public void TheTopmostElementGetsThePointerBySortingOrderThenLaterSibling()
    {
        var f = new InterfaceFixture();
        var high = f.Canvas(sortingOrder: 5);
        var low = f.Canvas(sortingOrder: 0);
        f.Image("LowA", low, Vector2.Zero, new Vector2(400, 400));
        f.Image("LowB", low, Vector2.Zero, new Vector2(400, 400));
        f.Image("High", high, new Vector2(200, 0), new Vector2(400, 400));

        InterfacePointers.Press(1, new Vector2(100, 100));
        InterfacePointers.Release(1);
        InterfacePointers.Press(2, new Vector2(300, 100));
        InterfacePointers.Release(2);
        f.Frame();

        Assert.Equal(
            ["enter:LowB:1", "down:LowB:1", "up:LowB:1", "click:LowB:1", "exit:LowB:1",
             "enter:High:2", "down:High:2", "up:High:2", "click:High:2", "exit:High:2"],
            f.heard);
    }

    [Theory]
    [InlineData(true, false, false)] // not blocking: the pointer reaches the element below
    [InlineData(false, true, false)] // blocking but not interactable: the pointer is held, nothing hears it
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void GroupsDecideWhetherAnElementTakesOrBlocksThePointer(bool interactable, bool blocks, bool topHears)
    {
        var f = new InterfaceFixture();
        var canvas = f.Canvas();
        var below = f.Image("Below", canvas, Vector2.Zero, new Vector2(400, 400));
        var outer = new SceneObject("Outer", parent: canvas.Transform);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        // The flags are set on the outer group while Top sits under the inner one, so the result
        // shows that an ancestor's group reaches through a nested group.
        outerGroup.interactable = interactable;
        outerGroup.blocksRaycasts = blocks;
        var inner = new SceneObject("Inner", parent: outer.Transform).AddComponent<CanvasGroup>();
        f.Image("Top", inner, Vector2.Zero, new Vector2(200, 200));

        InterfacePointers.Press(0, new Vector2(100, 100));
        f.Frame();

        var expected = topHears ? "down:Top:0" : !blocks ? "down:Below:0" : null;
        // Slicing off the five characters of "down:" leaves "Top:0", from which the enter event
        // expected before it is built. With no expected down, the journal must be empty.
        Assert.Equal(expected == null ? [] : ["enter:" + expected[5..], expected], f.heard);
        // This holds in all four cases, because Below still takes the pointer at this point even
        // when Top lets it through.
        Assert.True(Engine.Touch.PointOverInterface(new Vector2(100, 100)));
        Assert.True(Engine.Interface.IsOverInterface(new Vector2(300, 300)));
        Assert.False(Engine.Interface.IsOverInterface(new Vector2(500, 100)));
        // Alone, the top element is "over the interface" exactly when its groups block, interactable or not.
        below.raycastTarget = false;
        Assert.Equal(blocks, Engine.Touch.PointOverInterface(new Vector2(100, 100)));
    }

    /// <summary>
    /// The down stays tied to A, while enter and exit follow the finger. At x 250 there is no
    /// element, so that move gives just the exit from B. The last frame handles a move and a
    /// release together: B is entered again, A gets the up, and B is left because the finger is
    /// gone.
    /// </summary>
    [Fact]
    public void APressedFingerEntersAndLeavesElementsItCrosses()
    {
        var f = new InterfaceFixture();
        var canvas = f.Canvas();
        f.Image("A", canvas, new Vector2(0, 0), new Vector2(100, 100));
        f.Image("B", canvas, new Vector2(100, 0), new Vector2(100, 100));

        InterfacePointers.Press(3, new Vector2(50, 50));
        f.Frame();
        InterfacePointers.Move(3, new Vector2(150, 50));
        f.Frame();
        InterfacePointers.Move(3, new Vector2(250, 50));
        f.Frame();
        InterfacePointers.Move(3, new Vector2(160, 60));
        InterfacePointers.Release(3);
        f.Frame();

        // Up goes where down went; no click, the release is over another element.
        Assert.Equal(
            ["enter:A:3", "down:A:3", "exit:A:3", "enter:B:3", "exit:B:3", "enter:B:3", "up:A:3", "exit:B:3"],
            f.heard);
    }

    [Fact]
    public void AButtonClicksOnDownAndUpOverItselfWhileInteractable()
    {
        var f = new InterfaceFixture(1280, 720);
        var canvas = f.Canvas();
        var image = f.Image("Button", canvas, Vector2.Zero, new Vector2(300, 300), listen: false);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var inside = new Vector2(150, 150); // 225 reference pixels at 720 high

        InterfacePointers.Press(0, inside);
        f.Frame();
        Assert.Equal(button.pressedColor, image.tint);
        InterfacePointers.Release(0);
        // The second gesture starts inside but is released at 250 pixels, which is 375 reference
        // pixels and beyond the 300 pixel button. The count therefore stays at the one click from
        // the first gesture.
        InterfacePointers.Press(0, inside);
        InterfacePointers.Move(0, new Vector2(250, 250));
        InterfacePointers.Release(0);
        f.Frame();
        Assert.Equal(1, clicks);

        button.interactable = false;
        InterfacePointers.Press(0, inside);
        InterfacePointers.Release(0);
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(button.disabledColor, image.tint);
    }

    [Fact]
    public void TheMouseIsAPointerOnceItMoves()
    {
        var f = new InterfaceFixture();
        var input = new InputState();
        // The fixture's own input system is taken out and a scripted input state is added before
        // the interface input is installed again, so pointer events now come from the mouse.
        f.world.RemoveSystem(f.world.GetSystem<InterfaceInput>()!);
        f.world.AddSystem(FramePhase.Input, input);
        InterfaceInput.Install(f.world);
        f.Image("A", f.Canvas(), Vector2.Zero, new Vector2(100, 100));

        f.Frame();
        Assert.Empty(f.heard);
        input.Scripted.PressMouse(0, new Vector2(50, 50));
        f.Frame();
        input.Scripted.ReleaseMouse(0);
        f.Frame();

        // The mouse acts as finger 0. Unlike a lifted finger it still hovers after its release, so
        // no exit follows the click.
        Assert.Equal(["enter:A:0", "down:A:0", "up:A:0", "click:A:0"], f.heard);
    }
}
