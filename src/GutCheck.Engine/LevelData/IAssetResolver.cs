using System.Diagnostics.CodeAnalysis;

namespace GutCheck.Engine;

/// <summary>
/// Turns an asset path written in level data (<c>asset: sprites/door.svg</c>, relative to the content folder)
/// into the loaded asset of the type the field or operation asks for. Implementations cache what they load:
/// every scene load asks again.
/// </summary>
public interface IAssetResolver
{
    /// <summary>
    /// False, with a short reason ("no such file", "not a sprite"), when the asset cannot be had. A fault
    /// inside the asset's own file may instead be thrown as a <see cref="LevelDataException"/> with its line.
    /// </summary>
    bool TryResolve(Type assetType, string path, [NotNullWhen(true)] out object? asset, [NotNullWhen(false)] out string? error);
}
