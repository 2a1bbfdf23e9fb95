/*
 * Plays whole touches through a TouchFixture and checks what the listeners hear. One test follows
 * a long hold and a drag, recording ages, movements and order; the other tries short cases on
 * either side of the tap and swipe limits. Listeners are added to the static Touch events before
 * the finger goes down, or the first notifications would be missed.
 */
namespace Resonance.Engine.Tests.Touch;

using System.Numerics;

public class FingerJourneyTests
{
    [Fact]
    public void DownHeldStillThenDraggedThenUpGivesTheNotificationsInOrderWithAgesAndMovements()
    {
        using var t = new TouchFixture();
        var ages = new List<float>();
        var moves = new List<Vector2>();
        var order = new List<string>();
        Engine.Touch.Touch.OnFingerDown += f => order.Add("down");
        Engine.Touch.Touch.OnFingerUpdate += f =>
        {
            // Runs of updates are folded into one entry, so the order list stays at four items
            // however many frames pass.
            if (order.Count == 0 || order[^1] != "update")
                order.Add("update");
            ages.Add(f.Age);
            moves.Add(f.ScaledDelta);
        };
        Engine.Touch.Touch.OnFingerTap += f => order.Add("tap");
        Engine.Touch.Touch.OnFingerSwipe += f => order.Add("swipe");
        Engine.Touch.Touch.OnFingerUp += f => order.Add("up");

        t.Fingers.Down(0, new Vector2(400, 500));
        t.Frame();
        t.Frames(72); // 1.2 s held still
        var stillAge = ages[^1];
        Assert.All(moves, m => Assert.Equal(Vector2.Zero, m));

        var end = t.Drag(new Vector2(400, 500), new Vector2(10, 0), 30); // 300 px over half a second
        Assert.Equal(new Vector2(700, 500), end);
        var finger = Engine.Touch.Touch.Fingers[0];
        // The swipe delta covers the whole way from the first touch, while ScaledDelta below
        // covers the last frame only.
        Assert.Equal(new Vector2(300, 0), finger.SwipeScreenDelta);
        Assert.Equal(new Vector2(10, 0), moves[^1]); // 1080-high screen: scaled equals pixels
        t.Fingers.Up(0);
        t.Frame();

        Assert.InRange(stillAge, 1.2f - 0.02f, 1.2f + 0.02f);
        // Pairs each age with the next one, so a repeated age fails as well as a falling one.
        Assert.True(ages.Zip(ages.Skip(1)).All(p => p.Second > p.First), "age grows every update");
        // Held too long for a tap; the drag ended fast, so the release is a swipe.
        Assert.Equal(["down", "update", "swipe", "up"], order);
    }

    [Theory]
    [InlineData(0.2f, 5f, true, false)]    // short and still: a tap
    [InlineData(0.2f, 200f, false, true)]  // short and fast: a swipe
    [InlineData(1.0f, 0f, false, false)]   // long and still: a hold, neither
    public void TapsAndSwipesAreRecognised(float seconds, float distance, bool tap, bool swipe)
    {
        using var t = new TouchFixture();
        bool heardTap = false, heardSwipe = false;
        Engine.Touch.Touch.OnFingerTap += _ => heardTap = true;
        Engine.Touch.Touch.OnFingerSwipe += _ => heardSwipe = true;
        // 0.2 s gives 12 frames, so 200 pixels become about 16.7 a frame. With distance 0, Drag
        // still runs its frames, which makes it a hold.
        var frames = (int)(seconds * 60);
        t.Fingers.Down(0, new Vector2(100, 100));
        t.Frame();
        t.Drag(new Vector2(100, 100), new Vector2(distance / frames, 0), frames);
        t.Fingers.Up(0);
        t.Frame();
        Assert.Equal((tap, swipe), (heardTap, heardSwipe));
    }
}
