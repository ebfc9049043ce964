/*
 * Checks where a trampoline puts its entry trigger and exit marker for a given player speed. A
 * helper swaps in a straight level 1000 units long, so a percent of 0.001 is one unit and
 * positions can be worked out by hand. Speed reaches the trampoline either through the raised
 * event or through the player's CurrentSpeed, and the markers are read at once, with no step in
 * between.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>The trampoline's entry trigger and exit marker moving with the player's speed.</summary>
public class TrampolineTests
{
    // A level 1000 units long made the level being played, and a trampoline at 50% of it.
    private static Trampoline TrampolineOnLongLevel(PlayerRig rig)
    {
        var template = new Template("Long", () =>
        {
            var root = new GameObject("Long");
            var level = root.AddComponent<Level>();
            var spline = new GameObject("Track", root.Transform).AddComponent<SplineComputer>();
            // Two points along Z make a straight track, so a marker at percent p stands at z =
            // 1000p.
            spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 1000))]);
            level.spline = spline;
            return root;
        });
        var level = EngineObject.Instantiate(template).GetComponent<Level>()!;
        // Replaces the rig's own level as the current one, so the helper has to be called after
        // the rig has been created.
        LevelManager.CurrentLevel = level;
        var spline = level.Spline!;
        var go = new GameObject("Trampoline", level.Transform);
        var trampoline = go.AddComponent<Trampoline>();
        trampoline.main = PlayerRig.Marker("Main", go.Transform, spline, 0.5);
        trampoline.start = PlayerRig.Marker("Start", go.Transform, spline, 0.5);
        trampoline.end = PlayerRig.Marker("End", go.Transform, spline, 0.5);
        return trampoline;
    }

    /// <summary>
    /// Speed 10 gives a full lead of 0.78875 * 10 = 7.8875 units, so 0.5 - 0.0078875 = 0.4921125.
    /// In the two springboard states listed the lead is half that, 3.94375 units, giving
    /// 0.49605625. The exit stands 0.4 * 10 = 4 units beyond the middle in all four rows.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Rolling, 0.4921125)]
    [InlineData(PlayerState.SprBrdPass, 0.49605625)]
    [InlineData(PlayerState.SprBrdFall, 0.49605625)]
    [InlineData(PlayerState.Trampoline, 0.4921125)]
    public void At_speed_10_on_a_1000_unit_level_the_entry_stands_its_lead_before_and_the_exit_after(PlayerState state, double entry)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        rig.Player.UpdatePlayerState(state);
        var trampoline = TrampolineOnLongLevel(rig);

        PlayerController.RaiseSpeedChanged(10f);

        Assert.Equal(1000f, trampoline.LevelLenght, 2);
        Assert.Equal(entry, trampoline.start!.Percent, 1e-6);
        Assert.Equal(0.504, trampoline.end!.Percent, 1e-6);
        Assert.Equal(0.5, trampoline.main!.Percent, 9);
        Assert.Equal(entry * 1000, trampoline.start.Transform.Position.Z, 1);
    }

    [Fact]
    public void Every_write_of_the_players_speed_moves_the_triggers_and_a_destroyed_trampoline_stops_listening()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var trampoline = TrampolineOnLongLevel(rig);

        rig.Player.CurrentSpeed = 20f;
        // Twice the speed, twice the lead: 15.775 units before the middle, or 0.484225.
        Assert.Equal(0.5 - 0.78875 * 20 / 1000, trampoline.start!.Percent, 1e-6);
        Assert.Equal(0.508, trampoline.end!.Percent, 1e-6);

        // Kept in a local because only the trampoline component is destroyed; the marker outlives
        // it and can still be read.
        var start = trampoline.start;
        EngineObject.Destroy(trampoline);
        rig.Steps(1);
        rig.Player.CurrentSpeed = 5f;
        // Had it still been listening, speed 5 would have moved the marker to 0.49605625.
        Assert.Equal(0.5 - 0.78875 * 20 / 1000, start.Percent, 1e-6);
    }
}
