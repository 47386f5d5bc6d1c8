namespace GutCheck.Engine;

/// <summary>The cameras of a runtime and which of them is the main one.</summary>
public sealed class RenderingSystem
{
    readonly List<Camera> cameras = [];

    internal RenderingSystem()
    {
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in the order they were enabled; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == Camera.MainCameraTag) return cameras[i];
            return null;
        }
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);
}
