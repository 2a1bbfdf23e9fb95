namespace Resonance.Game.Character;

using System.Collections;
using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Common;
using Resonance.Game.Touchables;

/// <summary>
/// The bow, a hold object on the character. A finger down on the character stops the walk and
/// puts an arrow on the bow; pulling it away aims (the arrow flies away from the finger, always to
/// the side faced), and releasing it far enough looses the arrow. A finger that goes down on a
/// listening touch object (a lantern's glass) is that object's, not the bow's. The setups switch
/// the bow on and off through its enabled flag; a disabled bow hears no finger.
/// </summary>
public sealed class CharacterShoot : HoldObject
{
    public CharacterController2D? controller2D;
    public Animator? animator;
    readonly int shootID = Animator.StringToHash("Shoot");
    readonly int angleShootID = Animator.StringToHash("AngleShoot");
    readonly int distanceShootID = Animator.StringToHash("DistanceShoot");
    public bool isPreparingShoot;
    public float timeBeforeStopAnim = 0.25f;
    public Transform? positionEye;
    public Transform? positionArrow;
    public SceneObject? arrowTemplate;

    // The arrow on the bow: only the drawing finger aims and looses it. A loosed arrow belongs to
    // nobody; the last one made is kept apart for the pause and whoever watches it fly.
    Arrow? arrow;
    Arrow? lastArrow;
    Routine? stopAnim;
    public float minDistanceForShooting = 1f;
    Finger? fingerShoot;
    // Where the drawing finger went down, from the archer (who turns about it): the pull is read from there.
    Vector2 pressFromArcher;
    public GameEvent onLaunch = new();

    readonly Action<bool> pauseReaction;

    public CharacterShoot()
    {
        pauseReaction = OnPause;
        // A tap on a lantern or the cart in front of the character lights or moves it, and only that.
        yieldToTouchObjects = true;
    }

    /// <summary>The last arrow made, on the bow or shot; null once it is gone.</summary>
    public Arrow? CurrentArrow => lastArrow != null && !lastArrow.SceneObject.IsDestroyed ? lastArrow : null;

    Arrow? ArrowOnBow => arrow != null && !arrow.SceneObject.IsDestroyed ? arrow : null;

    /// <summary>The finger drawing the bow, if any.</summary>
    public Finger? DrawingFinger => fingerShoot;

    protected override void OnCreate() => GamePause.Changed += pauseReaction;

    protected override void OnDestroyed() => GamePause.Changed -= pauseReaction;

    public void PrepareShootDown(Finger finger)
    {
        if (GamePause.IsPaused || isPreparingShoot)
            return;
        controller2D?.deplacement2D?.BlockMoveCharacter(true);
        isPreparingShoot = true;
        fingerShoot = finger;
    }

    public void PrepareShootUp(Finger finger)
    {
        if (GamePause.IsPaused || !isPreparingShoot || finger != fingerShoot)
            return;
        controller2D?.deplacement2D?.BlockMoveCharacter(false);
        isPreparingShoot = false;
        fingerShoot = null;
    }

    public void OnFingerDownShoot(Finger finger)
    {
        if (Camera.Main == null || !isPreparingShoot || finger != fingerShoot || ArrowOnBow != null)
            return;
        // A draw begun while the last one's pose was still winding down keeps its pose.
        StopRoutine(stopAnim);
        stopAnim = null;
        animator?.SetBool(shootID, true);
        animator?.SetFloat(angleShootID, 0f);
        animator?.SetFloat(distanceShootID, 0f);
        if (arrowTemplate == null || positionArrow == null)
        {
            Log.Once(LogLevel.Error, "shoot:no-arrow", $"{this}: no arrow template or bow position");
            return;
        }
        var press = Camera.Main.ScreenToWorldPoint(finger.ScreenPosition, -Camera.Main.Transform.Position.Z);
        pressFromArcher = new Vector2(press.X - Transform.Position.X, press.Y - Transform.Position.Y);
        var made = SceneObject.Copy(arrowTemplate, positionArrow);
        arrow = made.GetComponent<Arrow>();
        lastArrow = arrow;
    }

    public void OnHeldShoot(Finger finger)
    {
        if (finger == fingerShoot)
            Aim(finger);
    }

    // Every finger's release reaches the bow; only the drawing finger's ends the draw.
    public void OnFingerUpShoot(Finger finger)
    {
        if (finger != fingerShoot)
            return;
        WindDown();
        Aim(finger);
    }

