/*
 * Checks which components UsableObjects.Current lists: a tap, swipe or hold object counts only
 * while its component is enabled and its scene object active, and the character's shooting
 * component adds nothing to the list.
 */
namespace Resonance.Game.Tests.Touchables;

using Resonance.Engine.Core;
using Resonance.Game.Touchables;

public class UsableObjectsTests
{
    [Theory]
    [InlineData(typeof(TapOnZone))]
    [InlineData(typeof(SwipableObject))]
    [InlineData(typeof(HoldObject))]
    public void AnObjectIsListedWhileEnabledAndActiveAndOnceOnly(Type kind)
    {
        Log.WriteToConsole = false;
        var world = new World().MakeCurrent();
        world.ThrowOnHookException = true;
        var o = new SceneObject("Usable");
        var usable = (Behaviour)o.AddComponent(kind);
        world.RunFrame(1f / 60f);
        Assert.Equal([usable], UsableObjects.Current);

        usable.Enabled = false;
        Assert.Empty(UsableObjects.Current);
        usable.Enabled = true;
        o.SetActive(false);
        Assert.Empty(UsableObjects.Current);
        o.SetActive(true);
        // Enabled was already set to true above, so this repeated assignment must not put the
        // object in the list a second time.
        usable.Enabled = true;
        Assert.Equal([usable], UsableObjects.Current);

        SceneObject.Destroy(o);
        // The list is read after one more frame, so removal need not happen inside Destroy itself.
        world.RunFrame(1f / 60f);
        Assert.Empty(UsableObjects.Current);
    }

    [Fact]
    public void TheArchersOwnHoldsAreNotThingsToUse()
    {
        Log.WriteToConsole = false;
        var world = new World().MakeCurrent();
        new SceneObject("Archer").AddComponent<Resonance.Game.Character.CharacterShoot>();
        world.RunFrame(1f / 60f);
        Assert.Empty(UsableObjects.Current);
    }
}
