namespace Rollerline.Engine.UI;

/// <summary>Colour conversion for UI drawing.</summary>
internal static class UiColors
{
    /// <summary>The colour as raylib bytes with its alpha multiplied by an inherited alpha.</summary>
    public static Raylib_cs.Color ToRaylib(Color color, float alpha)
    {
        var (r, g, b, a) = (color with { A = color.A * alpha }).ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
