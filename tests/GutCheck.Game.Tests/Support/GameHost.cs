using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>
/// The whole game without a window: the shipped level data on a fresh data folder, driven frame by frame.
/// Relaunching keeps the data folder, like starting the game again.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly string dataFolder = Directory.CreateTempSubdirectory("gutcheck-flow-").FullName;

    public GameHost(string systemLanguage = "en-US") => Host = Launch(systemLanguage);

    public HeadlessHost Host { get; private set; }

    public Runtime Runtime => Host.Runtime;

    public string DataFile(string name) => Path.Combine(dataFolder, name);

    public void Relaunch(string systemLanguage = "en-US")
    {
        Runtime.NotifyApplicationQuit();
        Host.Dispose();
        Host = Launch(systemLanguage);
    }

    HeadlessHost Launch(string systemLanguage)
    {
        var host = SharedContent.Shipped.NewHost(new RuntimeOptions
        {
            DataFolder = dataFolder,
            ContentFolder = Repository.Content,
            SystemLanguage = systemLanguage,
            Offline = true, // a flow must not wait on, or log the failures of, a translation service
        });
        GameSession.Begin(host.Runtime);
        host.LoadScene("MainMenu");
        host.RunFor(1); // the curtain slides away first

        return host;
    }

    public SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = Host.Find(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no '{path}'");
    }

    /// <summary>Taps the middle of a UI element, then lets <paramref name="seconds"/> pass.</summary>
    public void Tap(string path, float seconds = 0.3f)
    {
        var corners = RectTransform.On(Find(path)).WorldCorners;
        var middle = (corners.BottomLeft + corners.TopRight) / 2;
        Host.Tap(new Vector2(middle.X, middle.Y));
        Host.RunFor(seconds);
    }

    /// <summary>Dismisses a first launch's welcome note and checks the main menu shows.</summary>
    public void PassTheWelcome()
    {
        Tap("Canvas/Welcome/Go");
        Assert.True(Find("Canvas/Main").ActiveSelf);
    }

    public void Press(string key, float seconds = 0.1f)
    {
        Host.Press(key);
        Host.Step();
        Host.Release(key);
        Host.RunFor(seconds);
    }

    public string Text(string path) => Find(path).GetBehaviour<UIText>()!.text;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
