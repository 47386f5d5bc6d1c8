namespace GutCheck.Engine;

/// <summary>A virtual button, held while any of its keys is held.</summary>
public sealed record ButtonBinding(string Name, IReadOnlyList<string> Keys);
