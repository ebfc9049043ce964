using Rollerline.App.Demo;
using Rollerline.App.Options;
using Rollerline.Engine;

namespace Rollerline.App;

/// <summary>Registers the scenes the App starts with.</summary>
public static class GameBoot
{
    /// <summary>Registers the scenes and returns the first one's name.</summary>
    public static string Setup(EngineRuntime runtime, AppOptions options)
    {
        runtime.SceneManager.Register(DemoScene.SceneName, DemoScene.Build);
        return DemoScene.SceneName;
    }
}
