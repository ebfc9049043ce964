using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Flow;

/// <summary>Every shipped level can be played to its win by a player who jumps its gaps, and is lost by one who doesn't.</summary>
public class ShippedLevelRunTests
{
    private static readonly LevelCatalog Catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Catalog.Levels.Count; i++) data.Add(i);
        return data;
    }

    private static (List<LevelState> States, GapAutopilot? Pilot, List<string> Errors) Play(int index, bool jump)
    {
        using var host = new GameHost(new HostSettings { Headless = true, LogToConsole = false, Seed = 7 });
        host.Runtime.Log.StartCapture();
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
        var states = new List<LevelState>();
        Level.OnLevelStateChanged += (_, next) => states.Add(next);
        var pilot = jump ? new GapAutopilot(Catalog.Levels[index]!, leadSeconds: 0.2f) : null;
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        var pointer = PointerInput.For(host.Runtime);
        pointer.Source = pilot ?? (IPointerSource)new ScriptedInputPlayer(InputScript.Parse("0.5 tap\n", "tap"));
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            host.Step();
            if (states.Contains(LevelState.Win) || states.Contains(LevelState.PreLoss)) break;
        }

        var errors = host.Runtime.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        return (states, pilot, errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_jumps_each_gap_wins_the_level(int index)
    {
        var (states, pilot, errors) = Play(index, jump: true);
        Assert.True(states.Contains(LevelState.Win), $"level {index + 1}: states {string.Join(", ", states)} after {pilot!.Jumps} jumps");
        Assert.DoesNotContain(LevelState.PreLoss, states);
        Assert.True(pilot.Jumps > 0);
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_never_jumps_falls_into_a_gap(int index)
    {
        var (states, _, _) = Play(index, jump: false);
        Assert.Contains(LevelState.PreLoss, states);
        Assert.DoesNotContain(LevelState.Win, states);
    }
}
