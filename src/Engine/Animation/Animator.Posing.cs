/*
 * Builds the pose of the animator's rig by blending its layers from the bottom up. SamplePose
 * resets the shared accumulator to rest, has SampleState fill a scratch pose for each playing
 * layer, mixes in the state being faded to, and blends the result into the accumulator under the
 * layer's mask. SampleState chooses the clips and SampleClip writes their bones. The scratch poses
 * and the rig are fields that must be set before SamplePose runs.
 */
namespace Rollerline.Engine.Animation;

// Posing: sampling the layers and blending them into the bones.
public sealed partial class Animator
{
    private void SamplePose(CompiledController compiled)
    {
        var accum = _accum!;
        var layerPose = _layerPose!;
        accum.ResetToRest();
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Current < 0) continue;
            var weight = i == 0 ? 1f : l.Weight;
            // A layer of zero weight is still sampled during a fade, because the snapshot taken
            // below must be current if another transition interrupts.
            if (!(weight > 0f) && !l.InTransition) continue;
            var layer = compiled.Layers[i];
            if (l.CurrentFrozen && l.Snapshot is not null) layerPose.CopyFrom(l.Snapshot);
            else SampleState(layer.States[l.Current], l.CurrentTime, layerPose);

            if (l.InTransition)
            {
                SampleState(layer.States[l.Next], l.NextTime, _nextPose!);
                layerPose.BlendTowards(_nextPose!, l.FadeWeight);
                if (l.Snapshot is not null)
                {
                    l.Snapshot.CopyFrom(layerPose);
                    l.SnapshotValid = true;
                }
            }

            accum.BlendTowards(layerPose, weight, layer.Mask);
        }
    }

    private void SampleState(CompiledState state, double time, AnimationPose target)
    {
        // Starting from the layers beneath lets a bone no clip touches keep their result, and a
        // state without a motion shows them unchanged.
        target.CopyFrom(_accum!);
        if (state.Clip is { } clip)
        {
            SampleClip(clip, clip.TimeAt(time, state.Loop), target);
            return;
        }

        if (state.Tree is not { Children.Count: > 0 } tree) return;
        tree.Pick(BlendValue(state), out var a, out var b, out var w);
        var first = tree.Children[a].Clip;
        SampleClip(first, first.TimeAt(time, state.Loop), target);
        if (a == b || !(w > 0f)) return;
        // The target is already _layerPose or _nextPose, so the second clip needs a buffer of its
        // own.
        var blend = _blendPose!;
        blend.CopyFrom(_accum!);
        var second = tree.Children[b].Clip;
        SampleClip(second, second.TimeAt(time, state.Loop), blend);
        target.BlendTowards(blend, w);
    }

    private void SampleClip(AnimationClip clip, float time, AnimationPose pose)
    {
        pose.Animator = this;
        var function = clip.PoseFunction;
        if (function is not null)
        {
            try
            {
                function(pose, time);
            }
            catch (Exception e) when (!GameObject.Runtime.RethrowCallbackExceptions)
            {
                // Reported once: a broken pose function would otherwise flood the log every frame.
                if (!_poseFaultReported)
                {
                    _poseFaultReported = true;
                    GameObject.Runtime.ReportException(e, this, $"pose of clip '{clip.Name}'");
                }
            }
        }

        // Curves are applied after the pose function, even one whose exception was caught, so
        // their values are written last.
        var rig = _rig!;
        var sets = clip.CurveSets;
        for (var i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            var bone = set.ResolveBone(rig.BoneNames);
            if (bone < 0) continue;
            if (set.HasPosition) pose.SetPosition(bone, set.SamplePosition(pose.GetPosition(bone), time));
            if (set.HasRotation) pose.SetRotation(bone, MathUtil.FromEulerDegrees(set.SampleEuler(rig.RestEulers[bone], time)));
        }
    }
}
