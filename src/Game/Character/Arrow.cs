namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tweening;

/// <summary>
/// An arrow: made on the bow when a draw begins, launched with an impulse, ended by a contact, a
/// timeout or slowing down; then it fades and removes itself. Enemies it enters hurt themselves
/// through <see cref="Touch"/>.
/// </summary>
public sealed class Arrow : Behaviour, IContactListener2D
{
    public Rigidbody2D? _rigidbody2D;
    public BoxCollider2D? boxCollider2D;
    public TrailRenderer? trail;
    public ParticleEffect? magic;
    public SpriteRenderer? sprite;
    public SpriteRenderer? spriteMagicArrow;
    public float powerShoot = 10f;
    public int HP = 1;
    public float timerDisappear = 1f;
    public float timerDisappearEnemy = 0.1f;
    public float timerMaxLife = 2f;
    public bool isActive;
    Tween tweenSprite;
    float timeLife;

    /// <summary>The fade time of the last end, for whoever watches an arrow end (0 before any).</summary>
    public float LastFadeTime { get; private set; }

    public float TimeLife => timeLife;

    static bool HaveMagicBow => Player.Character?.haveMagicBow ?? false;

    protected override void OnCreate()
    {
        var magicBow = HaveMagicBow;
        if (sprite != null)
            sprite.Enabled = !magicBow;
        if (spriteMagicArrow != null)
            spriteMagicArrow.Enabled = magicBow;
    }

    /// <summary>
    /// Looses the arrow along <paramref name="direction"/>. It never meets a collider of
    /// <paramref name="shooter"/> or its children: aimed down or close in, it leaves from inside
    /// its own archer's body.
    /// </summary>
    public void Launch(Vector2 direction, SceneObject? shooter = null)
    {
        isActive = true;
        if (boxCollider2D != null)
        {
            if (shooter != null)
                IgnoreColliders(boxCollider2D, shooter);
            boxCollider2D.Enabled = true;
        }
        Transform.SetParent(null, keepWorld: true);
        if (trail != null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
        var force = direction * powerShoot;
        var s = Transform.LocalScale.X < 0f ? -1f : 1f;
        if (_rigidbody2D != null)
        {
            _rigidbody2D.bodyType = BodyType2D.Dynamic;
            _rigidbody2D.AddImpulse(force);
        }
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(force.Y * s, force.X * s));
        if (HaveMagicBow)
            magic?.Play();
    }

    static void IgnoreColliders(Collider2D own, SceneObject shooter)
    {
        var found = new List<Collider2D>();
        shooter.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
            own.IgnoreCollision(c);
    }

    public void Stop()
    {
        if (_rigidbody2D == null)
            return;
        _rigidbody2D.bodyType = BodyType2D.Kinematic;
        _rigidbody2D.Velocity = Vector2.Zero;
    }

    public void EndFlight(Contact2D? contact)
    {
        Stop();
        var time = contact == null || contact.collider.SceneObject.GetComponent<IArrowTarget>() != null
            ? timerDisappearEnemy : timerDisappear;
        LastFadeTime = time;
        var visible = sprite is { Enabled: true } ? sprite : spriteMagicArrow;
        tweenSprite.Kill();
        tweenSprite = default;
        if (visible != null)
        {
            tweenSprite = Tweens.To(() => visible.color.a, a => visible.color = visible.color with { a = a }, 0f, time).SetTarget(SceneObject);
        }
        if (trail != null)
        {
            var fading = trail;
            Tweens.To(() => fading.time, t => fading.time = t, 0f, time).SetTarget(SceneObject).OnComplete(Remove);
        }
        else
        {
            Remove();
        }
        magic?.Stop();
    }

    void Remove()
    {
        if (tweenSprite.IsActive)
            tweenSprite.Kill();
        tweenSprite = default;
        SceneObject.Destroy(SceneObject, 0.1f);
    }

    /// <summary>Acts only while flying: a second trigger of the same enemy hurts nothing.</summary>
    public void Touch(IArrowTarget? other)
    {
        if (!isActive)
            return;
        isActive = false;
        EndFlight(null);
        other?.Hurt(HP);
    }

    protected override void OnStep()
    {
        if (isActive && _rigidbody2D is { bodyType: BodyType2D.Dynamic } body)
        {
            timeLife += Time.FixedDeltaTime;
            if (timeLife > timerMaxLife || body.Speed < 1f)
                EndFlight(null);
        }
        else if (!isActive && !(Player.Character?.characterShoot?.isPreparingShoot ?? false))
        {
            EndFlight(null);
        }
    }

    void IContactListener2D.OnContactEnter2D(Contact2D contact) => EndFlight(contact);

    protected override void OnDestroyed() => Tweens.Kill(SceneObject);
}
