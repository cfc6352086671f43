namespace Throng.Engine.Storage;

/// <summary>
/// The data folder asked for cannot be used (it is a file, or cannot be created). The program stops instead of
/// quietly playing on another folder; the message is written for the player.
/// </summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);
