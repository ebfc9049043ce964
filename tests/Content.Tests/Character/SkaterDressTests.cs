/*
 * Checks how the skater's look is chosen and what it does to her on the track. SkaterTrack is used
 * where the test sets the look directly, and HeadlessGame where the game must read it from Prefs.
 * For the game runs, the saved values are written after the game is constructed and before Run,
 * and the player is then looked up in the current level. The checkpoint test passes the look
 * through the static CheckPoint fields instead.
 */
using Gameplay.CharacterItems;
using Rollerline.Content.Player;
using Rollerline.Content.Tests.Flow;
using Rollerline.Content.Tests.Player;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using GamePlayer = Rollerline.Game.Player;

namespace Rollerline.Content.Tests.Character;

/// <summary>The shipped skater dressed in the game: every roller set carries her on the track, the saved outfit is worn
/// unless it is locked, and a checkpoint brings back her whole look.</summary>
public sealed class SkaterDressTests
{
    /// <summary>
    /// One case per roller set, numbered from 0. The count comes from the table, so a set added
    /// there is tested without a change here.
    /// </summary>
    public static TheoryData<int> RollerSets => new(Enumerable.Range(0, RollerTemplates.Sets.Count));

    [Theory]
    [MemberData(nameof(RollerSets))]
    public void Every_roller_set_keeps_her_wheels_on_the_track_while_she_rolls(int set)
    {
        using var track = new SkaterTrack();
        track.Skater.SetRollers(set);
        track.Skater.mesh!.SetPlayer(track.Skater);
        track.Frames(5);
        var wheelsPerSkate = track.Skater.GetRoller(true)!.Wheels.Length;
        // At rest, each wheel of both skates must be in contact: skates with four wheels need a
        // ground count of 8. A set with a wrong height offset would show up here before she moves.
        Assert.Equal(2 * wheelsPerSkate, track.Skater.GroundCount);

        track.Play("0.1 tap");
        var least = int.MaxValue;
        for (var i = 0; i < 4 * 60; i++)
        {
            track.Frames(1);
            // Keeps the lowest count over 240 frames of rolling. Single wheels may lift for a
            // moment, but one contact must remain in each frame.
            least = Math.Min(least, track.Skater.GroundCount);
        }

        Assert.DoesNotContain(PlayerState.Lost, track.States);
        Assert.True(least >= 1, $"set {set}: the ground count fell to {least}");
        Assert.Equal(RollerTemplates.Sets[set].PlayerYOffset, track.Skater.GetRoller(true)!.PlayerYOffset);
    }

    /// <summary>
    /// An owned outfit is worn; one that is not owned falls back to SportsWearRed. Saved value 0
    /// gives SportsWearRed without an ownership entry, and 12345 falls back to it although it is
    /// marked as owned, because ownership does not make an unknown number an outfit.
    /// </summary>
    [Theory]
    [InlineData(300, true, Outfit.Catwoman)]
    [InlineData(300, false, Outfit.SportsWearRed)]
    [InlineData(0, false, Outfit.SportsWearRed)]
    [InlineData(500, true, Outfit.SkickWoman)]
    [InlineData(12345, true, Outfit.SportsWearRed)]
    public void The_game_dresses_her_in_the_saved_outfit_unless_it_is_locked(int saved, bool owned, Outfit worn)
    {
        using var game = new HeadlessGame(GameContent.ShippedLevelsFolder, seconds: 0.3);
        Prefs.SetInt("current_Outfits", saved);
        Prefs.SetInt("current_Rollers", 4);
        if (owned) Prefs.SetInt($"Outfits_{saved}", 1);
        game.Run();

        var player = LevelManager.CurrentLevel!.GetComponentInChildren<GamePlayer>()!;
        Assert.Equal(worn, player.mesh!.GetOutfit);
        // The outfit really worn is also the saved one after the run, so a fallback replaces the
        // rejected number. The default of -1 keeps a missing entry from reading as outfit 0.
        Assert.Equal((int)worn, Prefs.GetInt("current_Outfits", -1));
        var shown = player.mesh.renderers.Where(r => r!.Enabled).ToList();
        // Exactly one body may be visible, the one GetMeshIndex names for the outfit. Two enabled
        // renderers would draw bodies inside each other.
        Assert.Equal([player.mesh.renderers[CharacterData.GetMeshIndex(worn, out _)]], shown);
        Assert.Equal("Roller Chunky R", player.mesh.GetRoller(true)!.GameObject.Name);
    }

    [Fact]
    public void A_saved_roller_set_the_catalogue_does_not_have_gives_her_the_first_set()
    {
        using var game = new HeadlessGame(GameContent.ShippedLevelsFolder, seconds: 0.3);
        // 99 lies beyond the roller table, so the index must be replaced by 0 before it is used to
        // pick a skate.
        Prefs.SetInt("current_Rollers", 99);
        game.Run();

        var player = LevelManager.CurrentLevel!.GetComponentInChildren<GamePlayer>()!;
        Assert.Equal(0, player.mesh!._rollerId);
        Assert.Equal("Roller Classic R", player.mesh.GetRoller(true)!.GameObject.Name);
        Assert.True(player.GroundCount > 0);
    }

    [Fact]
    public void A_player_made_at_a_checkpoint_wears_the_look_it_recorded()
    {
        using var track = new SkaterTrack();
        var skin = track.Skater.mesh!;
        skin.SetSkin(SkinColor.African);
        skin.SetOutfit(Outfit.Devil, 14f);
        track.Skater.SetRollers(5);
        skin.SetPlayer(track.Skater);
        // Both static fields are set before the new player is instantiated, so the recorded look
        // is there when she dresses. The old skater is destroyed first, and a frame is run so that
        // only the new one remains.
        CheckPoint.Current = skin.GetData();
        CheckPoint.PassedCheckPoint = true;
        EngineObject.Destroy(track.Skater.GameObject);
        track.Frames(1);

        var revived = EngineObject.Instantiate(PlayerTemplate.Create(), track.Level.Transform).GetComponent<GamePlayer>()!;
        track.Frames(2);

        var look = revived.mesh!;
        Assert.Equal(Outfit.Devil, look.GetOutfit);
        Assert.Equal(SkinColor.African, look.GetSkinColor);
        Assert.Equal(14f, look.Boobs!.Size);
        Assert.Equal(5, look._rollerId);
        Assert.Equal("Roller Retro R", look.GetRoller(true)!.GameObject.Name);
        // Index 4 is the renderer of the Devil body and slot 1 below is its skin material. Both
        // are fixed here, so reordering the bodies or their slots means changing this test.
        var devil = look.renderers[4]!;
        Assert.True(devil.Enabled);
        Assert.Single(look.renderers, r => r!.Enabled);
        var african = look.CharacterData!.Skins[(int)SkinColor.African]!;
        Assert.Equal(african.Color, devil.GetSharedMaterial(1)!.Color);
    }
}
