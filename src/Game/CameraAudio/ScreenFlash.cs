namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;
using Resonance.Game.Common;

/// <summary>
/// A flash of light over the whole screen: the image rises to <see cref="strength"/>, scaled by the
/// player's flash comfort, then fades out. Its object is shown only while it flashes, so an idle
/// flash costs no drawing.
/// </summary>
public sealed class ScreenFlash : Behaviour
{
    public InterfaceImage? image;
    public float strength = 1f;
    public float timeIn = 0.12f;
    public float timeOut = 1.6f;
    Tween tween;

    /// <summary>The alpha a flash peaks at: the designed strength under the comfort setting.</summary>
    public float Peak => Math.Clamp(strength, 0f, 1f) * ComfortSettings.FlashStrength;

    protected override void OnFirstFrame()
    {
        if (image != null && !tween.IsActive)
            image.SceneObject.SetActive(false);
    }

    public void Flash()
    {
        if (image == null)
            return;
        tween.Kill();
        var shown = image;
        shown.Alpha = 0f;
        shown.SceneObject.SetActive(true);
        var peak = Peak;
        tween = Tweens.To(() => shown.Alpha, a => shown.Alpha = a, peak, MathF.Max(0f, timeIn)).SetEase(Ease.OutCubic).SetTarget(this)
            .OnComplete(() => tween = Tweens.To(() => shown.Alpha, a => shown.Alpha = a, 0f, MathF.Max(0f, timeOut)).SetEase(Ease.InOutCubic)
                .SetTarget(this).OnComplete(() => shown.SceneObject.SetActive(false)));
    }
}
