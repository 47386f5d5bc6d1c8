using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests;

/// <summary>Builds screen-space UI in code, placed like level data places it (1920×1080 reference).</summary>
public sealed class UiBuilder(Runtime runtime)
{
    public SceneObject Canvas(string name = "Canvas")
    {
        var obj = runtime.CreateObject(name);
        obj.AddBehaviour<Canvas>();
        return obj;
    }

    public SceneObject Element(string name, SceneObject parent, Vector2 position = default, Vector2? size = null, bool image = true)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = RectTransform.On(obj);
        rect.sizeDelta = size ?? new Vector2(200, 100);
        rect.SyncedAnchoredPosition = position;
        if (image) obj.AddBehaviour<UIImage>();
        return obj;
    }

    /// <summary>A sprite that is only a name, for checking which look an image shows.</summary>
    public static Sprite Look(string name) => new(name, new Vector2(100, 100));
}
