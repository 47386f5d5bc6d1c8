using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The player of a best run, frame by frame: when each frame ended (level time, which holds while paused), where the
/// player stood and each visible part of its rig as it was drawn (sprite, corners, colour, order), so whatever the
/// animator showed. Played back by time: <see cref="FrameAt"/> is the last frame that had ended by then, and past
/// the last one (the frame the run was won in) the ghost stays there.
/// </summary>
public sealed class GhostPath
{
    /// <summary>One part of the rig as a frame drew it.</summary>
    public readonly record struct Part(Sprite Sprite, Quad Corners, Color Color, int SortingOrder);

    readonly List<float> times = [];
    readonly List<Vector3> positions = [];
    readonly List<int> firstParts = [];
    readonly List<Part> parts = [];

    public int FrameCount => times.Count;

    /// <summary>Level time when the last frame, the winning one, ended.</summary>
    public float Duration => times.Count == 0 ? 0 : times[^1];

    public float TimeOf(int frame) => times[frame];

    public Vector3 PositionOf(int frame) => positions[frame];

    /// <summary>The parts frame <paramref name="frame"/> drew, back to front as the rig orders them.</summary>
    public ReadOnlySpan<Part> PartsOf(int frame)
    {
        int first = firstParts[frame];
        int end = frame + 1 < firstParts.Count ? firstParts[frame + 1] : parts.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts)[first..end];
    }

    /// <summary>
    /// The last frame that had ended by <paramref name="time"/>, searched forward from <paramref name="from"/> (the
    /// frame found last time, since playback only goes forward); -1 before the first one ends.
    /// </summary>
    public int FrameAt(float time, int from = -1)
    {
        int frame = Math.Max(from, -1);
        while (frame + 1 < times.Count && times[frame + 1] <= time) frame++;
        return frame;
    }

    /// <summary>
    /// Adds a frame: its end time, the player's position and the parts of its rig that draw. A frame that ends when
    /// the last one did (the game paused) takes its place, since playback by time shows only the last of them: a run
    /// paused for an hour keeps one frame of it.
    /// </summary>
    public void Add(float time, Vector3 position, IReadOnlyList<SpriteRenderer> rig)
    {
        if (times.Count > 0 && times[^1] == time)
        {
            positions[^1] = position;
            parts.RemoveRange(firstParts[^1], parts.Count - firstParts[^1]);
        }
        else
        {
            times.Add(time);
            positions.Add(position);
            firstParts.Add(parts.Count);
        }
        for (int i = 0; i < rig.Count; i++)
        {
            var part = rig[i];
            if (!part.IsActiveAndEnabled || part.sprite is null || part.color.A <= 0) continue;
            parts.Add(new Part(part.sprite, part.WorldCorners, part.color, part.sortingOrder));
        }
    }
}
