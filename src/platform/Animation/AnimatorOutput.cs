using System.Numerics;

namespace Engine.Animation;

// What the playing clips do: fire their events and drive the bound properties.
public sealed partial class Animator
{
    /// <summary>At most this many loops of a clip fire their events in one update (a very short clip under a long frame).</summary>
    const int MaxEventLoopsPerUpdate = 4;

    bool bindingsReady;
    AnimatedProperty?[] properties = Array.Empty<AnimatedProperty?>();
    float[] defaults = Array.Empty<float>(), values = Array.Empty<float>(), sums = Array.Empty<float>(), weights = Array.Empty<float>();
    /// <summary>Per clip (by its index in the controller), per curve: the property it drives, or -1.</summary>
    int[][] curveTargets = Array.Empty<int[]>();
    HashSet<string>? unheardEvents;

    /// <summary>Finds every property the controller's clips animate, once, and remembers its value as the default
    /// that applies wherever no playing clip drives it.</summary>
    void BindProperties()
    {
        bindingsReady = true;
        // Root motion rests at none until a clip drives it.
        hasRootMotion = false;
        rootVelocity = Vector3.Zero;
        rootYawRate = 0;
        var found = new Dictionary<(string, string), int>();
        var props = new List<AnimatedProperty?>();
        var stagings = new Dictionary<Transform, TransformProperty.Staging>();
        curveTargets = new int[model!.Clips.Count][];
        foreach (var clip in model.Clips)
        {
            var map = new int[clip.Clip.curves.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var curve = clip.Clip.curves[i];
                var key = (curve.path ?? "", curve.property ?? "");
                if (!found.TryGetValue(key, out int index))
                {
                    index = -1;
                    var target = string.IsNullOrEmpty(key.Item1) ? Object : Transform.Find(key.Item1)?.Object;
                    if (target == null)
                        Log.Error($"Animator on '{Object.Name}': clip '{clip.Clip.Name}' animates '{key.Item1}', which is not a child of '{Object.Name}'", this);
                    else
                    {
                        string? problem = null;
                        AnimatedProperty? p = target == Object ? RootMotionProperty.TryCreate(this, key.Item2) : null;
                        p ??= AnimationBindings.Resolve(target, key.Item2, out problem);
                        if (p == null) Log.Error($"Animator on '{Object.Name}': clip '{clip.Clip.Name}' at '{key.Item1}': {problem}", this);
                        else
                        {
                            if (p is TransformProperty tp)
                            {
                                if (!stagings.TryGetValue(tp.Target, out var st)) stagings[tp.Target] = st = new TransformProperty.Staging(tp.Target);
                                tp.UseStaging(st);
                            }
                            index = props.Count;
                            props.Add(p);
                        }
                    }
                    found[key] = index;
                }
                map[i] = index;
            }
            curveTargets[clip.Index] = map;
        }
        properties = props.ToArray();
        defaults = new float[properties.Length];
        for (int i = 0; i < properties.Length; i++) defaults[i] = properties[i]!.Get();
        values = new float[properties.Length];
        sums = new float[properties.Length];
        weights = new float[properties.Length];
    }

