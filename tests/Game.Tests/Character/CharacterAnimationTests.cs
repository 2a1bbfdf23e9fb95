/*
 * Checks how character looks and state behaviours write animator parameters, by calling them
 * directly instead of playing animations. The random behaviours are entered and left by hand:
 * entry picks a variant, and exit either clears it to -1 or leaves it, depending on the type.
 * Seeds are fixed, so the draws repeat from run to run.
 */
namespace Resonance.Game.Tests.Character;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Game.Character;

public class CharacterAnimationTests
{
    [Fact]
    public void ALookSetsGraphicAndReturnsToIdle()
    {
        var rig = new CharacterRig();
        rig.Look.versionA = new SpriteCharacterData { valueAnim = 0f };
        rig.Look.versionB = new SpriteCharacterData { valueAnim = 1f };
        rig.Look.SetVersionB();
        Assert.Equal((1f, true), (rig.Animator.GetFloat("Graphic"), rig.Animator.GetTrigger("Idle")));
        rig.Look.SetVersionA();
        Assert.Equal(0f, rig.Animator.GetFloat("Graphic"));

        // Cleared so that the warning found below can only come from SetVersionC.
        Log.Clear();
        rig.Look.SetVersionC(); // no third look set: warned, nothing changed
        Assert.Equal(0f, rig.Animator.GetFloat("Graphic"));
        Assert.True(Log.Contains(LogLevel.Warning, "no look"));
    }

    /// <summary>
    /// Enters the state and returns the variant then in force; the behaviour's nameParameter has to
    /// be "Variant" for this to read it.
    /// </summary>
    static int Enter(StateMachineBehaviour b, Animator animator)
    {
        b.OnStateEnter(animator, default, 0);
        return animator.GetInteger("Variant");
    }

    [Fact]
    public void RandomVariantsKeepAChoiceUntilTheStateIsLeft()
    {
        var rig = new CharacterRig();
        var a = rig.Animator;
        GameRandom.Seed(11);
        foreach (StateMachineBehaviour b in new StateMachineBehaviour[]
                 { new StateRandomAnim { nameParameter = "Variant", nbAnimRandom = 3 }, new StateMachineRandomAnim { nameParameter = "Variant", nbAnimRandom = 3 } })
        {
            // A value that is already set survives entry; only the -1 left by the exit makes the
            // next entry draw again.
            a.SetInteger("Variant", 2);
            Assert.Equal(2, Enter(b, a));
            b.OnStateExit(a, default, 0);
            Assert.Equal(-1, a.GetInteger("Variant"));

            var drawn = new HashSet<int>();
            for (var i = 0; i < 60; i++)
            {
                drawn.Add(Enter(b, a));
                b.OnStateExit(a, default, 0);
            }
            Assert.Equal([0, 1, 2], drawn.Order()); // 3 itself is never drawn
        }
    }

    [Fact]
    public void TheSubStateVariantDrawsOnEveryEntryAndLeavesItOnExit()
    {
        var rig = new CharacterRig();
        var a = rig.Animator;
        GameRandom.Seed(5);
        var b = new StateRandomAnimSubState { nameParameter = "Variant", nbAnimRandom = 4 };
        var drawn = new HashSet<int>();
        for (var i = 0; i < 80; i++)
        {
            // 7 lies outside the range 0 to 3, so a value kept from before entry would show up in
            // the drawn set.
            a.SetInteger("Variant", 7);
            drawn.Add(Enter(b, a));
            b.OnStateExit(a, default, 0);
            Assert.NotEqual(-1, a.GetInteger("Variant"));
        }
        Assert.Equal([0, 1, 2, 3], drawn.Order());

        var single = new StateRandomAnim { nameParameter = "Variant", nbAnimRandom = 1 };
        a.SetInteger("Variant", -1);
        // With one animation the only possible draw is 0.
        Assert.Equal(0, Enter(single, a));
    }
}
