using System.Numerics;
using Resonance.Engine.Tests.Core;

namespace Resonance.Engine.Tests.Interface;

/// <summary>A world with interface pointer routing on a screen of the given size, and helpers to build elements.</summary>
sealed class InterfaceFixture
{
    public readonly World world;
    public readonly List<string> heard = new();

    public InterfaceFixture(int width = 1920, int height = 1080)
    {
        world = TestWorld.Create();
        Engine.Touch.Reset();
        Screen.SetSize(width, height);
        InterfaceInput.Install(world);
    }

    public Canvas Canvas(int sortingOrder = 0)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image with its top-left corner at <paramref name="topLeft"/> reference pixels from the parent's top-left.</summary>
    public InterfaceImage Image(string name, Component parent, Vector2 topLeft, Vector2 size, bool listen = true)
    {
        var obj = new SceneObject(name, parent: parent.Transform);
        var image = obj.AddComponent<InterfaceImage>();
        image.anchor = Vector2.Zero;
        image.pivot = Vector2.Zero;
        image.anchoredPosition = topLeft;
        image.size = size;
        if (listen)
            obj.AddComponent<Listener>().heard = heard;
        return image;
    }

    public void Frame() => world.RunFrame(TestWorld.Frame);
}
