namespace GutCheck.Game;

/// <summary>A save file's text is not a save record at all; the message says why, for the log and for support.</summary>
public sealed class UnreadableSaveException(string reason) : Exception(reason);
