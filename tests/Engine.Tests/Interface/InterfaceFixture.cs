/*
 * Sets up the world that the layout and pointer tests share, and a listener that records what it
 * hears. The fixture installs the interface input in the world's input phase, so pointer calls
 * made through it are heard when a frame is run. Images go on the fixture's canvas unless another
 * parent is given, and a probe on them turns each event into a journal entry.
 */
namespace Resonance.Engine.Tests.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;

/// <summary>A world with interface input and one full-window canvas, and helpers to place elements on it.</summary>
sealed class InterfaceFixture
{
    /// <summary>
    /// The default window of 1280 by 720 gives a canvas scale of 720 / 1080 = 2/3; a height of 1080
    /// makes reference and device pixels equal.
    /// </summary>
    public InterfaceFixture(int width = 1280, int height = 720)
    {
        World = TestWorld.Create();
        Screen.SetSize(width, height);
        Input = new InterfaceInput();
        World.Install(FramePhase.Input, Input);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public World World { get; }
    public InterfaceInput Input { get; }
    public Canvas Canvas { get; }
    public InterfacePointers Pointers => Input.Pointers;

    /// <summary>A plain rectangle, top-left pivot and anchor, in reference pixels.</summary>
    public InterfaceImage Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var image = new SceneObject(name, parent: parent ?? Canvas.Transform).AddComponent<InterfaceImage>();
        image.Element.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    public T Add<T>(Component on) where T : Component, new() => on.SceneObject.AddComponent<T>();

    public void Frame() => World.RunFrame(TestWorld.Frame);
}

/// <summary>Writes every pointer event it hears into a shared journal as "name.event".</summary>
sealed class PointerProbe : Behaviour, IPointerDown, IPointerUp, IPointerEnter, IPointerLeave, IPointerClick
{
    /// <summary>
    /// Replaceable, so that several probes can write to one list and the order between elements
    /// shows.
    /// </summary>
    public List<string> journal = new();
    /// <summary>
    /// Holds only the latest event's data; an earlier event's data is overwritten.
    /// </summary>
    public PointerData last;

    void Note(string what, PointerData p)
    {
        last = p;
        journal.Add($"{SceneObject.name}.{what}");
    }

    public void OnPointerDown(PointerData pointer) => Note("down", pointer);
    public void OnPointerUp(PointerData pointer) => Note("up", pointer);
    public void OnPointerEnter(PointerData pointer) => Note("enter", pointer);
    public void OnPointerLeave(PointerData pointer) => Note("leave", pointer);
    public void OnPointerClick(PointerData pointer) => Note("click", pointer);
}
