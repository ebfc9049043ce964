using System.Collections;
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A collectable on the track. It counts itself into its level copy, bobs and spins in place, and on the
/// player's touch rises, grows and fades away. Plain and power-up coins differ only by their collider's tag; what a
/// pick-up does to the player is the player's business.</summary>
public class Coin : LevelDependent
{
    /// <summary>Amplitude of the bobbing, world units.</summary>
    public const float YRange = 0.5f;

    /// <summary>The coin's effects; their emission stops at pick-up.</summary>
    public ParticleSystem?[] particles = [];

    /// <summary>The coin's visible mesh.</summary>
    public Renderer? renderer;

    /// <summary>Switched in at pick-up so the coin can fade.</summary>
    public Material? transparentMaterial;

    /// <summary>Rise speed factor of the pick-up animation.</summary>
    public float upDistance = 2f;

    /// <summary>Scale reached at the end of the pick-up animation, relative to the start scale.</summary>
    public float scaleMultiplier = 2f;

    /// <summary>The coin's collider; the coin never changes it.</summary>
    public Collider? collider;

    /// <summary>Whether the coin bobs and spins.</summary>
    public bool floating = true;

    private Vector3 _position;
    private float _rotationSpeed;
    private float _initialY;
    private float _initialTime;
    private bool _active = true;

    /// <summary>False once picked up; a coin is picked up only once.</summary>
    public bool IsActive => _active;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Level is { } owner) owner.CoinsCount += 1;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!floating) return;
        _position = Transform.Position;
        _initialY = _position.Y + 1f;
        _rotationSpeed = GlobalRandom.Range(30f, 50f);
        _initialTime = GlobalRandom.Range(-90f, 90f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GlobalRandom.Range(-180f, 180f) * MathUtil.Deg2Rad) * Transform.Rotation;
        StartCoroutine(Floating());
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (_active && (other.CompareTag(Tags.PlayerBody) || other.CompareTag(Tags.Player))) OnHit();
    }

    /// <summary>Picks the coin up: it stops floating, switches to its fading material, plays the pick-up and stops emitting.</summary>
    public void OnHit()
    {
        _active = false;
        if (renderer is not null && transparentMaterial is not null) renderer.SharedMaterial = transparentMaterial;
        StartCoroutine(PickUp());
        foreach (var effect in particles)
        {
            if (effect is not null) effect.EmissionEnabled = false;
        }
    }

    private IEnumerator Floating()
    {
        while (_active)
        {
            var y = _initialY + MathF.Sin(_initialTime + Time.TimeSinceStart) * YRange;
            Transform.Rotate(Vector3.UnitY, _rotationSpeed * Time.DeltaTime);
            Transform.Position = new Vector3(_position.X, y, _position.Z);
            yield return null;
        }
    }

    private IEnumerator PickUp()
    {
        var t = 0f;
        var startScale = Transform.LocalScale;
        var endScale = startScale * scaleMultiplier;
        // The fading copy is this coin's own; the shared material stays untouched for the other coins.
        var material = renderer?.Material;
        var color = material?.Color ?? Color.White;
        while (true)
        {
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, t);
            Transform.Position += Transform.Up * (upDistance * Time.DeltaTime * 2f);
            if (material is not null) material.Color = color with { A = 1f - t };
            yield return null;
            t += 2f * Time.DeltaTime;
            if (t > 1f) break;
        }

        Destroy(GameObject);
    }
}
