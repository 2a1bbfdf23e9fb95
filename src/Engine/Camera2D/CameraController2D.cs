namespace Resonance.Engine.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Noise;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tweening;

/// <summary>
/// Drives the level camera on its object: follows the weighted average of its targets with
/// damping, keeps inside optional bounds, eases its size in zoom zones, plays cinematics and adds
/// shakes on top. It works after all updates, once the targets have moved for the frame, and owns
/// the camera's position: a move made by anything else is taken as the new resting place.
/// </summary>
public sealed class CameraController2D : Behaviour
{
    public List<CameraTarget> targets = new();

    /// <summary>Seconds for the camera to close about two thirds of the gap to its targets; 0 sticks to them.</summary>
    public float damping = 0.3f;

    public bool useBounds;
    public Vector2 boundsMin;
    public Vector2 boundsMax;

    public List<ShakePreset> shakePresets = new();

    /// <summary>The size outside zoom zones; 0 takes the camera's own on start.</summary>
    public float defaultOrthographicSize;

    /// <summary>Seconds to ease back to the zoom after a cinematic.</summary>
    public float zoomTime = 1f;

    readonly PerlinModule noise = new(7) { OctaveCount = 2 };
    Camera? camera;
    bool prepared;
    Vector3 restPosition;
    Vector3 lastApplied;

    float sizeFrom;
    float sizeTo;
    float zoomElapsed;
    float zoomDuration;
    CameraZoomZone? zone;

    ShakePreset? shake;
    float shakeTime;
    float stopElapsed = -1f;
    float stopFrom;
    Vector2 shakeOffset;

    CameraCinematic? cinematic;

    public Camera? Camera => camera;

    /// <summary>Where the camera is without its shake.</summary>
    public Vector3 RestPosition => restPosition;

    public Vector2 ShakeOffset => shakeOffset;
    public bool IsShaking => shake != null;
    public string? ShakeName => shake?.name;
    public CameraZoomZone? ZoomZone => zone;

    public CameraTarget AddTarget(Transform transform, float weight = 1f, Vector2 offset = default)
    {
        var target = new CameraTarget(transform, weight, offset);
        targets.Add(target);
        return target;
    }

    /// <summary>Reads the camera and the starting pose; runs on creation and from handles used before that.</summary>
    public void Prepare()
    {
        if (prepared)
            return;
        prepared = true;
        restPosition = lastApplied = Transform.Position;
        ResolveCamera();
    }

    /// <summary>The camera may be added after the controller; it is looked for until found.</summary>
    void ResolveCamera()
    {
        if (camera != null)
            return;
        camera = GetComponent<Camera>();
        if (camera == null)
        {
            sizeFrom = sizeTo = defaultOrthographicSize > 0f ? defaultOrthographicSize : 5f;
            return;
        }
        if (defaultOrthographicSize <= 0f)
            defaultOrthographicSize = camera.orthographicSize;
        sizeFrom = sizeTo = camera.orthographicSize;
    }

    protected override void OnCreate() => Prepare();

    protected override void OnAfterUpdates()
    {
        StepShake(Time.DeltaTime);
        Advance(Time.DeltaTime);
    }

    /// <summary>
    /// Moves the camera on by <paramref name="dt"/> seconds: follow, zoom and cinematic. A very
    /// long step puts it straight onto its targets.
    /// </summary>
    public void Advance(float dt)
    {
        Prepare();
        ResolveCamera();
        if (camera == null)
            Log.Once(LogLevel.Warning, "camera2d:no-camera:" + SceneObject.name, $"{this} has no camera: it moves its object but zooms nothing");
        dt = Math.Max(0f, dt);
        if (Transform.Position != lastApplied)
            restPosition = Transform.Position - new Vector3(shakeOffset, 0f);

        var size = camera?.orthographicSize ?? sizeTo;
        if (cinematic != null)
            AdvanceCinematic(dt, ref size);
        else
        {
            size = AdvanceZoom(dt, size);
            Follow(dt, size);
        }
        Apply(size);
    }

    public bool Shake(string presetName)
    {
        Prepare();
        var preset = shakePresets.Find(p => p != null && p.name == presetName);
        if (preset == null)
        {
            Log.Warning($"{this} has no shake preset named '{presetName}'");
            return false;
        }
        shake = preset;
        shakeTime = 0f;
        stopElapsed = -1f;
        return true;
    }

    /// <summary><see cref="Shake"/> for designer-wired events, which take no result.</summary>
    public void StartShake(string presetName) => Shake(presetName);

    /// <summary>Lets the current shake fade out over its preset's fade time.</summary>
    public void StopShake()
    {
        if (shake == null || stopElapsed >= 0f)
            return;
        stopFrom = Envelope();
        stopElapsed = 0f;
        if (shake.fadeOut <= 0f)
            ClearShake();
    }

    /// <summary>Ends any shake at once, the camera back at rest.</summary>
    public void ClearShake()
    {
        shake = null;
        stopElapsed = -1f;
        shakeOffset = Vector2.Zero;
        if (prepared)
            Apply(camera?.orthographicSize ?? sizeTo);
    }

    internal void Play(CameraCinematic next)
    {
        Prepare();
        if (cinematic != null && cinematic != next)
            cinematic.IsPlaying = false;
        cinematic = next;
        next.IsPlaying = true;
    }

    internal void StopCinematic(CameraCinematic playing)
    {
        if (cinematic != playing)
            return;
        EndCinematic();
    }

