namespace Resonance.Game.Touchables;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;

/// <summary>
/// Carries <see cref="subject"/> in a straight line toward <see cref="target"/> at a constant
/// speed every physics step, driving the animator's "Move"; with <see cref="stopWhenReach"/> it
/// stops on arrival and reports once.
/// </summary>
public sealed class MoveToDestination : Behaviour
{
    public Transform? subject;
    public Transform? target;
    public Animator? animator;
    public bool activeMovementAnim = true;
    public float speed;
    public bool stopWhenReach;
    public GameEvent eventOnFinish = new();
    public DelegateOnFinish? delegateOnFinish;
    readonly int idMove = Animator.StringToHash("Move");
    Vector3 subjectStartingPosition;

    protected override void OnFirstFrame()
    {
        if (subject != null)
            subjectStartingPosition = subject.Position;
    }

    public void DefineNewTarget(Transform _target) => target = _target;

    /// <summary>Puts the subject on the current target; the argument plays no part (designers wire it with any).</summary>
    public void DefinePosition(Transform _target)
    {
        if (subject != null && target != null)
            subject.Position = target.Position;
    }

    public void Stop()
    {
        animator?.SetFloat(idMove, 0f);
        Enabled = false;
    }

    public void Reset()
    {
        if (subject != null)
            subject.Position = subjectStartingPosition;
    }

    protected override void OnStep()
    {
        if (animator != null && activeMovementAnim)
            animator.SetFloat(idMove, speed);
        if (target == null || subject == null)
            return;
        var to = target.Position;
        subject.Position = MoveTowards(subject.Position, to, speed * Time.FixedDeltaTime);
        if (Vector3.Distance(subject.Position, to) < 0.001f && stopWhenReach)
        {
            Stop();
            eventOnFinish.Invoke();
            delegateOnFinish?.Invoke();
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
