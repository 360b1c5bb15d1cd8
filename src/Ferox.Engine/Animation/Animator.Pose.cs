/*
 * Samples the layers' states and writes the mixed pose to the bindings. Evaluate takes the layers
 * from the base up: SampleState fills the layer's pose from a clip or blend tree, a running
 * cross-fade is mixed in, and the masked result is blended over the layers below. The pose and
 * flag arrays run parallel to bindings, and a pose slot means something only while its flag is
 * set, so only the flags are cleared between uses.
 */
using System.Numerics;

namespace Ferox.Engine.Animation;

// Sampling clips and blend trees, cross-fading, mixing layers by weight and mask, and writing the pose.
public sealed partial class Animator
{
    private Vector4[] finalPose = [];
    private bool[] finalHas = [];
    private Vector4[] layerPose = [];
    private bool[] layerHas = [];
    private Vector4[] fadePose = [];
    private bool[] fadeHas = [];

    private static Vector4 Mix(AnimationBinding binding, Vector4 from, Vector4 to, float t)
    {
        // The ends return their input unchanged, so a full or zero weight adds no rounding.
        if (t <= 0f)
        {
            return from;
        }

        if (t >= 1f)
        {
            return to;
        }

        if (binding.IsRotation)
        {
            Quaternion q = Quaternion.Slerp(AnimationCurve.ToQuaternion(from), AnimationCurve.ToQuaternion(to), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        // A flag has no value in between, so it switches halfway: t of 0.49 keeps the old value
        // and 0.5 takes the new one.
        return binding.IsFlag ? (t >= 0.5f ? to : from) : Vector4.Lerp(from, to, t);
    }

    private void Evaluate()
    {
        Array.Clear(finalHas);
        for (int l = 0; l < layers.Length; l++)
        {
            GraphLayerState layer = layers[l];
            // The base layer ignores its stored weight, so there is a full pose to blend the
            // others over.
            float weight = l == 0 ? 1f : layer.Weight;
            if (weight <= 0f)
            {
                continue;
            }

            Array.Clear(layerHas);
            SampleState(layer.Current, layer.Time, layerPose, layerHas);
            if (layer.Previous is { } previous && layer.FadeDuration > 0f)
            {
                Array.Clear(fadeHas);
                SampleState(previous, layer.PreviousTime, fadePose, fadeHas);
                // With 0.1 s elapsed of a 0.4 s fade, t is 0.25, so three quarters of the outgoing
                // state still shows.
                float t = Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f);
                for (int i = 0; i < bindings.Count; i++)
                {
                    if (!fadeHas[i] && !layerHas[i])
                    {
                        continue;
                    }

                    // A channel that only one of the two states animates fades from or to its rest
                    // value instead of jumping.
                    Vector4 from = fadeHas[i] ? fadePose[i] : bindings[i].Rest;
                    Vector4 to = layerHas[i] ? layerPose[i] : bindings[i].Rest;
                    layerPose[i] = Mix(bindings[i], from, to, t);
                    layerHas[i] = true;
                }
            }

            bool[] inMask = layer.InMask;
            for (int i = 0; i < bindings.Count; i++)
            {
                if (!layerHas[i] || !inMask[i])
                {
                    continue;
                }

                if (l == 0 || !finalHas[i])
                {
                    // No lower layer has set this channel, so an upper layer blends from BlendBase
                    // by its weight.
                    finalPose[i] = l == 0 ? layerPose[i] : Mix(bindings[i], bindings[i].BlendBase, layerPose[i], weight);
                }
                else
                {
                    // Upper layers override rather than add: 2 below and 4 on this layer at weight
                    // 0.25 give 2.5.
                    finalPose[i] = Mix(bindings[i], finalPose[i], layerPose[i], weight);
                }

                finalHas[i] = true;
            }
        }

        for (int i = 0; i < bindings.Count; i++)
        {
            // Channels no layer has animated are not written and keep the value they have.
            if (finalHas[i])
            {
                bindings[i].Write(finalPose[i]);
            }
        }

        // Read after every write: one transform carries several channels.
        for (int i = 0; i < bindings.Count; i++)
        {
            if (finalHas[i] && bindings[i].IsTransformChannel)
            {
                bindings[i].WrittenVersion = bindings[i].Target.LocalVersion;
            }
        }
    }

    private void SampleState(GraphState state, float time, Vector4[] pose, bool[] has)
    {
        // Measured in passes, not seconds, so blended clips of different lengths stay in step.
        float normalized = time / StateLength(state);
        if (state.BlendParameter is { } blendName && state.Motions.Count > 0)
        {
            float value = parameterIndex.TryGetValue(blendName, out int p) ? parameterValues[p] : 0f;
            List<BlendMotion> motions = state.Motions;
            int upper = 0;
            // Needs the motions in ascending order of threshold; it stops at the first one not
            // below the value.
            while (upper < motions.Count && motions[upper].Threshold < value)
            {
                upper++;
            }

            // Outside the range the nearest end motion plays alone. With thresholds 0, 2 and 6, a
            // value of 7 takes the last one, while 3 blends the second and third with t = (3 - 2)
            // / 4 = 0.25.
            if (upper == 0 || upper == motions.Count)
            {
                SampleClip(motions[Math.Min(upper, motions.Count - 1)].Clip, normalized, 1f, pose, has);
                return;
            }

            BlendMotion low = motions[upper - 1];
            BlendMotion high = motions[upper];
            float span = high.Threshold - low.Threshold;
            float t = span > 0f ? (value - low.Threshold) / span : 1f;
            SampleClip(low.Clip, normalized, 1f, pose, has);
            SampleClip(high.Clip, normalized, t, pose, has);
            return;
        }

        if (state.Clip is { } clip)
        {
            SampleClip(clip, normalized, 1f, pose, has);
        }
    }

    private void SampleClip(AnimationClip clip, float normalized, float weight, Vector4[] pose, bool[] has)
    {
        if (!clipBindings.TryGetValue(clip, out int[]? map))
        {
            return;
        }

        float length = clip.Length;
        // A looping clip keeps only the fraction: 2.3 passes sample at 0.3, and -0.25 at 0.75, so
        // playing backwards wraps too. Other clips hold their first or last frame.
        float clipTime = clip.Loop ? (normalized - MathF.Floor(normalized)) * length : MathF.Min(MathF.Max(normalized, 0f), 1f) * length;
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            // The map runs parallel to the clip's curves; a negative entry marks a curve with no
            // binding to drive.
            int index = map[c];
            if (index < 0)
            {
                continue;
            }

            Vector4 value = curves[c].Sample(clipTime);
            // Mixing needs a value already in the slot. The first clip to reach a channel sets it
            // outright, whatever its weight.
            if (has[index] && weight < 1f)
            {
                pose[index] = Mix(bindings[index], pose[index], value, weight);
            }
            else
            {
                pose[index] = value;
                has[index] = true;
            }
        }
    }
}
