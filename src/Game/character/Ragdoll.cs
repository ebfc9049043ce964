using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>The figure that replaces the player when she falls: dressed like her, posed like her, then let go to fall forward.</summary>
public class Ragdoll : Behaviour
{
    /// <summary>Every body of the ragdoll's skeleton.</summary>
    public Rigidbody?[] rigidbodies = [];

    /// <summary>Poses the ragdoll until it falls.</summary>
    public Animator? animator;

    /// <summary>The central body; the camera looks at it after the fall.</summary>
    public Rigidbody? center;

    /// <summary>The ragdoll's own skin.</summary>
    public CharacterSkin? mesh;

    /// <summary>Upward impulse given to <see cref="center"/> when falling.</summary>
    public float force;

    /// <summary>Every body of the ragdoll's skeleton.</summary>
    public Rigidbody?[] Rigidbodies => rigidbodies;

    /// <summary>The ragdoll's own skin.</summary>
    public CharacterSkin? Mesh => mesh;

    /// <summary>Poses the ragdoll until it falls.</summary>
    public Animator? Animator => animator;

    /// <summary>The node of the central body.</summary>
    public Transform? Center => center is { IsDestroyed: false } ? center.Transform : null;

    /// <summary>Makes every body kinematic (true) or dynamic (false).</summary>
    public void SetKinematic(bool active)
    {
        foreach (var body in rigidbodies)
        {
            if (EngineObject.IsAlive(body)) body!.IsKinematic = active;
        }
    }

    /// <summary>Switches gravity on or off for every body.</summary>
    public void UseGravity(bool active)
    {
        foreach (var body in rigidbodies)
        {
            if (EngineObject.IsAlive(body)) body!.UseGravity = active;
        }
    }

    /// <summary>Dresses the ragdoll like <paramref name="characterSkin"/>: outfit, chest size, skin colour and roller set.</summary>
    public void CopyMesh(CharacterSkin characterSkin) => mesh?.CopyFrom(characterSkin);

    /// <summary>Lets the ragdoll fall forward at <paramref name="speed"/>: the copied pose is applied, the animator stops,
    /// the rollers keep only their models, the bodies go dynamic with gravity and the chest is released.</summary>
    public void FallDelayed(float speed)
    {
        if (animator is not null)
        {
            animator.Update(Time.DeltaTime);
            animator.Enabled = false;
        }

        if (mesh is not null)
        {
            foreach (var roller in mesh.Rollers)
            {
                if (!EngineObject.IsAlive(roller)) continue;
                EngineObject.Destroy(roller!.GetComponent<Rigidbody>());
                EngineObject.Destroy(roller);
            }
        }

        SetKinematic(false);
        UseGravity(true);
        mesh?.Boobs?.Init();

        var velocity = Transform.Forward * speed;
        foreach (var body in rigidbodies)
        {
            if (EngineObject.IsAlive(body)) body!.Velocity = velocity;
        }

        if (EngineObject.IsAlive(center)) center!.AddForce(Vector3.UnitY * force, ForceMode.Impulse);
    }
}
