using System.Numerics;

namespace Rollerline.Content.Spectators;

/// <summary>Where one spectator stands and how it is set up.</summary>
/// <param name="Ground">Position on the ground plane (X, Z) in the level's space.</param>
/// <param name="Yaw">Heading in degrees (0 faces +Z).</param>
/// <param name="InitialPose">Idle pose to hold, or −1 for one picked in turn.</param>
/// <param name="HeadStyle">Head style of the body mesh.</param>
/// <param name="Trousers">Trouser colour of the body mesh.</param>
/// <param name="Phase">Share of the idle cycle the spectator starts at.</param>
/// <param name="Pace">Speed of its idle animation (1 = as authored).</param>
public readonly record struct SpectatorSpot(Vector2 Ground, float Yaw, int InitialPose, int HeadStyle, int Trousers, float Phase, float Pace);
