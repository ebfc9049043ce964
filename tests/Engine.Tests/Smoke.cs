/*
 * Checks that a runtime with an empty scene runs one frame and leaves a new object active.
 */
using Rollerline.Engine;
namespace Rollerline.Engine.Tests;
public class SmokeTests
{
    [Fact]
    public void RuntimeRunsAFrame()
    {
        using var rt = new EngineRuntime(1);
        rt.SceneManager.CreateEmptyScene();
        var go = new GameObject("a");
        rt.RunFrame(1f / 60f);
        Assert.True(go.ActiveInHierarchy);
    }
}
