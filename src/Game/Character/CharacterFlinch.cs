namespace Resonance.Game.Character;

using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// The archer's flinch at a hurt, besides the "Hurt" clip: every sprite of the figure flushes red
/// and comes back over <see cref="time"/>, so a blow is seen even mid-draw, when the arms are the bow's.
/// </summary>
public sealed class CharacterFlinch : Behaviour
{
    public CharacterController2D? controller2D;
    public Color tint = new(0.95f, 0.25f, 0.18f, 1f);

    /// <summary>How far toward <see cref="tint"/> the figure's colours go at the blow (dark cut-outs show a multiply barely).</summary>
    public float strength = 0.6f;
    public float time = 0.4f;

    readonly List<SpriteRenderer> sprites = new();
    readonly List<Color> colours = new();
    readonly Action hurt;
    float left;

    public CharacterFlinch() => hurt = Flinch;

    /// <summary>Whether the figure shows its flinch now.</summary>
    public bool Flinching => left > 0f;

    protected override void OnEnable() => controller2D?.onHurt.AddListener(hurt);

    protected override void OnDisable()
    {
        controller2D?.onHurt.RemoveListener(hurt);
        if (left > 0f)
        {
            left = 0f;
            Restore(1f);
        }
    }

    public void Flinch()
    {
        // The colours are taken when no flinch is showing, so a second blow does not keep the red.
        if (left <= 0f)
        {
            sprites.Clear();
            colours.Clear();
            SceneObject.GetComponentsInChildren(sprites, includeInactive: true);
            // An arrow on the bow flies off and fades by itself.
            sprites.RemoveAll(s => s.SceneObject.GetComponentInParent<Arrow>() != null);
            foreach (var sprite in sprites)
                colours.Add(sprite.color);
        }
        left = time;
        Restore(0f);
    }

    protected override void OnFrame()
    {
        if (left <= 0f)
            return;
        left -= Time.DeltaTime;
        Restore(left <= 0f ? 1f : 1f - left / time);
    }

    // t 0 is the full tint, 1 the figure's own colours.
    void Restore(float t)
    {
        for (var i = 0; i < sprites.Count && i < colours.Count; i++)
        {
            if (sprites[i] == null || sprites[i].IsDestroyed)
                continue;
            var own = colours[i];
            var red = Color.Lerp(own, tint with { a = own.a }, strength);
            sprites[i].color = Color.Lerp(red, own, t);
        }
    }
}
