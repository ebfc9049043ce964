/*
 * Keeps a list, in call order, of the event handlers that ran, so a test can see which were
 * reached by name despite differing access and parameters.
 */
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

/// <summary>Answers clip events by name and notes each call with the frame it came in.</summary>
public class EventProbe : Behaviour
{
    public List<string> Calls { get; } = new();

    public Action? OnToJump { get; set; }

    private void ToJump()
    {
        Calls.Add($"ToJump@{Time.FrameCount}");
        // Runs after the note is added, so calls the hook sets off are listed later.
        OnToJump?.Invoke();
    }

    private void Landed() => Calls.Add($"Landed@{Time.FrameCount}");

    public void Step(int foot) => Calls.Add($"Step:{foot}");

    protected void Say(string text) => Calls.Add($"Say:{text}");

    internal void Whole(AnimationEvent e) => Calls.Add($"Whole:{e.FloatParameter}");

    public int Broken() => throw new InvalidOperationException("returns a value, so it is no handler");

    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
}
