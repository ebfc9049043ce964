namespace Rollerline.Engine.Physics;

/// <summary>Which contact message a pair gets this step.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
