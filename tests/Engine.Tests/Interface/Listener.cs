/*
 * Records pointer events on its object so that a test can compare their exact order. Each handler
 * passes its kind to one method, which adds the object's name and the finger, so events of several
 * fingers stay apart.
 */
namespace Resonance.Engine.Tests.Interface;

/// <summary>Writes every pointer event it hears as "kind:object:finger".</summary>
sealed class Listener : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public List<string> heard = new();

    void Add(string kind, PointerData p) => heard.Add($"{kind}:{SceneObject.name}:{p.Finger}");

    public void OnPointerDown(PointerData pointer) => Add("down", pointer);
    public void OnPointerUp(PointerData pointer) => Add("up", pointer);
    public void OnPointerEnter(PointerData pointer) => Add("enter", pointer);
    public void OnPointerExit(PointerData pointer) => Add("exit", pointer);
    public void OnPointerClick(PointerData pointer) => Add("click", pointer);
}
