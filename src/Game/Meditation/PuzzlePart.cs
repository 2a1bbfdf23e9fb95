namespace Resonance.Game.Meditation;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Tweening;

/// <summary>
/// One node of a puzzle board: three images faded together, a collider for the board's segment
/// tests and an animator showing its kind and its passes. It counts the passes of the trace, hides
/// its collider once used up, and turns the pointer's presses and entries into the board's moves.
/// </summary>
public sealed class PuzzlePart : Behaviour, IPointerDown, IPointerEnter
{
    public PuzzlePartType type = PuzzlePartType.Simple;
    public InterfaceImage? image;
    public InterfaceImage? image2;
    public InterfaceImage? image3;
    public BoxCollider2D? colliderBox;
    public int nbTransition = 1;
    public Puzzle? puzzle;
    public int nbUse;
    bool isActive;
    Tween fadeTween;
    Tween fade2Tween;
    Tween fade3Tween;
    public Animator? animator;
    readonly int typeID = Animator.StringToHash("Type");
    readonly int touchID = Animator.StringToHash("Touch");
    readonly int nbUseID = Animator.StringToHash("nbUse");

    /// <summary>Shown and not finished.</summary>
    public bool IsShown => isActive;

    protected override void OnCreate()
    {
        animator?.SetInteger(typeID, (int)type);
        ChangeState(false);
    }

#pragma warning disable IDE1006 // the game's own name for the question
    public bool isStartOrEnd() => type is PuzzlePartType.Start or PuzzlePartType.End or PuzzlePartType.StartEnd;
#pragma warning restore IDE1006

    public bool IsUse() => nbUse == nbTransition;

    public void AddUse()
    {
        nbUse++;
        animator?.SetInteger(nbUseID, nbUse);
        if (IsUse() && colliderBox != null)
            colliderBox.Enabled = false;
    }

    public void RemoveUse()
    {
        nbUse--;
        animator?.SetInteger(nbUseID, nbUse);
        if (colliderBox != null)
            colliderBox.Enabled = true;
    }

    /// <summary>Counts a pass for a test only: nothing else follows it.</summary>
    public void AddRemoveUseTemp(bool _add) => nbUse += _add ? 1 : -1;

    public void Reset()
    {
        nbUse = 0;
        animator?.SetInteger(nbUseID, 0);
        if (colliderBox != null)
            colliderBox.Enabled = true;
    }

    public void Activate(bool _active, float _timeFading)
    {
        if (_active && isActive)
            return;
        if (!_active)
        {
            ChangeState(false);
            return;
        }
        ChangeState(true);
        fadeTween = Appear(image, _timeFading);
        fade2Tween = Appear(image2, _timeFading);
        fade3Tween = Appear(image3, _timeFading);
    }

    /// <summary>Fades out (to 0, then hides) or dims to <paramref name="_valueFade"/> and stays as a picture.</summary>
    public void Finish(float _timeFading, float _delayBeforeFade, float _valueFade)
    {
        StopFades();
        isActive = false;
        if (colliderBox != null)
            colliderBox.Enabled = false;
        fadeTween = Fade(image, _valueFade, _timeFading, _delayBeforeFade);
        fade2Tween = Fade(image2, _valueFade, _timeFading, _delayBeforeFade);
        fade3Tween = Fade(image3, _valueFade, _timeFading, _delayBeforeFade);
        if (fadeTween.IsActive)
            fadeTween.OnComplete(() => Finished(_valueFade));
        else
            Finished(_valueFade);
    }

    void Finished(float valueFade)
    {
        SetTakesPointer(false);
        if (valueFade == 0f)
            SceneObject.SetActive(false);
    }

    public void OnPointerDown(PointerData pointer)
    {
        if (puzzle == null)
            return;
        if (isStartOrEnd())
        {
            puzzle.StartPuzzle(this, pointer.Position);
            animator?.SetTrigger(touchID);
        }
        else
        {
            puzzle.StopPuzzle();
        }
    }

    // The primary pointer only: the first touch, or the mouse's left button.
    public void OnPointerEnter(PointerData pointer)
    {
        if (puzzle == null || !puzzle.isLaunch || !pointer.IsPressed || pointer.Finger != 0)
            return;
        puzzle.CheckPoint(this);
        animator?.SetTrigger(touchID);
    }

    void ChangeState(bool _active)
    {
        isActive = _active;
        SceneObject.SetActive(_active);
        StopFades();
    }

    void StopFades()
    {
        fadeTween.Kill();
        fade2Tween.Kill();
        fade3Tween.Kill();
        fadeTween = fade2Tween = fade3Tween = default;
    }

    Tween Appear(InterfaceImage? graphic, float time)
    {
        if (graphic == null)
            return default;
        // A node finished earlier ignored the pointer; shown again, it takes part again.
        graphic.raycastTarget = true;
        graphic.Alpha = 0f;
        return graphic.FadeAlpha(1f, time).SetEase(Ease.OutBounce);
    }

    static Tween Fade(InterfaceImage? graphic, float to, float time, float delay) =>
        graphic == null ? default : graphic.FadeAlpha(to, time).SetEase(Ease.InOutCubic).SetDelay(delay);

    void SetTakesPointer(bool takes)
    {
        if (image != null)
            image.raycastTarget = takes;
        if (image2 != null)
            image2.raycastTarget = takes;
        if (image3 != null)
            image3.raycastTarget = takes;
    }
}
