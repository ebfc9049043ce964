namespace Rollerline.Engine;

/// <summary>The per-user data folder cannot be found or created; the message is one line naming the folder.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
