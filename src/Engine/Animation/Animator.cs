namespace Resonance.Engine.Animation;

using System.Text;
using Resonance.Engine.Core;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and children: parameters drive transitions
/// between states, each state's clip keys transforms and component values, layers are applied in
/// order and override the ones below by their weight. Runs on game time in the frame pass, so it
/// stands still while the time scale is 0.
/// </summary>
/// <remarks>
/// The controller is shared and only read; what this animator resolves against its own objects lives
/// in its binding: <see cref="AnimatorParameters"/>, <see cref="AnimatorPlayback"/>,
/// <see cref="AnimationEventDispatch"/> and <see cref="AnimatorPose"/>, made again on every bind.
/// </remarks>
public sealed class Animator : Behaviour
{
    static readonly AnimatorController none = AnimatorController.Empty();

    /// <summary>The content this animator plays; set <see cref="Controller"/> to change it at run time.</summary>
    public AnimatorController? controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    AnimatorController? bound;
    // Null until the first bind; a controller change keeps the old binding until the next use.
    AnimatorParameters? parameters;
    AnimatorPlayback? playback;
    AnimatorPose? pose;
    bool posed;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = null;
        }
    }

    /// <summary>FNV-1a of the UTF-8 name: the same on every run and machine, so hashes can be kept in fields.</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetMaxByteCount(name.Length) <= buffer.Length ? buffer : new byte[Encoding.UTF8.GetByteCount(name)];
        var count = Encoding.UTF8.GetBytes(name, bytes);
        for (var i = 0; i < count; i++)
        {
            hash ^= bytes[i];
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    public int LayerCount => playback?.Layers.Length ?? 0;
    public int ParameterCount => parameters?.Count ?? 0;

    // Parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Parameters.Set(id, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) => Parameters.Set(id, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Parameters.Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets the trigger until a transition it fires consumes it.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Parameters.Set(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Parameters.Set(id, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Parameters.Get(id, AnimatorParameterType.Float);
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => (int)Parameters.Get(id, AnimatorParameterType.Int);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Parameters.Get(id, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));
    public bool GetTrigger(int id) => Parameters.Get(id, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(int id) => Parameters.Has(id);

    AnimatorParameters Parameters
    {
        get
        {
            EnsureBound();
            return parameters!;
        }
    }

    // Layers and states

    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        return bound!.GetLayerIndex(layerName);
    }

    public float GetLayerWeight(int layer) =>
        playback != null && layer >= 0 && layer < playback.Layers.Length ? playback.Layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        var layers = playback!.Layers;
        if (layer < 0 || layer >= layers.Length)
        {
            Log.Warning($"{this}: no layer {layer}");
            return;
        }
        layers[layer].weight = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        return playback!.CurrentInfo(layer);
    }

    /// <summary>The state being faded to; default when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        EnsureBound();
        return playback!.NextInfo(layer);
    }

    public bool IsInTransition(int layer) =>
        playback != null && layer >= 0 && layer < playback.Layers.Length && playback.Layers[layer].next != null;

    /// <summary>
    /// Jumps to a state at once, without a crossfade: by name or path ("Attacks/A1"), in
    /// <paramref name="layer"/> or, with -1, the first layer that has it.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBound();
        if (!playback!.Play(stateName, layer, normalizedTime))
            Log.Warning($"{this}: no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")}");
    }

    /// <summary>Binds again to the objects under this one (after children were added or renamed) and restarts every layer.</summary>
    public void Rebind()
    {
        bound = null;
        EnsureBound();
    }

    // Frame

    protected override void OnFrame()
    {
        EnsureBound();
        var dt = Time.DeltaTime * speed;
        if (dt != 0f)
            playback!.Step(dt);
        else if (posed)
            return;
        pose!.Apply(playback!.Layers);
        posed = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and poses; the frame pass does this with game time.</summary>
    internal void Advance(float dt)
    {
        EnsureBound();
        playback!.Step(dt);
        pose!.Apply(playback.Layers);
    }

    void EnsureBound()
    {
        var c = controller ?? none;
        if (bound == c)
            return;
        bound = c;
        parameters = new AnimatorParameters(this, c);
        pose = new AnimatorPose(this, c);
        playback = new AnimatorPlayback(this, c, parameters, new AnimationEventDispatch(this, c));
        posed = false;
        playback.EnterDefaults();
    }
}
