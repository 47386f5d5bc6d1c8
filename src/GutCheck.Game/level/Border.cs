/*
 * Raises the player's block flag for the side the wall is on at entry and lowers both flags on
 * exit or in Deactivate, with cur remembering the player in between.
 */
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>An invisible wall: while the player stands in its volume, walking towards its centre is blocked.</summary>
public class Border : Behaviour
{
    SceneObject? cur;

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (other.SceneObject.Name != PlayerController.ObjectName) return;
        cur = other.SceneObject;
        if (cur.GetBehaviour<PlayerController>() is not { } controller) return;
        // A player at x 5 and a wall at x 3 give 2 > 0, so left is blocked; equal x blocks right.
        if (cur.Transform.Position.X - Transform.Position.X > 0) controller.blockLeftMovement = true;
        else controller.blockRightMovement = true;
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (cur is null || other.SceneObject != cur) return;
        Free(cur);
        cur = null;
    }

    public void Deactivate()
    {
        // Frees the player here, without waiting for an exit event.
        if (cur is not null) Free(cur);
        if (GetBehaviour<BoxVolume>() is { } volume) volume.enabled = false;
    }

    static void Free(SceneObject player)
    {
        if (!SceneObject.Exists(player) || player.GetBehaviour<PlayerController>() is not { } controller) return;
        controller.blockLeftMovement = false;
        controller.blockRightMovement = false;
    }
}
