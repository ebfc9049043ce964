using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>The level's portal: once armed, the player's body passing through it switches play to the alternate level.</summary>
public class Portal : Behaviour
{
    /// <summary>Text logged when the player enters the portal.</summary>
    public const string EnteredLog = "PortalOnTriggerEnter";

    /// <summary>The portal's trigger collider.</summary>
    public Collider? collider;

    /// <summary>Places the portal on the track.</summary>
    public SplinePositioner? splinePositioner;

    /// <summary>The portal surface; it receives the portal camera's picture.</summary>
    public Renderer? renderer;

    /// <summary>Whether the portal is armed.</summary>
    public bool Active;

    /// <summary>Places the portal on the track.</summary>
    public SplinePositioner? SplinePositioner => splinePositioner;

    /// <summary>The portal surface.</summary>
    public Renderer? Renderer => renderer;

    /// <summary>Arms or disarms the portal: its collider, its object and, when armed, the portal camera's picture on its surface.</summary>
    public bool Enable
    {
        get => Active;
        set
        {
            Active = value;
            if (collider is not null) collider.Enabled = value;
            GameObject.SetActive(value);
            if (value && renderer is not null) GameCameras.Portal?.SetPortal(renderer);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Enable = false;

    /// <summary>The player's body entering an armed portal starts the switch to the alternate level (once).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Active || !other.CompareTag(Tags.PlayerBody)) return;
        Enable = false;
        Debug.Log(EnteredLog);
        LevelManager.Instance?.SetAltLevel();
    }
}
