using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

/// <summary>The input bindings the game ships, so tests check the file the game reads.</summary>
static class ShippedContent
{
    public static InputBindings Bindings { get; } = InputBindings.ForContent(Repository.Content);
}
