/*
 * Checks scene loading by build index and by name. Scenes are registered as factories, one scene's
 * behaviour asks for the next from its Start, and a single frame then carries out the switch.
 */
namespace Rollerline.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    private sealed class SceneSwitcher : Behaviour
    {
        /// <summary>
        /// Index 1 is the second scene registered, so the order of the Register calls in the test
        /// matters.
        /// </summary>
        protected internal override void Start() => EngineRuntime.Current.SceneManager.LoadScene(1);
    }

    [Fact]
    public void ScenesSwitchByBuildIndexAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        _rt.SceneManager.Register("Preloader", _ => new GameObject("loader").AddComponent<SceneSwitcher>());
        _rt.SceneManager.Register("Main", _ => new GameObject("main").AddComponent(new CallRecorder { Journal = journal, Label = "main" }));
        _rt.SceneManager.LoadSceneImmediately("Preloader");
        var loader = GameObject.Find("loader")!;

        _rt.RunFrame(1 / 60f);

        Assert.Equal("Main", _rt.SceneManager.ActiveScene!.Name);
        Assert.Equal(1, _rt.SceneManager.ActiveScene.BuildIndex);
        Assert.True(loader.IsDestroyed);
        // No Start or Update entry: the new scene is built after the frame's callbacks have run,
        // so its objects have only been woken and enabled.
        Assert.Equal(new[] { "main.Awake", "main.OnEnable" }, journal);
    }

    [Fact]
    public void UnknownSceneIsRefused()
    {
        Assert.Throws<ArgumentException>(() => _rt.SceneManager.LoadScene("Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _rt.SceneManager.LoadScene(3));
    }
}
