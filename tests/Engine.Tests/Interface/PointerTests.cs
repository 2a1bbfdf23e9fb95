/*
 * Checks which element a pointer hits and who hears of it, from raycasts through enter, leave and
 * click to buttons and canvas groups. Tests queue presses, moves and releases on the fixture's
 * pointers, then run a frame that delivers them in order. Probes write to one shared journal, so
 * its content gives both the listeners and the sequence across elements. Raycasts and draw colours
 * are also read directly, without a frame.
 */
namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;

public class PointerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and the journal start
    /// fresh. The 1920 by 1080 window lets pointer positions and element places use the same
    /// numbers.
    /// </summary>
    readonly InterfaceFixture f = new(1920, 1080);
    readonly List<string> journal = new();

    PointerProbe Probe(Component on)
    {
        // The probe's own list is swapped for the shared one before any event is delivered.
        var probe = on.SceneObject.AddComponent<PointerProbe>();
        probe.journal = journal;
        return probe;
    }

    [Fact]
    public void TopmostTargetTakesThePointer()
    {
        var back = f.Image("back", 0, 0, 400, 400);
        var front = f.Image("front", 100, 100, 100, 100);
        // Placed inside its parent, so it spans 50 to 150 on screen; at (120, 120) back, front and
        // child all overlap.
        var child = f.Image("child", 50, 50, 100, 100, back.Transform);
        var label = new SceneObject("label", parent: f.Canvas.Transform).AddComponent<InterfaceText>();
        label.Element.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 1000));

        // Later siblings draw over earlier ones and their children; a label lets the pointer through.
        Assert.Same(front, Interface.Raycast(new Vector2(120, 120)));
        Assert.Same(child, Interface.Raycast(new Vector2(60, 60)));
        Assert.Same(back, Interface.Raycast(new Vector2(10, 10)));
        Assert.Null(Interface.Raycast(new Vector2(900, 900)));

        front.raycastTarget = false;
        Assert.Same(child, Interface.Raycast(new Vector2(120, 120)));
        child.SceneObject.SetActive(false);
        Assert.Same(back, Interface.Raycast(new Vector2(120, 120)));

        // A canvas sorted higher is on top of one made before it.
        var over = new SceneObject("over").AddComponent<Canvas>();
        over.sortingOrder = 1;
        var cover = f.Image("cover", 0, 0, 1920, 1080, over.Transform);
        // The older canvas wins while its order, 2, is above the other's 1, and loses at 0, so the
        // order decides and not the age.
        f.Canvas.sortingOrder = 2;
        Assert.Same(back, Interface.Raycast(new Vector2(10, 10)));
        f.Canvas.sortingOrder = 0;
        Assert.Same(cover, Interface.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void EventsBubbleToTheNearestListenerAndOnlyTheTopmostHearsThem()
    {
        var below = f.Image("below", 0, 0, 400, 400);
        var panel = f.Image("panel", 0, 0, 400, 400);
        // Has no probe: it is the element hit at (20, 20), and its events go up to the panel.
        f.Image("icon", 10, 10, 50, 50, panel.Transform);
        Probe(below);
        Probe(panel);

        f.Pointers.Press(0, new Vector2(20, 20));
        f.Pointers.Release(0, new Vector2(20, 20));
        f.Frame();

        // The press comes with no move before it, yet enter is still heard first. The image below
        // has the same rectangle as the panel and hears nothing.
        Assert.Equal(["panel.enter", "panel.down", "panel.up", "panel.click"], journal);
    }

    [Fact]
    public void EnterAndLeaveFollowThePointerAcrossElements()
    {
        var row = f.Image("row", 100, 100, 400, 100);
        var a = f.Image("a", 0, 0, 200, 100, row.Transform);
        var b = f.Image("b", 200, 0, 200, 100, row.Transform);
        Probe(row);
        Probe(a);
        Probe(b);

        // In turn: outside, in a, still in a, in b, outside. The five moves are queued for a
        // single frame and must not be merged into the last one.
        foreach (var x in new[] { 50f, 150f, 160f, 350f, 600f })
            f.Pointers.Move(0, new Vector2(x, 150));
        f.Frame();

        // A parent is entered before its child and left after it. The row is not left between a
        // and b, since both are its children, and the move from 150 to 160 adds nothing.
        Assert.Equal(["row.enter", "a.enter", "a.leave", "b.enter", "b.leave", "row.leave"], journal);
        Assert.False(a.SceneObject.GetComponent<PointerProbe>()!.last.IsPressed);

        // An element that stops taking the pointer under a still pointer is left at the next pass.
        journal.Clear();
        f.Pointers.Move(0, new Vector2(150, 150));
        f.Frame();
        a.raycastTarget = false;
        f.Frame();
        // The row itself still takes the pointer at that point, so only the child is left.
        Assert.Equal(["row.enter", "a.enter", "a.leave"], journal);

        journal.Clear();
        f.Pointers.Leave(0);
        f.Frame();
        Assert.Equal(["row.leave"], journal);
    }

    [Fact]
    public void ClickNeedsDownAndUpOnTheSameListener()
    {
        var a = f.Image("a", 0, 0, 100, 100);
        var b = f.Image("b", 200, 0, 100, 100);
        Probe(a);
        Probe(b);

        f.Pointers.Press(0, new Vector2(50, 50));
        // Finger 0 goes down on a and comes up over b, so neither may get a click.
        f.Pointers.Move(0, new Vector2(250, 50));
        f.Pointers.Release(0, new Vector2(250, 50));
        f.Pointers.Press(1, new Vector2(250, 50));
        f.Pointers.Release(1, new Vector2(250, 50));
        f.Frame();

        // The up goes to the element that was pressed, even though the pointer is over b by then.
        // The second "b.enter" belongs to finger 1, as each finger has its own hover state.
        Assert.Equal(["a.enter", "a.down", "a.leave", "b.enter", "a.up", "b.enter", "b.down", "b.up", "b.click"], journal);
        var pointer = b.SceneObject.GetComponent<PointerProbe>()!.last;
        Assert.Equal(1, pointer.Finger);
        Assert.Equal(new Vector2(250, 50), pointer.Position);
    }

    [Fact]
    public void ButtonClicksOnlyWhileInteractableAndTintsItsState()
    {
        var image = f.Image("button", 0, 0, 100, 100);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // On the canvas, above the button in the tree, so its setting must reach down to the
        // button.
        var group = f.Canvas.SceneObject.AddComponent<CanvasGroup>();

        void Click()
        {
            f.Pointers.Press(0, new Vector2(50, 50));
            f.Pointers.Release(0, new Vector2(50, 50));
            f.Frame();
        }

        Click();
        Assert.Equal(1, clicks);
        // The released pointer still rests on the button, so it shows the highlight and not its
        // normal colour.
        Assert.Equal(button.highlightedColor, image.DrawColor);

        f.Pointers.Press(0, new Vector2(50, 50));
        f.Frame();
        Assert.Equal(button.pressedColor, image.DrawColor);
        f.Pointers.Release(0, new Vector2(50, 50));
        f.Frame();
        Assert.Equal(2, clicks);

        button.interactable = false;
        Click();
        Assert.Equal(button.disabledColor, image.DrawColor);
        button.interactable = true;
        group.interactable = false;
        // The button's own flag is true again here; the group alone stops the click.
        Click();
        button.Enabled = false;
        group.interactable = true;
        Click();
        // Three blocked clicks, by the button's flag, by the group and by disabling the component,
        // leave the count at 2.
        Assert.Equal(2, clicks);
        // A disabled button component no longer tints its image.
        Assert.Equal(Color.White, image.DrawColor);
    }

    [Fact]
    public void CanvasGroupsMultiplyAlphaAndDecideWhoHearsThePointer()
    {
        var back = f.Image("back", 0, 0, 400, 400);
        var panel = f.Image("panel", 0, 0, 400, 400);
        var icon = f.Image("icon", 0, 0, 100, 100, panel.Transform);
        icon.color = new Color(1, 1, 1, 0.8f);
        Probe(back);
        Probe(icon);
        var outer = panel.SceneObject.AddComponent<CanvasGroup>();
        var inner = icon.SceneObject.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;

        // The image's own alpha times both groups: 0.8 * 0.5 * 0.5 = 0.2. With the inner group
        // disabled it is 0.8 * 0.5 = 0.4.
        Assert.Equal(0.2f, icon.DrawColor.a, 5);
        Assert.Equal(0.5f, panel.DrawColor.a, 5);
        inner.Enabled = false;
        Assert.Equal(0.4f, icon.DrawColor.a, 5);
        inner.Enabled = true;

        var point = new Vector2(50, 50);
        // A group that blocks but is not interactable swallows the press: neither the icon nor the
        // image behind hears it. One that does not block lets the press through to the image
        // behind, whatever its interactable flag.
        var cases = new (bool blocks, bool interactable, bool over, string heard)[]
        {
            (true, true, true, "icon.down"),
            (true, false, true, ""),
            (false, true, true, "back.down"),
            (false, false, true, "back.down"),
        };
        foreach (var (blocks, interactable, over, heard) in cases)
        {
            outer.blocksRaycasts = blocks;
            outer.interactable = interactable;
            journal.Clear();
            f.Pointers.Press(0, point);
            f.Pointers.Release(0, point);
            // Takes the pointer off the interface, so that the next case does not start with a
            // hover left from this one.
            f.Pointers.Leave(0);
            f.Frame();
            Assert.Equal(over, Interface.IsOverInterface(point));
            // Enter, up and click entries are passed over; an empty string stands for no down at
            // all.
            Assert.Equal(heard, journal.FirstOrDefault(e => e.EndsWith(".down", StringComparison.Ordinal)) ?? "");
        }

        back.raycastTarget = false;
        Assert.False(Interface.IsOverInterface(point));
        // The last case left the group not interactable, so blocking alone is enough to count as
        // over the interface.
        outer.blocksRaycasts = true;
        Assert.True(Interface.IsOverInterface(point));
        Assert.False(Interface.IsOverInterface(new Vector2(1500, 900)));
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHear()
    {
        // Lets the listener's exception end up in the log instead of being thrown out of the frame
        // and failing the test.
        f.World.ThrowOnHookException = false;
        var a = f.Image("a", 0, 0, 100, 100);
        // Added before the probe on the same object, so the probe's entry shows that one
        // listener's exception does not stop the other.
        a.SceneObject.AddComponent<Thrower>();
        Probe(a);

        f.Pointers.Press(0, new Vector2(50, 50));
        f.Frame();

        Assert.Contains("a.down", journal);
        Assert.True(Log.Contains(LogLevel.Error, "pointer Down"));
    }

    sealed class Thrower : Behaviour, IPointerDown
    {
        public void OnPointerDown(PointerData pointer) => throw new InvalidOperationException("boom");
    }
}
