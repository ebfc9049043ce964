using Rollerline.Engine;

namespace Rollerline.Game;

// The wait before passed pieces are removed: the level manager's shared one, or its default when there is no manager.
internal static class TrackWaits
{
    private static readonly WaitForSeconds Fallback = new(5f);

    public static WaitForSeconds DestroyTimer => LevelManager.Instance?.DestroyTimer ?? Fallback;
}
