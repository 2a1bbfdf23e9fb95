namespace Resonance.Engine.Animation;

/// <summary>
/// The objects one animator moves and how each frame's pose is made: every layer samples its state
/// (and the one it fades to), then overrides the layers below by its weight; what no layer keys keeps
/// the value it holds.
/// </summary>
sealed class AnimatorPose
{
    readonly AnimatedChannel[] channels;
    /// <summary>By clip index, then curve index.</summary>
    readonly CurveBinding[][] curves;
    readonly List<AnimatedChannel> touched = new();
    int stamp;

    public AnimatorPose(Animator owner, AnimatorController controller)
    {
        curves = new ChannelBinder(owner, controller).Bind(out channels);
        foreach (var ch in channels)
            ch.Capture();
    }

    public void Apply(LayerPlayback[] layers)
    {
        foreach (var ch in channels)
            ch.ResetFrame();
        foreach (var l in layers)
        {
            var w = l.weight;
            if (w <= 0f || l.current == null)
                continue;
            stamp++;
            touched.Clear();
            Sample(l.current, l.time, false);
            var blend = 0f;
            if (l.next != null)
            {
                Sample(l.next, l.nextTime, true);
                blend = l.duration <= 0f ? 1f : Math.Clamp(l.elapsed / l.duration, 0f, 1f);
            }
            foreach (var ch in touched)
                Combine(ch, blend, w, l.next != null);
        }
        foreach (var ch in channels)
            ch.Apply();
    }

    /// <summary>Samples <paramref name="state"/>'s clip into each keyed channel's first side, or with <paramref name="second"/> the side faded to.</summary>
    void Sample(AnimatorState state, float time, bool second)
    {
        var clip = state.clip;
        if (clip == null)
            return;
        var length = clip.Length;
        var t = length <= 0f ? 0f : clip.Loop ? time - MathF.Floor(time / length) * length : Math.Clamp(time, 0f, length);
        var bound = curves[clip.index];
        for (var k = 0; k < clip.curves.Count; k++)
        {
            var binding = bound[k];
            if (binding.channel < 0)
                continue;
            var ch = channels[binding.channel];
            if (ch.stamp != stamp)
            {
                ch.stamp = stamp;
                ch.maskA = 0;
                ch.maskB = 0;
                touched.Add(ch);
            }
            var curve = clip.curves[k];
            var key = curve.KeyAt(t);
            if (curve.property == CurveProperty.Object)
            {
                var value = binding.objects![key];
                if (second)
                {
                    ch.objectB = value;
                    ch.maskB |= 1;
                }
                else
                {
                    ch.objectA = value;
                    ch.maskA |= 1;
                }
                continue;
            }
            for (var p = 0; p < curve.stride; p++)
            {
                var part = curve.first + p;
                var v = curve.Sample(key, p, t);
                if (second)
                {
                    ch.b[part] = v;
                    ch.maskB |= 1 << part;
                }
                else
                {
                    ch.a[part] = v;
                    ch.maskA |= 1 << part;
                }
            }
        }
    }

    /// <remarks>In a crossfade, a part only one side keys fades from or to the value it holds, so nothing jumps.</remarks>
    static void Combine(AnimatedChannel ch, float blend, float weight, bool crossfade)
    {
        var mask = ch.maskA | ch.maskB;
        var step = ch.property is CurveProperty.Bool or CurveProperty.Object;
        if (ch.property == CurveProperty.Object)
        {
            // Discrete values switch half-way through a crossfade and at half a layer's weight.
            var holding = crossfade ? ch.getObject!(ch.target!) : null;
            var from = ch.maskA != 0 ? ch.objectA : holding;
            var to = ch.maskB != 0 ? ch.objectB : holding;
            var v = !crossfade ? ch.objectA : blend >= 0.5f ? to : from;
            if (weight >= 0.5f)
                ch.accumObject = v;
            ch.written |= mask;
            return;
        }
        var held = crossfade && (ch.maskA ^ ch.maskB) != 0 ? ch.Held() : default;
        for (var part = 0; part < 4; part++)
        {
            var bit = 1 << part;
            if ((mask & bit) == 0)
                continue;
            float v;
            if (crossfade)
            {
                var from = (ch.maskA & bit) != 0 ? ch.a[part] : held[part];
                var to = (ch.maskB & bit) != 0 ? ch.b[part] : held[part];
                v = step ? (blend >= 0.5f ? to : from) : from + (to - from) * blend;
            }
            else
                v = ch.a[part];
            if (step)
            {
                if (weight >= 0.5f)
                    ch.accum[part] = v;
            }
            else
                ch.accum[part] += (v - ch.accum[part]) * weight;
        }
        ch.written |= mask;
    }
}
