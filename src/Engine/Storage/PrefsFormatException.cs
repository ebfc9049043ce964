namespace Rollerline.Engine;

/// <summary>A save file that cannot be read: its message says which field is wrong and how.</summary>
internal sealed class PrefsFormatException(string problem) : Exception(problem);
