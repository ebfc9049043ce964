/*
 * Brings the animator's compiled controller and bound rig up to date on demand. Parameter and
 * layer calls need only EnsureCompiled, while Step goes through Prepare, which also binds the rig.
 * Recompiling and rebinding both raise _epoch, which Step compares after each layer to abandon a
 * step whose data was replaced by an event handler.
 */
namespace Rollerline.Engine.Animation;

// Binding: compiling the controller and finding the rig under the object.
public sealed partial class Animator
{
    private bool EnsureCompiled()
    {
        if (_controller is null) return false;
        if (_compiled is null || _compiled.Version != _controller.Version) Recompile(_controller);
        return true;
    }

    private bool Prepare()
    {
        if (!EnsureCompiled()) return false;
        // Compared by reference, so a new bone list instance rebinds even when its names are
        // equal.
        if (_rig is null || !ReferenceEquals(_rig.BoneNames, _compiled!.BoneNames)) BindRig(_compiled!);
        return true;
    }

    private void Recompile(AnimatorController controller)
    {
        var old = _compiled;
        var compiled = controller.Compile(GameObject.Runtime.Log);
        var n = compiled.Parameters.Length;
        var floats = new float[n];
        var ints = new int[n];
        var bools = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var p = compiled.Parameters[i];
            var before = old?.IndexOfParameter(p.NameHash) ?? -1;
            // A value survives only if name hash and type both match: a Float at 3 that became an
            // Int starts at the new default.
            if (before >= 0 && old!.Parameters[before].Type == p.Type)
            {
                floats[i] = _floats[before];
                ints[i] = _ints[before];
                bools[i] = _bools[before];
            }
            else
            {
                floats[i] = p.DefaultFloat;
                ints[i] = p.DefaultInt;
                // Triggers start cleared, whatever their default.
                bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
            }
        }

        var layers = new AnimatorLayerRuntime[compiled.Layers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            var cl = compiled.Layers[i];
            var l = new AnimatorLayerRuntime { Weight = cl.DefaultWeight };
            if (cl.DefaultState >= 0) l.Enter(cl.DefaultState, 0);
            // Without a rig yet, BindRig creates the snapshots later.
            if (_rig is not null) l.Snapshot = new AnimationPose(_rig);
            layers[i] = l;
        }

        _floats = floats;
        _ints = ints;
        _bools = bools;
        _layers = layers;
        _compiled = compiled;
        _epoch++;
        // Makes an event pass in progress stop before it fires more events of the old state.
        _events.Interrupt();
    }

    private void BindRig(CompiledController compiled)
    {
        // The rest pose is taken from the transforms at binding, so an animated pose left in place
        // would become the new rest.
        _rig?.RestoreRestPose();
        var rig = Rig.Bind(Transform, compiled.BoneNames);
        if (rig.MissingBoneCount > 0)
        {
            GameObject.Runtime.Log.Write(LogLevel.Warning, $"Animator on '{Name}': bones not found under it: {rig.MissingBoneList()}.");
        }

        _rig = rig;
        // Pose buffers are sized by the rig's bones, so they are replaced together with it.
        _accum = new AnimationPose(rig);
        _layerPose = new AnimationPose(rig);
        _nextPose = new AnimationPose(rig);
        _blendPose = new AnimationPose(rig);
        foreach (var l in _layers) l.Snapshot = new AnimationPose(rig);
        _epoch++;
    }
}
