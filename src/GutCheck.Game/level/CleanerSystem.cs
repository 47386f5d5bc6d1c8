using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Watches the items in <see cref="targetFolder"/> and runs <see cref="Actions"/> once no visible item is left on
/// its <see cref="scanDirection"/> side.
/// </summary>
public class CleanerSystem : Behaviour
{
    public MoveTo.Direction scanDirection;
    public Transform? targetFolder;
    public SceneEvent? Actions;

    protected override void Update()
    {
        if (Scan() != 0) return;
        Actions?.Invoke();
        enabled = false;
    }

    /// <summary>How many visible items are left strictly on the scanned side.</summary>
    public int Scan()
    {
        if (targetFolder is null) return 0;
        var own = Transform.Position;
        int count = 0;
        for (int i = 0; i < targetFolder.ChildCount; i++)
        {
            var child = targetFolder.GetChild(i);
            if (child.SceneObject.GetBehaviour<SpriteRenderer>() is not { enabled: true }) continue;
            var p = child.Position;
            bool ahead = scanDirection switch
            {
                MoveTo.Direction.Up => p.Y > own.Y,
                MoveTo.Direction.Down => p.Y < own.Y,
                MoveTo.Direction.Left => p.X < own.X,
                _ => p.X > own.X,
            };
            if (ahead) count++;
        }
        return count;
    }
}
