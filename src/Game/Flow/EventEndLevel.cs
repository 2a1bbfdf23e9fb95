namespace Resonance.Game.Flow;

using Resonance.Engine.Physics2D;
using Resonance.Game.Events;

/// <summary>A level exit: when the character walks in (or a button launches it), switches to the named scene.</summary>
public sealed class EventEndLevel : EventOnTrigger2DPlayer
{
    public EnumScene sceneType = EnumScene.Game;
    public string sceneName = "";
    public int IDSpawnPoint;
    public bool continueInWalk;

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);

    /// <summary>Fires the exit as if the character had entered.</summary>
    public void Launch() => DelegateOnTriggerEnter(null);

    void DelegateOnTriggerEnter(Collider2D? _)
    {
        var manager = GameManager.Instance;
        if (continueInWalk)
            manager.WalkOn();
        else
            manager.BlockMoveCharacter(true);
        manager.SwitchScene(sceneType, sceneName, IDSpawnPoint, false);
    }
}
