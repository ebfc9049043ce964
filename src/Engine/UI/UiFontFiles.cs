namespace Rollerline.Engine.UI;

/// <summary>Where the UI font faces come from: a folder and the TrueType file of each face in it.</summary>
/// <param name="Folder">Folder holding the files.</param>
/// <param name="Bold">File name of the bold face (titles, numbers, buttons; the default).</param>
/// <param name="Regular">File name of the regular face (body text).</param>
public sealed record UiFontFiles(string Folder, string Bold, string Regular);
