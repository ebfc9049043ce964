using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>Authoring layout: spline users that belong to one spline. Nothing runs in play.</summary>
public class SplineGroup : Behaviour
{
    /// <summary>The spline the users work on.</summary>
    public SplineComputer? spline;

    /// <summary>The users of the group.</summary>
    public SplineUser?[] users = [];

    /// <summary>Puts every user of the group on <see cref="spline"/> and rebuilds the ones that moved.</summary>
    public void Apply()
    {
        foreach (var user in users)
        {
            if (user is null || ReferenceEquals(user.Spline, spline)) continue;
            user.Spline = spline;
            user.Rebuild(true);
        }
    }
}