    // The draw's pose ends a moment later; one already winding down starts again.
    void WindDown()
    {
        StopRoutine(stopAnim);
        stopAnim = StartRoutine(StopShootAnim());
    }

    public IEnumerator StopShootAnim()
    {
        yield return new WaitSeconds(timeBeforeStopAnim);
        animator?.SetBool(shootID, false);
    }

    void Aim(Finger finger)
    {
        var current = ArrowOnBow;
        var camera = Camera.Main;
        if (current == null || camera == null)
            return;
        // The string is pulled from where the finger went down, wherever on the archer that was:
        // read from the eye, a press on the chest pulled straight back would aim well up.
        var at = camera.ScreenToWorldPoint(finger.ScreenPosition, -camera.Transform.Position.Z);
        var pressed = Transform.Position + new Vector3(pressFromArcher, 0f);
        var v = new Vector2(pressed.X - at.X, pressed.Y - at.Y);
        controller2D?.deplacement2D?.VerifyFlipTouch(Transform.Position - new Vector3(v, 0f));
        var eye = (positionEye ?? Transform).Position;
        var facingRight = controller2D?.deplacement2D?.FacingRight ?? Transform.LocalScale.X >= 0f;
        var d = facingRight ? 1f : -1f;
        var angle = Math.Clamp(MathF.Atan2(v.Y, v.X * d) * 57.29578f, -90f, 90f);
        var length = v.Length();
        animator?.SetFloat(distanceShootID, Math.Clamp(length / minDistanceForShooting, 0f, 1f));
        animator?.SetFloat(angleShootID, length < minDistanceForShooting ? 0.5f : (angle + 90f) / 180f);
        if (!finger.Up)
            return;
        if (length >= minDistanceForShooting)
        {
            var radians = angle * 0.017453292f;
            var direction = new Vector2(d * MathF.Cos(radians), MathF.Sin(radians));
            // The arrow sits on the bow, below the eye the aim's line runs through: it leaves from the
            // point of that line nearest the bow, so it flies along the line the player drew.
            var onBow = current.Transform.Position;
            var along = Vector2.Dot(new Vector2(onBow.X - eye.X, onBow.Y - eye.Y), direction);
            current.Transform.Position = new Vector3(eye.X + direction.X * along, eye.Y + direction.Y * along, onBow.Z);
            arrow = null;
            current.Launch(direction, Archer);
            Log.Info("Arrow loosed");
            onLaunch.Invoke();
            StrikePointBlank(current, new Vector2(eye.X, eye.Y), new Vector2(current.Transform.Position.X, current.Transform.Position.Y));
        }
        else
        {
            arrow = null;
            SceneObject.Destroy(current.SceneObject);
        }
    }

    readonly List<LineHit2D> pointBlank = new();

    // An enemy's body between the eye and the bow (one that came in close, even inside the archer)
    // is where the arrow leaves from: it strikes at once instead of flying on from past it. Only
    // bodies count: a soldier's reach, a trigger, spans far wider than the soldier.
    void StrikePointBlank(Arrow loosed, Vector2 eye, Vector2 from)
    {
        if (Vector2.DistanceSquared(eye, from) < 1e-6f)
            return;
        Physics2D.LineCast(eye, from, pointBlank, includeTriggers: false);
        foreach (var hit in pointBlank)
        {
            if (hit.Collider.SceneObject.GetComponentInParent<IArrowTarget>() is { } target)
            {
                loosed.Touch(target);
                return;
            }
        }
    }

    /// <summary>The whole archer: the body the bow rides on, with every collider under it.</summary>
    SceneObject Archer => GetComponentInParent<Rigidbody2D>()?.SceneObject ?? SceneObject;

    // A pause lets go of the draw: the arrow on the bow (or the last one shot) goes, the walk is
    // free again and the drawing finger is forgotten, so its release while paused leaves nothing held.
    void OnPause(bool paused)
    {
        if (!paused)
            return;
        if (CurrentArrow is { } current)
        {
            WindDown();
            SceneObject.Destroy(current.SceneObject);
        }
        arrow = null;
        if (isPreparingShoot)
        {
            controller2D?.deplacement2D?.BlockMoveCharacter(false);
            isPreparingShoot = false;
            fingerShoot = null;
        }
        LetGoOfFingers();
    }
}
