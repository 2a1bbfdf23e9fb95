/*
 * Checks the order, argument passing and wiring errors of GameEvent listeners. Persistent calls
 * are bound to a target's operation by name through PersistentCall.TryCreate, while runtime
 * listeners are plain delegates. Target writes each call into a list, so a test can compare what
 * ran and in which order.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

public class EventTests
{
    sealed class Target : Behaviour
    {
        public List<string> calls = new();
        public void Ping() => calls.Add("ping");
        public void Say(string word) => calls.Add(word);
        public void Flag(bool value) => calls.Add("flag:" + value);
    }

    /// <summary>
    /// A null fixedValue means that no fixed argument is supplied, so this helper cannot wire a
    /// fixed null. The argument's type is taken from the value itself, and a refused wiring throws
    /// with its error, which fails the test at the cause.
    /// </summary>
    static PersistentCall Wire(object target, string operation, object? fixedValue = null, Type? eventArgument = null) =>
        PersistentCall.TryCreate(target, operation, fixedValue != null, fixedValue, fixedValue?.GetType(), eventArgument, out var error)
        ?? throw new InvalidOperationException(error);

    [Fact]
    public void ContentListenersRunBeforeRuntimeOnesEachInOrder()
    {
        TestWorld.Create();
        var t = new SceneObject("t").AddComponent<Target>();
        var e = new GameEvent();
        // The two kinds are registered alternately, so the expected order can only come from
        // persistent calls going first.
        e.AddListener(() => t.calls.Add("runtime1"));
        e.AddPersistent(Wire(t, nameof(Target.Ping)));
        e.AddListener(() => t.calls.Add("runtime2"));
        e.AddPersistent(Wire(t, nameof(Target.Say), "fixed"));
        e.Invoke();
        Assert.Equal(["ping", "fixed", "runtime1", "runtime2"], t.calls);
    }

    [Fact]
    public void RemovingAHandlerRemovesAllItsRegistrationsAndChangesWaitForTheNextInvocation()
    {
        var e = new GameEvent<bool>();
        var log = new List<string>();
        void Twice(bool v) => log.Add("twice");
        Action<bool> late = v => log.Add("late");
        e.AddListener(Twice);
        e.AddListener(v =>
        {
            log.Add("adder");
            // Both changes happen in the middle of an invocation. The first run therefore still
            // reaches the second Twice and not yet late. The second run finds both Twice
            // registrations gone and late present once, as the late added again during that run
            // has to wait too.
            e.AddListener(late);
            e.RemoveListener(Twice);
        });
        e.AddListener(Twice);
        e.Invoke(true);
        Assert.Equal(["twice", "adder", "twice"], log);
        log.Clear();
        e.Invoke(true);
        Assert.Equal(["adder", "late"], log);
    }

    [Fact]
    public void ArgumentEventsPassTheirArgumentAndSkipDestroyedTargets()
    {
        var world = TestWorld.Create();
        var t = new SceneObject("t").AddComponent<Target>();
        var gone = new SceneObject("gone").AddComponent<Target>();
        var e = new GameEvent<bool>();
        e.AddPersistent(Wire(t, nameof(Target.Flag), eventArgument: typeof(bool)));
        e.AddPersistent(Wire(gone, nameof(Target.Ping), eventArgument: typeof(bool)));
        SceneObject.Destroy(gone.SceneObject);
        // Destruction completes at the end of a frame, so one must run before the invocation for
        // the target to count as destroyed.
        world.RunFrame(TestWorld.Frame);
        e.Invoke(true);
        Assert.Equal(["flag:True"], t.calls);
        Assert.Empty(gone.calls);
    }

    /// <summary>
    /// "Say" fails with null because neither a fixed value nor an event argument supplies its word;
    /// 3 is boxed, so its runtime type Int32 appears in the message.
    /// </summary>
    [Theory]
    [InlineData("Nope", null, "has no operation 'Nope'")]
    [InlineData("Say", null, "needs an argument")]
    [InlineData("Ping", 3, "takes no argument of type Int32")]
    public void WiringErrorsSayWhatIsWrong(string operation, object? argument, string message)
    {
        TestWorld.Create();
        var t = new SceneObject("t").AddComponent<Target>();
        var call = PersistentCall.TryCreate(t, operation, argument != null, argument, argument?.GetType(), null, out var error);
        Assert.Null(call);
        Assert.Contains(message, error);
    }
}
