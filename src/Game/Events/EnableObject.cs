namespace Resonance.Game.Events;

using Resonance.Engine.Core;

/// <summary>Hides its subject when the scene starts and shows or hides it on request.</summary>
public class EnableObject : Behaviour
{
    public Transform? subject;

    protected override void OnFirstFrame() => subject?.SceneObject.SetActive(false);

    public void ToggleActive()
    {
        if (subject == null)
            return;
        var target = subject.SceneObject;
        target.SetActive(!target.ActiveSelf);
    }
}