    void AdvanceCinematic(float dt, ref float size)
    {
        var playing = cinematic!;
        if (playing.IsDestroyed)
        {
            EndCinematic();
            return;
        }
        var position = new Vector2(restPosition.X, restPosition.Y);
        var finished = playing.Advance(dt, ref position, ref size);
        restPosition = new Vector3(position, restPosition.Z);
        if (!finished)
            return;
        if (camera != null)
            camera.orthographicSize = size;
        EndCinematic();
        // The controller is back to following before anyone hears the end, so a listener may play another.
        playing.onFinished.Invoke();
    }

    void EndCinematic()
    {
        if (cinematic != null)
            cinematic.IsPlaying = false;
        cinematic = null;
        // From wherever the cinematic left the size, ease back to the zoom the targets call for.
        sizeFrom = camera?.orthographicSize ?? sizeTo;
        zoomElapsed = 0f;
        zoomDuration = zoomTime;
    }

    float AdvanceZoom(float dt, float size)
    {
        var next = FindZone();
        if (next != zone)
        {
            var leaving = zone;
            zone = next;
            sizeFrom = size;
            sizeTo = next?.orthographicSize ?? defaultOrthographicSize;
            zoomElapsed = 0f;
            zoomDuration = (next ?? leaving)?.duration ?? zoomTime;
        }
        else if (next == null)
            sizeTo = defaultOrthographicSize;
        else
            sizeTo = next.orthographicSize;

        zoomElapsed += dt;
        if (zoomDuration <= 0f || zoomElapsed >= zoomDuration)
            return sizeTo;
        var t = Easing.Evaluate(Ease.InOutSine, zoomElapsed / zoomDuration);
        return sizeFrom + (sizeTo - sizeFrom) * t;
    }

    CameraZoomZone? FindZone()
    {
        // The zone already in force wins while a target is still in it, so overlapping zones do not flicker.
        if (zone != null && zone.IsActiveAndEnabled && AnyTargetIn(zone))
            return zone;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var live = CameraZoomZone.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var z = live[i];
            if (z.IsActiveAndEnabled && z.SceneObject.World == SceneObject.World && AnyTargetIn(z))
                return z;
        }
        return null;
    }

    bool AnyTargetIn(CameraZoomZone z)
    {
        foreach (var t in targets)
        {
            if (t != null && t.IsUsable && z.Contains(t.transform!.Position))
                return true;
        }
        return false;
    }

    void Follow(float dt, float size)
    {
        targets.RemoveAll(static t => t == null || (t.transform != null && t.transform.SceneObject.IsDestroyed));
        var sum = Vector2.Zero;
        var weight = 0f;
        foreach (var t in targets)
        {
            if (!t.IsUsable)
                continue;
            var p = t.transform!.Position;
            sum += (new Vector2(p.X, p.Y) + t.offset) * t.weight;
            weight += t.weight;
        }
        var current = new Vector2(restPosition.X, restPosition.Y);
        var goal = weight > 0f ? sum / weight : current;
        if (useBounds)
            goal = Clamp(goal, size);
        var k = damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);
        var next = k >= 1f ? goal : Vector2.Lerp(current, goal, k);
        restPosition = new Vector3(next, restPosition.Z);
    }

    Vector2 Clamp(Vector2 goal, float size)
    {
        var halfHeight = size;
        var halfWidth = size * Aspect;
        return new Vector2(
            ClampAxis(goal.X, boundsMin.X, boundsMax.X, halfWidth),
            ClampAxis(goal.Y, boundsMin.Y, boundsMax.Y, halfHeight));
    }

    /// <summary>A view wider than the bounds is centred on them.</summary>
    static float ClampAxis(float value, float min, float max, float half)
    {
        if (max - min <= half * 2f)
            return (min + max) * 0.5f;
        return Math.Clamp(value, min + half, max - half);
    }

    float Aspect
    {
        get
        {
            if (camera == null)
                return (float)Screen.Width / Screen.Height;
            var (_, _, w, h) = camera.PixelRect;
            return h <= 0f ? 1f : w / h;
        }
    }

    void StepShake(float dt)
    {
        if (shake == null)
        {
            shakeOffset = Vector2.Zero;
            return;
        }
        shakeTime += Math.Max(0f, dt);
        if (stopElapsed >= 0f)
        {
            stopElapsed += Math.Max(0f, dt);
            if (stopElapsed >= shake.fadeOut)
            {
                shake = null;
                stopElapsed = -1f;
                shakeOffset = Vector2.Zero;
                return;
            }
        }
        else if (!shake.IsContinuous && shakeTime >= shake.duration)
        {
            shake = null;
            shakeOffset = Vector2.Zero;
            return;
        }
        var strength = Envelope() * shake.amplitude * ShakeStrength.Of(SceneObject.World).Scale;
        var phase = shakeTime * (double)shake.frequency;
        shakeOffset = new Vector2(
            (float)Math.Clamp(noise.GetValue(phase, 0.37, 0.0), -1.0, 1.0) * strength,
            (float)Math.Clamp(noise.GetValue(phase, 11.71, 0.0), -1.0, 1.0) * strength);
    }

    float Envelope()
    {
        if (shake == null)
            return 0f;
        if (stopElapsed >= 0f)
            return shake.fadeOut <= 0f ? 0f : stopFrom * (1f - stopElapsed / shake.fadeOut);
        return shake.IsContinuous ? 1f : Math.Max(0f, 1f - shakeTime / shake.duration);
    }

    void Apply(float size)
    {
        var position = restPosition + new Vector3(shakeOffset, 0f);
        Transform.Position = position;
        lastApplied = Transform.Position;
        if (camera != null)
            camera.orthographicSize = size;
    }
}
