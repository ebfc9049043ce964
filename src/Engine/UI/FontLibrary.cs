namespace Rollerline.Engine.UI;

/// <summary>The UI font faces of a runtime, read from the files the host names (see <see cref="Use"/>).</summary>
/// <remarks>Until files are named, text is measured by a rough fixed width and drawn in raylib's built-in font.</remarks>
public sealed class FontLibrary
{
    private static readonly Lazy<int[]> CodepointList = new(BuildCodepoints);

    private FontLibrary()
    {
        Bold = new UiFont(UiFontStyle.Bold);
        Regular = new UiFont(UiFontStyle.Regular);
    }

    /// <summary>The font library of a runtime.</summary>
    public static FontLibrary For(EngineRuntime runtime) => runtime.GetService(static _ => new FontLibrary());

    /// <summary>The font library of the current runtime.</summary>
    public static FontLibrary Current => For(EngineRuntime.Current);

    /// <summary>The files the faces come from, or null when none were named.</summary>
    public UiFontFiles? Files { get; private set; }

    /// <summary>The bold face, the default.</summary>
    public UiFont Bold { get; }

    /// <summary>The regular face.</summary>
    public UiFont Regular { get; }

    /// <summary>Names the font files; faces already measured or loaded are read again from them.</summary>
    public void Use(UiFontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        Files = files;
        Bold.SetPath(Path.Combine(files.Folder, files.Bold));
        Regular.SetPath(Path.Combine(files.Folder, files.Regular));
    }

    /// <summary>The face texts use when none is set.</summary>
    public UiFont Default => Bold;

    /// <summary>A face by style.</summary>
    public UiFont Get(UiFontStyle style) => style == UiFontStyle.Regular ? Regular : Bold;

    /// <summary>Frees every loaded glyph atlas; a window host calls this before closing the window.</summary>
    public void UnloadAll()
    {
        Bold.Unload();
        Regular.Unload();
    }

    /// <summary>The characters baked into the window fonts: ASCII, Latin-1 and common typographic signs.</summary>
    internal static int[] Codepoints => CodepointList.Value;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, trade mark, arrows, multiplication-like signs, check and cross, star, heart, play.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605, 0x2665, 0x25B6]);
        return list.ToArray();
    }
}
