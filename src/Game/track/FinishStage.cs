using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The podium the player lands on after the bonus flight; it shows the multiplier reached.</summary>
public class FinishStage : Behaviour
{
    /// <summary>The stage's own animation.</summary>
    public Rollerline.Engine.Animation.Animation? animation;

    /// <summary>The multiplier numbers: index 0 shows 7, index 1 shows 5, index 2 shows 3.</summary>
    public GameObject?[] nums = [];

    /// <summary>Added to the stage's position to give the point the player is brought to.</summary>
    public Vector3 offset;

    /// <summary>The id of the win animation the player plays on this stage.</summary>
    public int finishAnimation;

    /// <summary>Added to the stage's position to give the landing point.</summary>
    public Vector3 Offset => offset;

    /// <summary>The id of the win animation.</summary>
    public int FinishAnimation => finishAnimation;

    /// <summary>Plays the stage's animation and shows the multiplier <paramref name="num"/> (7, 5 or 3; any other shows none).</summary>
    public void StartAnimation(int num)
    {
        animation?.Play();
        var index = num switch { 7 => 0, 5 => 1, 3 => 2, _ => -1 };
        if (index >= 0 && index < nums.Length) nums[index]?.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var number in nums) number?.SetActive(false);
    }
}
