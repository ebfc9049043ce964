/*
 * Checks that clicking a CameraToggleButton makes the fly camera take the preset at that button's
 * index in CameraToggle.buttons. The tests build a rig starting on preset 0, run one frame so the
 * components can start, then click and read the result from the rig's fly body and aim.
 */
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public class CameraToggleTests
{
    [Fact]
    public void The_button_at_each_position_picks_the_fly_preset_of_that_position()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build(defaultFlyCamera: 0);
        var buttons = Enumerable.Range(0, 3).Select(i => new GameObject($"Button{i}").AddComponent<CameraToggleButton>()).ToArray();
        // The null at index 1 leaves a gap, and button 2 must still select preset 2, not preset 1.
        new GameObject("Toggle").AddComponent(new CameraToggle { buttons = [buttons[0], null, buttons[2]] });
        world.Rt.RunFrame(1 / 60f);

        buttons[2].Click();
        Assert.Equal(CameraRig.FlyOffsets[2], rig.FlyBody.FollowOffset);

        // A gap in the row keeps the positions of the buttons after it; an unlisted button does nothing.
        buttons[1].Click();
        Assert.Equal(CameraRig.FlyOffsets[2], rig.FlyBody.FollowOffset);

        buttons[0].Click();
        Assert.Equal(CameraRig.FlyOffsets[0], rig.FlyBody.FollowOffset);
        Assert.Equal((CameraRig.FlyTargets[0].X, CameraRig.FlyTargets[0].Y), (rig.FlyAim.ScreenX, rig.FlyAim.ScreenY));
    }

    [Fact]
    public void A_switched_off_button_does_not_click()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build(defaultFlyCamera: 0);
        var button = new GameObject("Button").AddComponent<CameraToggleButton>();
        var other = new GameObject("Other").AddComponent<CameraToggleButton>();
        new GameObject("Toggle").AddComponent(new CameraToggle { buttons = [other, button] });
        world.Rt.RunFrame(1 / 60f);

        // The button sits at index 1, so a click that got through would change the offset from (0,
        // 4, -9) to (5, 2, -6).
        button.GameObject.SetActive(false);
        button.Click();

        Assert.Equal(CameraRig.FlyOffsets[0], rig.FlyBody.FollowOffset);
    }
}
