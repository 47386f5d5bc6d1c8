using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>A marker that level data puts on objects; it has no settings and does nothing itself.</summary>
public class SetScale : Behaviour;
