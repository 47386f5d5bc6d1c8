namespace GutCheck.Engine;

/// <summary>Fields written for one behaviour, set once every object of the build exists.</summary>
internal readonly record struct PendingSettings(Behaviour Behaviour, LevelMap Fields, PathScope Scope);
