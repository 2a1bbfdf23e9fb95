namespace Resonance.Game.Tests.Common;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Common;

public sealed class KeyBindingsTests
{
    static ScriptedInput Keys(World world)
    {
        var input = new InputState();
        world.Install(FramePhase.Input, input);
        return input.Scripted;
    }

    [Fact]
    public void AReboundKeyPlaysTheActionTheOldOneNoLongerDoesAndTheChoiceIsStored()
    {
        var world = TestWorld.Create();
        var keys = Keys(world);
        Assert.Equal(BindOutcome.Bound, KeyBindings.Bind(PlayAction.Draw, Key.LeftShift, out _));

        keys.Press(Key.X);
        world.RunFrame(1f / 60f);
        Assert.False(PlayKeys.Draw);
        keys.Release(Key.X);
        keys.Press(Key.LeftShift);
        world.RunFrame(1f / 60f);
        Assert.True(PlayKeys.Draw);
        Assert.Equal("LeftShift", StoredSettings.Current.GetString("Key.Draw"));

        // The file read at the next start.
        var stored = StoredSettings.Current;
        var next = TestWorld.Create();
        StoredSettings.Current = stored;
        Assert.Equal((Key.LeftShift, Key.E, Key.Backspace), (KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.KeyOf(PlayAction.Use), KeyBindings.KeyOf(PlayAction.Back)));
        _ = next;
    }

    // The action asked, the key, the outcome and the action holding it.
    [Theory]
    [InlineData(PlayAction.Use, Key.X, BindOutcome.Taken, PlayAction.Draw)]
    [InlineData(PlayAction.Draw, Key.Backspace, BindOutcome.Taken, PlayAction.Back)]
    [InlineData(PlayAction.Use, Key.Escape, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.Back, Key.Left, BindOutcome.Reserved, PlayAction.Back)]
    [InlineData(PlayAction.Use, Key.Enter, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.Use, (Key)999, BindOutcome.Reserved, PlayAction.Use)]
    [InlineData(PlayAction.Use, Key.E, BindOutcome.Bound, PlayAction.Use)]
    public void AKeyAnotherActionOrTheMenusReadIsRefusedAndNothingChanges(PlayAction action, Key key, BindOutcome outcome, PlayAction holder)
    {
        TestWorld.Create();
        Assert.Equal(outcome, KeyBindings.Bind(action, key, out var held));
        Assert.Equal(holder, held);
        Assert.Equal((Key.X, Key.E, Key.Backspace), (KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.KeyOf(PlayAction.Use), KeyBindings.KeyOf(PlayAction.Back)));
    }

    [Fact]
    public void ResetPutsEveryActionBackOnItsDefault()
    {
        TestWorld.Create();
        KeyBindings.Bind(PlayAction.Draw, Key.Tab, out _);
        KeyBindings.Bind(PlayAction.Use, Key.X, out _);
        Assert.Equal((Key.Tab, Key.X), (KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.KeyOf(PlayAction.Use)));
        KeyBindings.Reset();
        Assert.Equal((Key.X, Key.E), (KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.KeyOf(PlayAction.Use)));
        Assert.False(StoredSettings.Current.HasKey("Key.Draw"));
    }

    // An edited file: unknown, numeric, reserved or doubled keys read as the defaults, all of them.
    [Theory]
    [InlineData("Key.Draw", "Banana")]
    [InlineData("Key.Draw", "7")]
    [InlineData("Key.Draw", "x")]
    [InlineData("Key.Use", "Escape")]
    [InlineData("Key.Back", "X")]
    public void AStoredSetThatBreaksTheRulesReadsAsTheDefaults(string stored, string value)
    {
        TestWorld.Create();
        StoredSettings.Current.SetString("Key.Use", "Tab");
        StoredSettings.Current.SetString(stored, value);
        Assert.Equal((Key.X, Key.E, Key.Backspace), (KeyBindings.KeyOf(PlayAction.Draw), KeyBindings.KeyOf(PlayAction.Use), KeyBindings.KeyOf(PlayAction.Back)));
    }
}
