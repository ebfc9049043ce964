using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Game.Tests;

/// <summary>A player rig whose input controller sits on a full-screen UI element, driven through the real pointer and
/// UI event system: by input scripts, or by feeding pointer samples in reference pixels.</summary>
internal sealed class TouchPanel : IDisposable
{
    private TouchPanel(PlayerRig rig)
    {
        Rig = rig;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = rig.Controller.GameObject;
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().Color = Color.Clear;
        Pointer = PointerInput.For(rig.Rt);
        _ = UiEventSystem.For(rig.Rt);
    }

    public PlayerRig Rig { get; }

    public PointerInput Pointer { get; }

    public Player Player => Rig.Player;

    public PlayerController Controller => Rig.Controller;

    public static TouchPanel Create() => new(PlayerRig.Create(withSharedData: true));

    /// <summary>Plays an input script to its end (and a few frames more).</summary>
    public void Play(string script)
    {
        var player = new ScriptedInputPlayer(InputScript.Parse(script, "test", ScreenInfo.For(Rig.Rt).ReferenceSize));
        Pointer.Source = player;
        for (var i = 0; i < 600 && !player.IsFinished; i++) Rig.Rt.RunFrame(1f / 60f);
        Rig.Rt.RunFrames(2, 1f / 60f);
        Pointer.Source = null;
    }

    /// <summary>Presses at the centre and moves by each step in turn, one frame each, without releasing.</summary>
    public void Press(params Vector2[] moves)
    {
        var at = InputScript.DefaultPosition(ScreenInfo.For(Rig.Rt).ReferenceSize);
        Pointer.FeedReference(at, true, Vector2.Zero);
        foreach (var move in moves)
        {
            at += move;
            Pointer.FeedReference(at, true, move);
        }
    }

    /// <summary>Releases the pointer where it is.</summary>
    public void Release() => Pointer.FeedReference(Pointer.Position, false, Vector2.Zero);

    /// <summary>Puts the player in a state and lets one frame pass.</summary>
    public void Enter(PlayerState state)
    {
        Player.UpdatePlayerState(state);
        Rig.Rt.RunFrame(1f / 60f);
    }

    public void Dispose() => Rig.Dispose();
}
