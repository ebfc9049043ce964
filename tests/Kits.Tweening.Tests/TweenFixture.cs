using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.Tweening.Tests;

/// <summary>A runtime with an empty scene and a UI group to fade, stepped in frames of 1/60 s.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public TweenFixture()
    {
        Runtime = new EngineRuntime(1) { RethrowCallbackExceptions = true };
        Runtime.SceneManager.CreateEmptyScene();
        Runner = TweenRunner.For(Runtime);
        Group = new GameObject("Window").AddComponent<UIGroup>();
    }

    public EngineRuntime Runtime { get; }

    public TweenRunner Runner { get; }

    public UIGroup Group { get; }

    public void Frames(int count) => Runtime.RunFrames(count, Dt);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    public void Dispose() => Runtime.Dispose();
}