    /// <summary>Layer by layer, the playing clips' values blend by weight (undriven weight falls back to the
    /// default); a layer above the first mixes its result in by its layer weight. Every property is written.</summary>
    void WriteProperties()
    {
        int n = properties.Length;
        if (n == 0) return;
        Array.Copy(defaults, values, n);
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            if (layer.Current < 0) continue;
            float lw = l == 0 ? 1 : layer.Weight;
            if (lw <= 0) continue;
            Array.Clear(sums, 0, n);
            Array.Clear(weights, 0, n);
            float p = layer.InTransition ? layer.Progress : 0;
            Accumulate(layer.CurrentState!, layer.CurrentTime, 1 - p);
            if (layer.InTransition) Accumulate(layer.NextState!, layer.NextTime, p);
            for (int i = 0; i < n; i++)
            {
                if (weights[i] <= 0) continue;
                float v = sums[i] + MathF.Max(0, 1 - weights[i]) * defaults[i];
                values[i] = lw >= 1 ? v : values[i] + (v - values[i]) * lw;
            }
        }
        for (int i = 0; i < n; i++) properties[i]!.Set(values[i]);
        for (int i = 0; i < n; i++) properties[i]!.Flush();
    }

    void Accumulate(StateModel state, float normalizedTime, float stateWeight)
    {
        if (stateWeight <= 0) return;
        var motions = state.Motions;
        for (int m = 0; m < motions.Length; m++)
        {
            var clip = motions[m].Clip;
            if (clip == null) continue;
            float w = stateWeight * BlendWeight(state, m);
            if (w <= 0) continue;
            float t = ClipTime(clip, normalizedTime);
            var map = curveTargets[clip.Index];
            var curves = clip.Clip.curves;
            for (int c = 0; c < map.Length; c++)
            {
                int target = map[c];
                if (target < 0) continue;
                sums[target] += w * curves[c].curve.Evaluate(t);
                weights[target] += w;
            }
        }
    }

    /// <summary>Seconds into the clip: looping clips wrap, others hold their last pose.</summary>
    static float ClipTime(ClipModel clip, float normalizedTime)
    {
        if (clip.Loop) return Mathx.Repeat(normalizedTime, 1) * clip.Length;
        return Math.Clamp(normalizedTime, 0, 1) * clip.Length;
    }

    // ---- events ----

    void FireStateEvents(LayerPlayback layer, int stateIndex, float previous, float now, bool fresh, float weight)
    {
        if (weight <= 0 || now < previous) return;
        var state = layer.Model.States[stateIndex];
        if (state.Motions.Length == 0) return;
        var clip = state.Motions[state.Motions.Length == 1 ? 0 : DominantMotion(state)].Clip;
        if (clip == null || clip.Events.Length == 0) return;

        if (!clip.Loop)
        {
            if (previous >= 1 && !fresh) return;
            FireBetween(layer, stateIndex, clip, previous * clip.Length, MathF.Min(now, 1) * clip.Length, fresh);
            return;
        }
        // Each loop passed fires the events in its part of the interval once; a new loop's start counts.
        float first = MathF.Floor(previous), last = MathF.Floor(now);
        // Counted in whole loops, not by stepping a float: far from zero (a normalized time of -2e9 from level
        // data) adding 1 to a float changes nothing, and the loop would never end.
        int loops = (int)MathF.Min(last - first, MaxEventLoopsPerUpdate);
        first = last - loops;
        for (int n = 0; n <= loops; n++)
        {
            float k = first + n;
            float lo = k == MathF.Floor(previous) ? (previous - k) * clip.Length : 0;
            float hi = k == last ? (now - k) * clip.Length : clip.Length;
            bool includeLo = k > MathF.Floor(previous) || fresh;
            FireBetween(layer, stateIndex, clip, lo, hi, includeLo);
            if (layer.Current != stateIndex && layer.Next != stateIndex) return;   // an event left the state
        }
    }

    void FireBetween(LayerPlayback layer, int stateIndex, ClipModel clip, float lo, float hi, bool includeLo)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].time;
            if (t > hi) break;
            if (t < lo || (t == lo && !includeLo)) continue;
            Send(events[i]);
            if (layer.Current != stateIndex && layer.Next != stateIndex) return;
        }
    }

    void Send(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.function) || !sendsEvents) return;
        if (AnimationEventSender.Send(Object, e)) return;
        // Said once per name: a clip's event that nobody takes is a content mistake, not a per-frame one.
        if ((unheardEvents ??= new HashSet<string>()).Add(e.function))
            Log.Error($"Animator on '{Object.Name}': animation event '{e.function}' has no receiver on the object", this);
    }
}
