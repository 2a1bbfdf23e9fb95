namespace Resonance.Game.UI;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Tweening;
using Resonance.Game.Character;
using Resonance.Game.Common;

/// <summary>
/// What a hurt looks and sounds like on the interface: the screen's edges darken red for a moment
/// (softer with reduced flashing), a sound plays on the effects bus, and a row of small flames
/// shows how many more hurts the level's checker allows, the spent ones dimmed, for a while after
/// each hurt.
/// </summary>
public sealed class HurtFeedback : Behaviour
{
    public CanvasGroup? vignette;
    public CanvasGroup? pipsGroup;
    public List<InterfaceImage> pips = new();
    public SoundEmitter? sound;
    public float vignetteStrength = 0.8f;
    public float vignetteTime = 0.7f;
    public float pipsShownTime = 3f;
    public float spentAlpha = 0.18f;

    CharacterController2D? listened;
    readonly Action hurt;
    bool hurtThisFrame;
    float pipsLeft;
    Tween vignetteFade;
    Tween pipsFade;

    public HurtFeedback() => hurt = OnHurt;

    /// <summary>Hurts the level's checker still allows (the last one counted), or -1 without a checker.</summary>
    public int HurtsLeft { get; private set; } = -1;

    /// <summary>How many hurts the feedback has shown, for whoever watches it.</summary>
    public int Shown { get; private set; }

    protected override void OnFrame()
    {
        var character = Player.Character;
        if (character != listened)
        {
            listened?.onHurt.RemoveListener(hurt);
            listened = character;
            listened?.onHurt.AddListener(hurt);
        }
        // The checker counts the hurt in its own listener, which may run after this one.
        if (hurtThisFrame)
        {
            hurtThisFrame = false;
            ShowPips();
        }
        if (pipsLeft > 0f)
        {
            pipsLeft -= Time.DeltaTime;
            if (pipsLeft <= 0f && pipsGroup != null)
                pipsFade = Replace(pipsFade, pipsGroup.FadeAlpha(0f, 0.6f));
        }
    }

    protected override void OnDestroyed() => listened?.onHurt.RemoveListener(hurt);

    void OnHurt()
    {
        Shown++;
        hurtThisFrame = true;
        sound?.Play();
        if (vignette != null)
        {
            vignetteFade.Kill();
            vignette.alpha = vignetteStrength * ComfortSettings.FlashStrength;
            vignetteFade = vignette.FadeAlpha(0f, vignetteTime);
        }
    }

    void ShowPips()
    {
        var checker = SceneObject.FindFirst<CharacterCheckerDead>();
        if (checker == null || !checker.Enabled)
        {
            HurtsLeft = -1;
            return;
        }
        HurtsLeft = Math.Max(0, checker.nbDamageForFade + 1 - checker.NbDamage);
        for (var i = 0; i < pips.Count; i++)
        {
            if (pips[i] == null)
                continue;
            pips[i].SceneObject.SetActive(i <= checker.nbDamageForFade);
            pips[i].color.a = i < HurtsLeft ? 1f : spentAlpha;
        }
        if (pipsGroup != null)
            pipsFade = Replace(pipsFade, pipsGroup.FadeAlpha(1f, 0.15f));
        pipsLeft = pipsShownTime;
    }

    static Tween Replace(Tween running, Tween next)
    {
        if (running.IsActive)
            running.Kill();
        return next;
    }
}
