/*
 * Drives WindowProgress frame by frame in a GameWorld and checks its counter, the stored progress,
 * the unlocked outfits and the level changes it asks for. A Fixture seeds the MyPlayerPrefs values
 * first, then wires the window's parts by hand on the canvas that ShopRig builds, and last
 * activates the tree so the window starts on those values. Tests then show the window through
 * ShowAndFill or Enable, press its button through Tap, and compare LevelLoads, Percents and
 * MyPlayerPrefs. Progress and ownership live in static preferences, so they carry over from one
 * showing to the next within a test.
 */
using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>The outfit progress window over the game flow: each showing fills a third with a "% OPEN" counter and moves
/// on to the next level, the third unlocks the outfit and waits for the take-it button.</summary>
public class OutfitProgressTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Owns the world that every frame runs in, so a test holds it with using and the world is
    /// disposed even when an assertion fails.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly WindowProgress Window;
        public readonly MyButton Take;
        public readonly List<string> Percents = new();
        /// <summary>
        /// Counts the level initialisations raised after the constructor's two start frames, so a
        /// test can compare it with exact numbers.
        /// </summary>
        public int LevelLoads;

        /// <summary>
        /// The defaults give a player with no progress, no added outfits and no chosen target.
        /// Passing Outfit.None leaves the choice of target to the window, which is why the tests
        /// read Window.current instead of assuming an outfit.
        /// </summary>
        public Fixture(float stored = 0f, Outfit[]? owned = null, Outfit target = Outfit.None)
        {
            FlowFixture.Build(3, withMain: true);
            _ = UiEventSystem.For(World.Rt);
            MyPlayerPrefs.CurrentOutfitProgress = stored;
            MyPlayerPrefs.OutfitProgress = target;
            foreach (var o in owned ?? []) MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)o);
            // Init comes after the preferences are written and before the window starts, because
            // lockedOutfits must already reflect the owned outfits when a target is picked from
            // it.
            MyPlayerPrefs.Init();
            // The root stays inactive here, so the window can get its images, texts and button
            // before its start code runs.
            var rig = ShopRig.Build(activate: false);
            var canvas = rig.Root.Transform.GetChild(0);
            Window = WindowRig.Window<WindowProgress>(canvas, "Progress", 0f, 0f);
            Window.empty = new GameObject("Empty", Window.Transform).AddComponent<Image>();
            Window.fill = new GameObject("Fill", Window.Transform).AddComponent<Image>();
            Window.fill.Type = ImageType.Filled;
            Window.fill.FillMethod = FillMethod.Vertical;
            Window.percent = new GameObject("Percent", Window.Transform).AddComponent<Text>();
            Window.rawImage = new GameObject("Showcase", Window.Transform).AddComponent<RawImage>();
            Window.caption = new GameObject("Caption", Window.Transform).AddComponent<Text>();
            Window.caption.RaycastTarget = false;
            // The six silhouettes are indexed by the mesh index that CharacterData.GetMeshIndex
            // gives for an outfit. Their distinct instances let a test check by reference which
            // one was picked.
            Window.emptySprites = Enumerable.Range(0, 6).Select(i => (Sprite?)new Sprite(new Rollerline.Engine.Rendering.Texture(4, 4) { Name = $"Mesh {i}" })).ToArray();
            foreach (var g in new Graphic[] { Window.empty, Window.fill, Window.percent, Window.rawImage }) g.RaycastTarget = false;
            Take = WindowRig.Button<MyButton>(Window.Transform, "Take", new Vector2(540f, 400f));
            Window.button = Take;
            // The shop shares the root with the progress window. Switching it off before the root
            // goes active keeps it out of these tests while the catalogue on the root stays in
            // use.
            rig.Shop.GameObject.SetActive(false);
            rig.Root.SetActive(true);
            World.Rt.RunFrame(Frame);
            World.Rt.RunFrame(Frame);
            // Subscribed after the start frames, so anything raised during start-up is not
            // counted.
            LevelManager.OnLevelInitialized += () => LevelLoads++;
        }

        /// <summary>Shows the window and runs until the fill is over, noting every counter text.</summary>
        public void ShowAndFill()
        {
            // The text is noted right after the show and before any frame, so the first entry is
            // the value the counter starts from.
            Window.Enable(true);
            Percents.Add(Window.percent!.Value);
            // The limit of 180 frames, three seconds, ends the loop if the filling never finishes.
            // A normal showing takes about two.
            for (var i = 0; i < 60 * 3 && Window.IsFilling; i++)
            {
                World.Rt.RunFrame(Frame);
                var text = Window.percent!.Value;
                // Only changes are noted, so a value that stays for several frames appears once.
                // The list is not cleared between showings, so its last entry belongs to the
                // latest one.
                if (Percents[^1] != text) Percents.Add(text);
            }
        }

        /// <summary>
        /// Press and release go into separate frames, so the UI sees the pointer down and then up
        /// at the centre of the component.
        /// </summary>
        public void Tap(Component c)
        {
            var at = c.GetComponent<RectTransform>()!.CanvasRect.Center;
            var pointer = PointerInput.For(World.Rt);
            pointer.FeedReference(at, true, Vector2.Zero);
            World.Rt.RunFrame(Frame);
            pointer.FeedReference(at, false, Vector2.Zero);
            World.Rt.RunFrame(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void From_nothing_the_counter_runs_to_33_percent_in_a_second_and_a_second_later_the_next_level_follows()
    {
        using var f = new Fixture();
        var target = f.Window.current;
        Assert.Contains(target, MyPlayerPrefs.lockedOutfits);
        var started = Time.UnscaledTime;
        f.ShowAndFill();
        // IsFilling covers the second of counting and the second of waiting after it, so the whole
        // showing lasts about two seconds. The range leaves room for whole frames.
        Assert.InRange(Time.UnscaledTime - started, 1.9f, 2.2f);
        Assert.All(f.Percents, p => Assert.EndsWith(WindowProgress.OpenSuffix, p));
        var numbers = f.Percents.Select(p => int.Parse(p[..^WindowProgress.OpenSuffix.Length], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(0, numbers[0]);
        Assert.Equal(33, numbers[^1]);
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        // Counting from 0 to 33 gives at most 34 different numbers. The lower bound of 20 allows
        // some to be skipped between frames but rules out a jump.
        Assert.InRange(numbers.Count, 20, 34);
        Assert.Equal(1, f.LevelLoads);
        Assert.Equal(WindowProgress.Step, MyPlayerPrefs.CurrentOutfitProgress, 5);
        Assert.Contains(target, MyPlayerPrefs.lockedOutfits);
        Assert.False(f.Take.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_third_showing_unlocks_the_outfit_shows_her_in_it_and_waits_for_the_take_it_button()
    {
        using var f = new Fixture();
        var target = f.Window.current;
        f.ShowAndFill();
        // The window is hidden between showings, so the next Enable(true) is a new show that
        // continues from the stored progress.
        f.Window.Enable(false);
        f.ShowAndFill();
        Assert.Equal(2, f.LevelLoads);
        // Two steps of a third make 0.6667, which the counter rounds to 67.
        Assert.Equal("67" + WindowProgress.OpenSuffix, f.Percents[^1]);
        Assert.Equal(f.Window.fillingCaption, f.Window.caption!.Value);
        f.Window.Enable(false);
        f.ShowAndFill();
        Assert.Equal("100" + WindowProgress.OpenSuffix, f.Percents[^1]);

        // Won: owned at once, no level change, her figure in place of the silhouette, and the button to take it.
        Assert.Equal(2, f.LevelLoads);
        Assert.True(MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, (int)target));
        Assert.DoesNotContain(target, MyPlayerPrefs.lockedOutfits);
        // The progress starts over after the win. The small range accepts a rounding rest from
        // adding three thirds as floats.
        Assert.InRange(MyPlayerPrefs.CurrentOutfitProgress, 0f, 0.001f);
        Assert.True(f.Window.rawImage!.Enabled);
        Assert.Equal(f.Window.wonCaption, f.Window.caption!.Value);
        Assert.False(f.Window.empty!.Enabled);
        Assert.True(f.Take.GameObject.ActiveInHierarchy);
        // One more frame shows that the win does not ask for a level late: the next one waits for
        // the button.
        f.World.Rt.RunFrame(Frame);
        Assert.Equal(2, f.LevelLoads);

        // The press wears the outfit, asks for the third level and picks a new target from those
        // still locked.
        f.Tap(f.Take);
        Assert.Equal((int)target, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        Assert.Equal(3, f.LevelLoads);
        Assert.NotEqual(target, f.Window.current);
        Assert.Contains(f.Window.current, MyPlayerPrefs.lockedOutfits);
        // A second press cannot put on the new target, which she does not own.
        f.Window.TakeThis();
        Assert.Equal((int)target, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
    }

    [Fact]
    public void With_every_outfit_owned_a_showing_only_moves_on_and_a_hide_asks_for_no_level()
    {
        // None and Random are not outfits that can be owned, so they are left out of the full set.
        var all = Enum.GetValues<Outfit>().Where(o => o is not (Outfit.None or Outfit.Random)).ToArray();
        using var f = new Fixture(owned: all);
        Assert.Empty(MyPlayerPrefs.lockedOutfits);
        // The hide comes first, while the count is still 0, so a level asked for by hiding could
        // not be mistaken for the one asked for by the show.
        f.Window.Enable(false);
        f.World.Rt.RunFrame(Frame);
        Assert.Equal(0, f.LevelLoads);
        f.Window.Enable(true);
        f.World.Rt.RunFrame(Frame);
        Assert.Equal(1, f.LevelLoads);
        Assert.False(f.Window.IsShown);
    }

    [Fact]
    public void The_last_locked_outfit_won_leaves_later_level_starts_quiet()
    {
        var allButOne = Enum.GetValues<Outfit>().Where(o => o is not (Outfit.None or Outfit.Random or Outfit.Devil)).ToArray();
        // Two thirds are stored, so a single showing reaches 100 percent. With Devil the one
        // outfit still locked, the window has no other target to choose.
        using var f = new Fixture(stored: 0.6666667f, owned: allButOne);
        Assert.Equal(Outfit.Devil, f.Window.current);
        f.ShowAndFill();
        Assert.True(MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Devil));
        f.Tap(f.Take);
        // This one load comes from the button press. The hide below must leave the count at 1
        // although nothing is left to win.
        Assert.Equal(1, f.LevelLoads);
        f.Window.Enable(false);
        f.World.Rt.RunFrame(Frame);
        Assert.Equal(1, f.LevelLoads);
    }

    [Fact]
    public void A_stored_target_is_filled_toward_with_its_own_pictures_from_the_stored_progress()
    {
        using var f = new Fixture(stored: 0.3333333f, target: Outfit.Catwoman);
        // Nothing has been shown yet: the target, pictures and fill amount are already in place
        // from the start frames.
        Assert.Equal(Outfit.Catwoman, f.Window.current);
        var catalogue = CharacterData.SharedInstance!;
        Assert.Same(catalogue.GetData(Outfit.Catwoman)!.sprite, f.Window.fill!.Texture);
        Assert.Same(f.Window.emptySprites[CharacterData.GetMeshIndex(Outfit.Catwoman, out _)], f.Window.empty!.Sprite);
        Assert.Equal(0.3333333f, f.Window.fill.FillAmount, 5);
    }
}
