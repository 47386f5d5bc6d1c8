using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Desktop;

/// <summary>
/// The faults of changed level data over the running scene (<c>--watch</c>): a dark band along the top of the screen
/// with the faults as <c>gutcheck validate</c> prints them, drawn by the game's own UI above every other canvas. It
/// lives in the active scene, so a reload takes it away with the old scene.
/// </summary>
sealed class FaultOverlay(Runtime runtime)
{
    public const string ObjectName = "Level data faults";
    const int ShownFaults = 12;
    const int FontSize = 26;
    const int AboveEverything = short.MaxValue;

    SceneObject? shown;

    public void Show(IReadOnlyList<string> faults)
    {
        Hide();
        var lines = new List<string> { $"The level data has {faults.Count} fault{(faults.Count == 1 ? "" : "s")}; the scene stays as it was:" };
        lines.AddRange(faults.Take(ShownFaults));
        if (faults.Count > ShownFaults) lines.Add($"... and {faults.Count - ShownFaults} more (the log has them all)");

        shown = runtime.CreateObject(ObjectName);
        var canvas = shown.AddBehaviour<Canvas>();
        canvas.sortingOrder = AboveEverything;
        var band = Stretched("Band", shown, new Vector2(0, 1), height: (lines.Count + 1) * FontSize * 1.25f);
        // Shown over a scene in play: taps and the keyboard focus go through it to what lies below.
        var image = band.AddBehaviour<UIImage>();
        image.color = new Color(0.1f, 0.02f, 0.02f, 0.85f);
        image.raycastTarget = false;
        var text = Stretched("Text", band, new Vector2(0, 1), height: 0, inset: 20).AddBehaviour<UIText>();
        text.text = string.Join('\n', lines);
        text.fontSize = FontSize;
        text.color = new Color(1, 0.85f, 0.8f);
        text.alignment = TextAlignment.UpperLeft;
        text.raycastTarget = false;
    }

    public void Hide()
    {
        if (SceneObject.Exists(shown)) runtime.Destroy(shown!);
        shown = null;
    }

    /// <summary>An element across its parent's whole width at its top, <paramref name="height"/> high (0: the parent's height, less the inset).</summary>
    SceneObject Stretched(string name, SceneObject parent, Vector2 pivot, float height, float inset = 0)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = RectTransform.On(obj);
        rect.anchorMin = new Vector2(0, height > 0 ? 1 : 0);
        rect.anchorMax = Vector2.One;
        rect.pivot = pivot;
        rect.sizeDelta = new Vector2(-2 * inset, height > 0 ? height : -2 * inset);
        rect.anchoredPosition = height > 0 ? Vector2.Zero : new Vector2(inset, -inset);
        return obj;
    }
}
