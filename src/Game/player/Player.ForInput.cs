namespace Rollerline.Game;

// What the rollers need of the player beyond its public counters.
public partial class Player
{
    /// <summary>Takes a replaced roller's wheel contacts off the counters directly, without the counters' reactions (no
    /// loss, no speed ramp, no vibration): the contacts of a destroyed collider end without messages, and the new
    /// roller's wheels count the same surfaces again at the next physics step.</summary>
    internal void ReleaseWheelContacts(int ground, int accelerator, int springboard, int rail)
    {
        _groundCount -= ground;
        _acceleratorCount -= accelerator;
        _springboardCount -= springboard;
        _railCount -= rail;
    }
}
