namespace Rollerline.Engine;

/// <summary>An engine system or kit that runs once per frame (or per fixed step) at one phase.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system; deltaSeconds is the phase's step (the fixed step inside physics).</summary>
    void Run(float deltaSeconds);
}
