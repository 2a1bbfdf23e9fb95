/*
 * Checks when a Behaviour's hooks run as objects are created, enabled, deactivated, copied and
 * destroyed. Most tests attach a Probe, advance the world by frames and compare its journal with
 * the expected hook sequence. Holder serves the tests of template copies and of searching by type.
 * Creation and enabling happen inside the call that causes them, whereas first-frame hooks and the
 * end of a destruction need a frame to run.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

public class LifecycleTests
{
    [Fact]
    public void AddedComponentIsCreatedAndEnabledAtOnceAndGetsItsFirstFrameNextFrame()
    {
        var world = TestWorld.Create();
        var p = new SceneObject("p").AddComponent<Probe>();
        Assert.Equal(["p.create", "p.enable"], p.journal);
        world.RunFrame(0.01f);
        Assert.Equal(["p.create", "p.enable", "p.first", "p.frame", "p.after"], p.journal);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameHooksAndKeepsItsRoutines()
    {
        var world = TestWorld.Create();
        var p = new SceneObject("p").AddComponent<Probe>();
        var ticks = 0;
        p.StartRoutine(Count());
        world.RunFrame(0.01f);
        p.Enabled = false;
        p.journal.Clear();
        world.Frames(3, 0.01f);
        Assert.Equal([], p.journal);
        // One tick comes from the enabled frame and three from the disabled ones. The call to
        // StartRoutine adds none, as it stops at the first yield.
        Assert.Equal(4, ticks);

        p.Enabled = true;
        world.RunFrame(0.01f);
        Assert.Equal(["p.enable", "p.frame", "p.after"], p.journal); // no second first frame

        IEnumerator<object?> Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void DeactivatingAnObjectDisablesItsTreeAndDropsItsRoutines()
    {
        var world = TestWorld.Create();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent: parent.Transform);
        var a = parent.AddComponent<Probe>();
        var b = child.AddComponent<Probe>();
        var resumed = false;
        b.StartRoutine(Later());
        a.journal.Clear();
        b.journal.Clear();

        parent.SetActive(false);
        world.Frames(3);
        Assert.Equal(["p.disable"], a.journal);
        Assert.Equal(["c.disable"], b.journal);
        // Only the inherited state changes. The child keeps its own flag, which is why
        // reactivating the parent is enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        world.Frames(2);
        // The object was active again for two frames, so a routine merely paused would have
        // resumed by now.
        Assert.False(resumed);
        // Entry 0 is still "c.disable", because the journal was not cleared before reactivation.
        Assert.Equal("c.enable", b.journal[1]);

        IEnumerator<object?> Later()
        {
            yield return null;
            resumed = true;
        }
    }

    [Fact]
    public void ComponentsOfAnInactiveObjectAreCreatedOnFirstActivation()
    {
        var world = TestWorld.Create();
        var obj = new SceneObject("p");
        // Must come before AddComponent, which on an active object would run the create and enable
        // hooks at once.
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        Assert.Empty(p.journal);
        obj.SetActive(true);
        Assert.Equal(["p.create", "p.enable"], p.journal);
    }

    [Fact]
    public void DestructionCompletesAtTheEndOfTheFrameAndMayBeDelayed()
    {
        var world = TestWorld.Create();
        var obj = new SceneObject("p");
        var child = new SceneObject("c", parent: obj.Transform);
        var p = obj.AddComponent<Probe>();
        var c = child.AddComponent<Probe>();
        // Both probes write into one list, so the order between parent and child can be compared.
        c.journal = p.journal;
        world.RunFrame(0.01f);
        p.journal.Clear();

        p.onFrame = self => SceneObject.Destroy(self.SceneObject);
        world.RunFrame(0.01f);
        // There is neither "c.frame" nor "p.after": the whole tree is disabled as soon as Destroy
        // is called, and takes no further part in the frame. The destroyed hooks follow at its
        // end, parent before child in both stages.
        Assert.Equal(["p.frame", "p.disable", "c.disable", "p.destroyed", "c.destroyed"], p.journal);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(obj, world.Scenes.ActiveScene!.RootObjects);

        var later = new SceneObject("later");
        later.AddComponent<Probe>();
        SceneObject.Destroy(later, 0.5f);
        // 29 frames reach 0.483 s and 31 reach 0.517 s, on either side of the 0.5 s delay. Frame
        // 30 falls on the deadline itself, where float rounding could decide, so it is not
        // checked.
        world.Frames(29, 1f / 60f);
        Assert.False(later.IsDestroyed);
        world.Frames(2, 1f / 60f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void AnObjectDestroyedAtItsCreationIsNeverEnabled()
    {
        var world = TestWorld.Create();
        var obj = new SceneObject("p");
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        // The object starts inactive so that this callback can be set before OnCreate runs; on an
        // active object AddComponent would already have called it.
        p.onCreate = self => SceneObject.Destroy(self.SceneObject);
        obj.SetActive(true);
        world.RunFrame(0.01f);
        Assert.Equal(["p.create", "p.destroyed"], p.journal); // a duplicate that removes itself takes no further part
    }

    [Fact]
    public void HooksAddedDuringAPassStartOnTheNextFrame()
    {
        var world = TestWorld.Create();
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        Probe? spawned = null;
        spawner.onFrame = _ =>
        {
            // The hook runs again in the second frame, and without this guard it would replace the
            // object under test.
            if (spawned != null)
                return;
            spawned = new SceneObject("n").AddComponent<Probe>();
        };
        world.RunFrame(0.01f);
        // The new component appeared during the frame pass, yet it gets neither that pass nor the
        // later after-updates pass of the same frame.
        Assert.Equal(["n.create", "n.enable"], spawned!.journal);
        world.RunFrame(0.01f);
        Assert.Equal(["n.create", "n.enable", "n.first", "n.frame", "n.after"], spawned.journal);
    }

    [Fact]
    public void CopiesOfTemplatesKeepPublicFieldsAndRemapInnerReferences()
    {
        var world = TestWorld.Create();
        var template = SceneObject.CreateTemplate("arrow");
        var tip = new SceneObject("tip", parent: template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.speed = 7f;
        holder.tip = tip.Transform;
        holder.names = ["a"];
        // The call is bound to the template's own component, so the copy must redirect it to its
        // own Holder for the hit counts below to come out as 1 and 0.
        holder.onHit.AddPersistent(PersistentCall.TryCreate(holder, nameof(Holder.Hit), false, null, null, null, out _)!);
        world.RunFrame(0.01f);
        Assert.Equal(0, holder.creations); // templates never run

        var copy = SceneObject.Copy(template, new System.Numerics.Vector3(3, 4, 0), System.Numerics.Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        // The copied field starts at the template's 0 and OnCreate adds one, so 1 means the hook
        // ran exactly once on the copy.
        Assert.Equal(1, h.creations);
        Assert.Equal(7f, h.speed);
        // The position must be set before OnCreate runs, or the hook would have seen another place
        // than the one asked for.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), h.seenAtCreation);
        Assert.Same(copy.Transform.GetChild(0), h.tip);
        // Were the list shared, a change to one copy's names would show up in the template and its
        // other copies.
        Assert.NotSame(holder.names, h.names);
        h.onHit.Invoke();
        Assert.Equal(1, h.hits);
        Assert.Equal(0, holder.hits);
    }

    [Fact]
    public void FindByTypeCoversTheLoadedScenes()
    {
        TestWorld.Create();
        var a = new SceneObject("a");
        a.AddComponent<Holder>();
        var hidden = new SceneObject("hidden");
        var hiddenHolder = hidden.AddComponent<Holder>();
        hidden.SetActive(false);
        SceneObject.CreateTemplate("template").AddComponent<Holder>();

        var all = new List<Holder>();
        SceneObject.FindAll(all);
        Assert.Single(all);
        all.Clear();
        SceneObject.FindAll(all, includeInactive: true);
        // The active and the inactive holder make two. The template's holder stays out even with
        // includeInactive, as it belongs to no loaded scene.
        Assert.Equal(2, all.Count);
        Assert.Contains(hiddenHolder, all);
        Assert.Same(a, SceneObject.Find("a"));
        Assert.Null(SceneObject.Find("hidden"));
    }

    /// <summary>
    /// Its public fields are what a copy carries over: a plain value, a reference into the object's
    /// own tree, a list and an event. The counters belong to each instance, so a test can tell
    /// whether the copy or the template was called.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public float speed;
        public Transform? tip;
        public List<string> names = new();
        public GameEvent onHit = new();
        public int hits;
        public int creations;
        public System.Numerics.Vector3 seenAtCreation;

        public void Hit() => hits++;

        protected override void OnCreate()
        {
            creations++;
            seenAtCreation = Transform.Position;
        }
    }
}
