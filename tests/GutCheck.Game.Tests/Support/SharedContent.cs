using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>
/// A content folder's level data and assets, read and rendered once for the whole test run and shared, read-only,
/// by every game started on them: parsing the levels and rendering their sound recipes is most of a game's start.
/// Every scene is built once before anyone shares them, so no game adds to them later; a game borrows the sprites,
/// sounds and animations and keeps its own mixer (<see cref="ContentAssets.Borrowed"/>).
/// </summary>
public sealed class SharedContent
{
    static readonly Lazy<SharedContent> shipped = new(() => new SharedContent(Repository.Content));
    static readonly Lazy<SharedContent> testLevels = new(() => new SharedContent(TestLevel.Folder));

    readonly ContentAssets assets;
    readonly LevelData levels;

    SharedContent(string folder)
    {
        assets = new ContentAssets(folder);
        levels = new LevelData(folder, assets);
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = folder });
        BehaviourTypes.Register(typeof(GameSession).Assembly);
        foreach (var scene in levels.SceneNames) levels.BuildScene(scene, runtime);
    }

    /// <summary>The game's own content folder.</summary>
    public static SharedContent Shipped => shipped.Value;

    /// <summary>The game tests' own level data (tests/levels).</summary>
    public static SharedContent TestLevels => testLevels.Value;

    /// <summary><paramref name="options"/> borrowing these assets; the runtime's content folder must be this one.</summary>
    public RuntimeOptions Borrowing(RuntimeOptions options) => options with { BorrowedAssets = assets };

    /// <summary>
    /// The level data for <paramref name="runtime"/>: through its own assets when it is on this content folder (they
    /// borrow these, see <see cref="Borrowing"/>), else through assets of its own that borrow these.
    /// </summary>
    public LevelData LevelsFor(Runtime runtime) =>
        levels.WithAssets(runtime.Assets.ContentFolder == assets.ContentFolder ? runtime.Assets : new ContentAssets(levels.ContentFolder) { Borrowed = assets });

    /// <summary>A host on these levels; its runtime borrows these assets when it is on this content folder.</summary>
    public HeadlessHost NewHost(RuntimeOptions options, float fixedDeltaTime = HeadlessHost.DefaultDeltaTime)
    {
        bool here = options.ContentFolder is { } folder && Path.GetFullPath(folder) == assets.ContentFolder;
        var host = new HeadlessHost(here ? Borrowing(options) : options, fixedDeltaTime);
        host.Runtime.Scenes.Source = LevelsFor(host.Runtime);
        return host;
    }
}
