using System.Numerics;
using Rollerline.Kits.VirtualCameras;

namespace Rollerline.Content.Cameras;

/// <summary>The authored look of the game's cameras: lenses, offsets, damping, framing, blends and the shake.</summary>
/// <remarks>
/// World units are metres (the skater is about 1.8 tall). Screen positions are fractions of the picture with Y from the
/// top, so 0.68 puts the skater in the lower third of the portrait view, leaving the track ahead in the upper part.
/// </remarks>
public static class CameraRigTuning
{
    /// <summary>Vertical field of view of the main view (the portrait picture is about 36° wide at this value).</summary>
    public const float MainFieldOfViewDegrees = 60f;

    /// <summary>Near clip plane of every view.</summary>
    public const float NearClipMetres = 0.3f;

    /// <summary>Far clip plane of every view; fog has hidden everything well before it.</summary>
    public const float FarClipMetres = 600f;

    /// <summary>Main camera: behind and above the skater, in her own frame.</summary>
    public static readonly Vector3 MainFollowOffset = new(0f, 5.4f, -7.2f);

    /// <summary>Main camera: seconds to catch up sideways, vertically and along the track (a little lag along the track sells speed).</summary>
    public static readonly Vector3 MainDampingSeconds = new(0.25f, 0.45f, 0.12f);

    /// <summary>Main camera: seconds for its frame to follow the track's pitch (hills), yaw (curves) and roll (banked turns).</summary>
    public const float MainPitchDampingSeconds = 0.6f;

    /// <summary>Main camera: seconds to follow the track's curves.</summary>
    public const float MainYawDampingSeconds = 0.35f;

    /// <summary>Main camera: seconds to follow banking; slow, so the horizon stays calm.</summary>
    public const float MainRollDampingSeconds = 0.8f;

    /// <summary>Main camera: the skater's place on the screen (centre, lower third).</summary>
    public static readonly Vector2 MainScreenPosition = new(0.5f, 0.68f);

    /// <summary>Main camera: the point aimed at, above the skater's feet (her waist).</summary>
    public static readonly Vector3 MainAimOffset = new(0f, 1f, 0f);

    /// <summary>Main camera: seconds ahead along her motion that the aim leads, so curves open up before she reaches them.</summary>
    public const float MainLookaheadSeconds = 0.15f;

    /// <summary>Blend of a camera change when no particular pair matches.</summary>
    public static readonly CameraBlendDefinition DefaultBlend = new(CameraBlendStyle.EaseInOut, 0.8f);

    /// <summary>Into the loop camera: quick, the loop is short.</summary>
    public static readonly CameraBlendDefinition IntoLoopBlend = new(CameraBlendStyle.EaseInOut, 0.5f);

    /// <summary>Back from the loop camera.</summary>
    public static readonly CameraBlendDefinition OutOfLoopBlend = new(CameraBlendStyle.EaseInOut, 0.7f);

    /// <summary>Into the bonus flight: a long, slow swing out.</summary>
    public static readonly CameraBlendDefinition IntoFlyBlend = new(CameraBlendStyle.EaseInOut, 1.2f);

    /// <summary>From the flight to the stage.</summary>
    public static readonly CameraBlendDefinition IntoStageBlend = new(CameraBlendStyle.EaseInOut, 1.5f);

    /// <summary>Fly camera: vertical field of view, a little wider to show the walls coming.</summary>
    public const float FlyFieldOfViewDegrees = 64f;

    /// <summary>Fly camera: seconds to catch up per axis.</summary>
    public static readonly Vector3 FlyDampingSeconds = new(0.5f, 0.6f, 0.25f);

    /// <summary>Fly presets: follow offsets in the flight's heading frame (behind-high, over the shoulder, chase from above).</summary>
    public static readonly Vector3[] FlyOffsets =
    [
        new(0f, 4.5f, -9f),
        new(4.5f, 2.2f, -6f),
        new(0f, 9f, -5.5f),
    ];

    /// <summary>Fly presets: the skater's place on the screen, parallel to <see cref="FlyOffsets"/>.</summary>
    public static readonly Vector2[] FlyTargets =
    [
        new(0.5f, 0.62f),
        new(0.42f, 0.58f),
        new(0.5f, 0.72f),
    ];

    /// <summary>The fly preset used unless a toggle picks another.</summary>
    public const int DefaultFlyPreset = 0;

    /// <summary>Stage camera: in front of the winner, looking back at her. She turns round on the stage to face the way
    /// she came, so her front is behind the player node.</summary>
    public static readonly Vector3 StageFollowOffset = new(0f, 2.6f, -6.5f);

    /// <summary>Stage camera: vertical field of view, tighter for a portrait of the winner.</summary>
    public const float StageFieldOfViewDegrees = 50f;

    /// <summary>Stage camera: the winner's place on the screen.</summary>
    public static readonly Vector2 StageScreenPosition = new(0.5f, 0.58f);

    /// <summary>Stage camera: the point aimed at (her chest).</summary>
    public static readonly Vector3 StageAimOffset = new(0f, 1.2f, 0f);

    /// <summary>Loop camera: behind and to the right of the loop's entry, fixed in the world from the moment she
    /// enters, so the whole loop stands upright in the tall picture and she is seen going up and over. Far enough right
    /// to stand clear of the loop's exit, which runs a track's width to the right of its entry.</summary>
    public static readonly Vector3 LoopFollowOffset = new(8f, 4f, -12f);

    /// <summary>Loop camera: seconds to catch up per axis; slow vertically so the camera does not ride the loop up and down.</summary>
    public static readonly Vector3 LoopDampingSeconds = new(0.5f, 1.4f, 0.5f);

    /// <summary>Loop camera: vertical field of view, wide enough for the whole loop.</summary>
    public const float LoopFieldOfViewDegrees = 62f;

    /// <summary>Loop camera: the skater's place on the screen.</summary>
    public static readonly Vector2 LoopScreenPosition = new(0.5f, 0.55f);

    /// <summary>Soft zone of the side cameras (fly, stage, loop): they keep her near her place but never jerk.</summary>
    public const float SideSoftZone = 0.35f;

    /// <summary>The shake of a breaking wall: a short, sharp jolt of position and a little rotation.</summary>
    public static NoiseProfile Shake() => new()
    {
        PositionOctaves =
        [
            new NoiseOctave(new Vector3(0.22f, 0.26f, 0.08f), new Vector3(11f, 13f, 9f)),
            new NoiseOctave(new Vector3(0.06f, 0.06f, 0.03f), new Vector3(27f, 31f, 23f)),
        ],
        RotationOctaves =
        [
            new NoiseOctave(new Vector3(1.2f, 0.9f, 1.6f), new Vector3(9f, 8f, 12f)),
        ],
    };

    /// <summary>Height in pixels of the portal's picture.</summary>
    public const int PortalTextureHeight = 512;
}
