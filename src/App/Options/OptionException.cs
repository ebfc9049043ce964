namespace Rollerline.App.Options;

/// <summary>A fault on the command line; the message is the one line shown to the user.</summary>
internal sealed class OptionException(string message) : Exception(message);
