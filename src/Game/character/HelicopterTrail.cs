using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A trail of the helicopter spin: moved onto the spinning node while the spin lasts, then put back where it was created.</summary>
public class HelicopterTrail : Behaviour
{
    /// <summary>The trail.</summary>
    public TrailRenderer? trail;

    private Transform? _initialParent;
    private Vector3 _initialPos;
    private Quaternion _initialRot = Quaternion.Identity;

    /// <summary>The trail.</summary>
    public TrailRenderer? Trail => trail;

    /// <summary>Puts the trail back under the parent, at the local position and rotation it had when created.</summary>
    public void ResetPosition()
    {
        Transform.SetParent(_initialParent, worldPositionStays: false);
        Transform.LocalPosition = _initialPos;
        Transform.LocalRotation = _initialRot;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _initialParent = Transform.Parent;
        _initialPos = Transform.LocalPosition;
        _initialRot = Transform.LocalRotation;
    }
}
