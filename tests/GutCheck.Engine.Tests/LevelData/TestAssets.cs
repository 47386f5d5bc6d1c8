/*
 * Resolves sprite paths for the level data tests from a fixed table filled in the constructor. A
 * path yields the same TestSprite each time, so tests can compare sprites by reference.
 */
using System.Diagnostics.CodeAnalysis;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>An asset resolver that knows a few sprite paths and hands out one shared sprite per path.</summary>
public sealed class TestAssets : IAssetResolver
{
    public static readonly TestAssets Sprites = new("sprites/door.svg", "sprites/key.svg");

    readonly Dictionary<string, TestSprite> sprites = [];

    public TestAssets(params string[] paths)
    {
        foreach (var path in paths) sprites[path] = new TestSprite(path);
    }

    public bool TryResolve(Type assetType, string path, [NotNullWhen(true)] out object? asset, [NotNullWhen(false)] out string? error)
    {
        asset = null;
        error = null;
        // The type is checked before the path, so a known path asked for as another type reports
        // the type. Exactly one of asset and error ends up set, as the attributes promise.
        if (assetType != typeof(TestSprite)) error = $"no {assetType.Name} assets here";
        else if (sprites.TryGetValue(path, out var sprite)) asset = sprite;
        else error = "no such file";
        return asset is not null;
    }
}
