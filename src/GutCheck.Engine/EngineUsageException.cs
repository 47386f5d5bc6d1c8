namespace GutCheck.Engine;

/// <summary>
/// Thrown when game code or level data uses the engine in a way it does not support
/// (a routine on an inactive object, a delayed call to a method that does not exist, ...).
/// Thrown in every build: misuse should surface where it happens, not frames later.
/// </summary>
public sealed class EngineUsageException(string message) : Exception(message);
