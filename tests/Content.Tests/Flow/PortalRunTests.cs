using System.Numerics;
using Rollerline.Content.Autoplay;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.SceneSetup;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Flow;

/// <summary>A shipped portal level played by the bot in the real game: she rolls through the portal into the other
/// copy, which carries on as the level, in its own environment, and is won from there.</summary>
public class PortalRunTests
{
    private static readonly LevelCatalog Catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);

    [Fact]
    public void She_rolls_through_the_portal_and_wins_the_other_copy_without_a_hitch()
    {
        var index = Enumerable.Range(0, Catalog.Levels.Count).First(i => Catalog.Levels[i]!.PortalPercent >= PortalLayout.MinPercent);
        var definition = Catalog.Levels[index]!;
        using var host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 5 });
        host.Runtime.Log.StartCapture();
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
        var states = new List<(LevelState From, LevelState To, Level? Current)>();
        var frames = new List<(int Frame, int EngineFrame)>();
        Level? alt = null;
        Level? old = null;
        Transform? playerParent = null;
        Vector3 playerAtFrame0 = default;
        Vector3 playerAtFrame1 = default;
        var altLayers = new List<int>();
        Level.OnLevelStateChanged += (from, to) => states.Add((from, to, LevelManager.CurrentLevel));
        LevelManager.OnLevelAlt += (level, frame) =>
        {
            frames.Add((frame, Time.FrameCount));
            if (frame == 0)
            {
                alt = level;
                old = LevelManager.CurrentLevel;
                playerAtFrame0 = PlayerController.CurrentPlayer!.Transform.Position;
                altLayers.Add(level.meshes!.GetChild(0).GameObject.Layer);
            }

            if (frame == 1) playerAtFrame1 = PlayerController.CurrentPlayer!.Transform.Position;
            if (frame == 3) playerParent = PlayerController.CurrentPlayer!.Transform.Parent;
        };
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        PointerInput.For(host.Runtime).Source = new AutoplayBot(Catalog.Levels);

        for (var frame = 0; frame < 60 * 150 && !states.Any(s => s.To is LevelState.Win or LevelState.PreLoss); frame++)
        {
            host.Step();
            if (frame == 30)
            {
                // Before the switch: the other copy stands on the alternate layer, seen only by the portal camera, and
                // only the playable copy's portal is armed.
                var current = LevelManager.CurrentLevel!;
                var other = LevelManager.AltLevel!;
                Assert.Equal((Level.EnvironmentType)definition.AltEnvironment, other.environmentType);
                Assert.Equal(MainScene.AltLevelOffset, other.Transform.Position);
                Assert.True(current.portal!.Enable);
                Assert.False(other.portal!.Enable);
                Assert.Equal(Layers.AltLevelInt, other.meshes!.GetChild(0).GameObject.Layer);
                Assert.Equal(Game.Environment.AltLevelCullingMask, other.envInstance!.light!.CullingMask);
                Assert.Equal(0, current.envInstance!.light!.CullingMask & Game.Environment.AltLevelCullingMask);
                Assert.True(CamPortal.Instance!.GameObject.ActiveSelf);
            }
        }

        Assert.Equal([0, 1, 2, 3], frames.Select(f => f.Frame));
        for (var i = 1; i < frames.Count; i++) Assert.Equal(frames[i - 1].EngineFrame + 1, frames[i].EngineFrame);
        Assert.Equal(1, host.Runtime.Log.CountExact(Game.Portal.EnteredLog));
        Assert.NotNull(alt);
        Assert.True(old!.IsDestroyed);
        Assert.Same(alt!.Transform, playerParent);
        // She went on from the same place of the track in the other copy: one frame further along, at the copies' offset.
        Assert.InRange(Vector3.Distance(playerAtFrame0 + MainScene.AltLevelOffset, playerAtFrame1), 0f, 0.5f);

        // No loss at the switch or after it, and the win is the former alternate copy's, which never saw Rolling.
        Assert.DoesNotContain(host.Runtime.Log.Captured, e => e.Message.StartsWith("Lost (", StringComparison.Ordinal));
        var win = Assert.Single(states, s => s.To == LevelState.Win);
        Assert.Equal(LevelState.Idle, win.From);
        Assert.Same(alt, win.Current);

        // The former alternate copy is an ordinary level now: its own layers, its sky on the main camera, its light on every layer but the alternate one.
        Assert.Equal(Layers.AltLevelInt, altLayers.Single());
        Assert.Equal(Layers.SplineMeshInt, alt.meshes!.GetChild(0).GameObject.Layer);
        Assert.Same(alt.envInstance!.skybox, GameCameras.Source!.GetCamera(false) is CameraBase main ? main.skybox : null);
        Assert.Equal(EnvironmentTemplates.SunCullingMask, alt.envInstance.light!.CullingMask);
        Assert.DoesNotContain(host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
