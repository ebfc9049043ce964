using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>One step of a virtual camera's pipeline (body, aim or noise); a stage belongs to one camera at a time.</summary>
public abstract class CameraStage
{
    /// <summary>The camera this stage is attached to, or null.</summary>
    public VirtualCamera? Owner { get; private set; }

    /// <summary>Changes the state this stage is responsible for.</summary>
    protected internal abstract void MutateCameraState(ref CameraState state, in CameraUpdate update);

    /// <summary>Told that a target jumped by a displacement, so remembered positions can jump with it.</summary>
    protected internal virtual void OnTargetObjectWarped(Transform target, System.Numerics.Vector3 positionDelta)
    {
    }

    internal void AttachTo(VirtualCamera camera)
    {
        if (Owner is not null && Owner != camera)
        {
            throw new InvalidOperationException($"{GetType().Name} already belongs to camera '{Owner.Name}'; give each camera its own stage.");
        }

        Owner = camera;
    }

    internal void Detach() => Owner = null;
}
