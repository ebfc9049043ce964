using System.Collections;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A piece the player must not hit. Once her main collider has passed it, it greys out and, after the level
/// manager's shared wait, removes itself; the obstacle she crashed into keeps its colour and stays.</summary>
/// <remarks>
/// Every obstacle starts on the renderer's shared material, untextured and in the environment's obstacle colour, so
/// that all of them draw in one batch; an obstacle takes its own copy only when it starts to grey.
/// </remarks>
public class Obstacle : LevelDependent
{
    /// <summary>Length of the greying, seconds.</summary>
    public const float GreyingSeconds = 0.5f;

    /// <summary>The renderer to colour; the first one on the object or below it when not set.</summary>
    public Renderer? renderer;

    /// <summary>Authoring data; not read in play.</summary>
    public double savedPos;

    private Coroutine? _greying;
    private int _playerTouch;
    private Material? _ownMaterial;

    /// <summary>Contacts with the player's main collider in progress.</summary>
    public int PlayerTouch => _playerTouch;

    /// <summary>Whether the greying (and the wait before the removal after it) is under way.</summary>
    public bool IsGreying => _greying is { IsDone: false };

    /// <summary>The colour of obstacles in the owning level's environment.</summary>
    public Color ObstacleColor => Level?.EnvironmentTemplate?.ObstaclesColor ?? Color.White;

    /// <summary>The colour passed obstacles grey to in the owning level's environment.</summary>
    public Color ObstacleEndColor => Level?.EnvironmentTemplate?.ObstaclesEndColor ?? new Color(0.5f, 0.5f, 0.5f);

    /// <inheritdoc />
    protected override void Awake()
    {
        renderer ??= GetComponentInChildren<Renderer>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Parts added after this component (outside a template) are found here.
        renderer ??= GetComponentInChildren<Renderer>();
        if (renderer?.SharedMaterial is not { } shared) return;
        var color = ObstacleColor;
        if (shared.Texture is null && shared.Color == color) return;
        // A material made for another look: this obstacle needs its own.
        _ownMaterial = renderer.Material;
        _ownMaterial.Texture = null;
        _ownMaterial.Color = color;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.PlayerMain)) _playerTouch += 1;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.PlayerMain) || _greying is not null) return;
        _playerTouch -= 1;
        if (_playerTouch == 0) _greying = StartCoroutine(Greying(GreyingSeconds));
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag(Tags.PlayerBody)) return;
        if (_greying is not null) StopCoroutine(_greying);
        _greying = null;
        Destroy(this);
    }

    private IEnumerator Greying(float duration)
    {
        var from = ObstacleColor;
        var to = ObstacleEndColor;
        var material = OwnMaterial();
        var t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(1f, t + Time.DeltaTime / duration);
            if (material is not null) material.Color = Color.Lerp(from, to, t);
            yield return null;
        }

        yield return TrackWaits.DestroyTimer;
        if (Player.playerState != PlayerState.Lost) Destroy(GameObject);
    }

    private Material? OwnMaterial()
    {
        if (_ownMaterial is not null || renderer is null) return _ownMaterial;
        _ownMaterial = renderer.Material;
        _ownMaterial.Texture = null;
        return _ownMaterial;
    }
}
