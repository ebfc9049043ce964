using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>The colours of one environment's region of the track texture.</summary>
/// <param name="Road">The riding surface.</param>
/// <param name="Lines">The dashed lane lines.</param>
/// <param name="Edges">The solid lines along both edges.</param>
/// <param name="Rail">Tops and inner faces of the rails.</param>
/// <param name="Side">Outer faces of the rails and the slab's sides.</param>
/// <param name="Under">The underside.</param>
public readonly record struct TrackColors(Color Road, Color Lines, Color Edges, Color Rail, Color Side, Color Under);
