/*
 * Checks the animated images of the shipped UIGame prefab: the flame being carried and the gift
 * icon. Load gives each test a new world and a copy of the prefab that has run one frame. A test
 * then sets an animator parameter, runs some frames and reads either the image's own colour or
 * DrawColor, which is also 0 while the interface is not in a level.
 */
namespace Resonance.Game.Tests.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Tests.Common;
using Resonance.Game.UI;

public sealed class InterfaceFlameTests
{
    static (World world, UIGame ui) Load()
    {
        var world = TestWorld.Create();
        var loader = TestWorld.ShippedContent();
        var ui = SceneObject.Copy(loader.GetTemplate("UIGame")!).GetComponent<UIGame>()!;
        world.RunFrame(1f / 60f);
        return (world, ui);
    }

    [Theory]
    [InlineData(1f, "#ff9a45")] // flame A received
    [InlineData(2f, "#ffd55a")] // flame B
    [InlineData(3f, "#9fd4ff")] // flame C
    public void TheInterfaceFlameTakesTheColourOfItsType(float type, string hex)
    {
        var (world, ui) = Load();
        ui.FlameUI!.SetFloat("Type", type);
        for (var i = 0; i < 3; i++)
            world.RunFrame(1f / 60f);
        var flame = ui.FlameUI.SceneObject.Transform.Find("Flame")!.SceneObject.GetComponent<InterfaceImage>()!;
        // Red and blue are compared within 0.03. For "#ff9a45" that is red 1 and blue 69/255,
        // about 0.27.
        Assert.True(Color.TryParseHex(hex, out var expected));
        Assert.InRange(flame.color.a, 0.99f, 1f);
        Assert.InRange(flame.color.r, expected.r - 0.03f, expected.r + 0.03f);
        Assert.InRange(flame.color.b, expected.b - 0.03f, expected.b + 0.03f);
    }

    [Fact]
    public void AGiftAppearsGlowsAndFadesAway()
    {
        var (world, ui) = Load();
        var icon = ui.GiftBow!.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<InterfaceImage>()!;
        Assert.Equal(0f, icon.color.a);
        ui.GiftBow.animator!.SetTrigger("Appear");
        for (var i = 0; i < 60; i++)
            world.RunFrame(1f / 60f);
        Assert.Equal(1f, icon.color.a, 2);
        // One trigger plays the whole course: full alpha after 1 s, and gone 2 s later without a
        // second call.
        for (var i = 0; i < 120; i++)
            world.RunFrame(1f / 60f);
        Assert.Equal(0f, icon.color.a, 2);
    }

    // The flame carried shows in a level only, and a popup covers it.
    [Fact]
    public void TheFlameShowsInALevelOnlyAndUnderThePopup()
    {
        var (world, ui) = Load();
        var flame = ui.FlameUI!.SceneObject.Transform.Find("Flame")!.SceneObject.GetComponent<InterfaceImage>()!;
        ui.FlameUI.SetFloat("Type", 1f);
        world.Frames(3);
        // The type is set, but no level is loaded yet, so nothing of the flame is drawn.
        Assert.Equal(0f, flame.DrawColor.a);
        ui.LoadDefault();
        world.Frames(3);
        Assert.True(flame.DrawColor.a > 0.9f);
        Interface.Refresh();
        var order = Interface.DrawOrder.ToList();
        // Images earlier in the order are drawn beneath later ones, so the flame has to come
        // before the popup.
        Assert.True(order.IndexOf(flame) < order.IndexOf(ui.UIPopup!.GetComponent<InterfaceImage>()!));
        ui.Unload();
        // Read without running a frame, so Unload has to hide the flame at once.
        Assert.Equal(0f, flame.DrawColor.a);
        // Back in a level, the flame held meanwhile shows again.
        ui.LoadDefault();
        world.Frames(1);
        Assert.True(flame.DrawColor.a > 0.9f);
    }
}
