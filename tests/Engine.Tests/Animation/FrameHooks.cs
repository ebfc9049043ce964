namespace Rollerline.Engine.Tests.Animation;

/// <summary>Runs test code in Update and LateUpdate of the object it sits on.</summary>
public sealed class FrameHooks : Behaviour
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}
