using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// A small cloth: a grid of <see cref="columns"/> × <see cref="rows"/> points spread over a rectangle of the
/// object (<see cref="size"/> around <see cref="pivot"/>, in local units), its top row pinned to the object.
/// The free points move by Verlet integration under <see cref="gravity"/> and <see cref="externalAcceleration"/>
/// (the wind), lose <see cref="damping"/> of their speed per 1/60 s, and are held at their rest distances from
/// their neighbours. Simulated in world space with fixed steps of 1/60 s of game time, so it hangs still while the
/// game is paused and swings the same at any frame rate. It deforms the sprite of the renderer on the same object:
/// the draw list draws that sprite over the grid of <see cref="Points"/>, with <see cref="UvAt"/> as texture
/// coordinates, instead of as a flat quad.
/// </summary>
public sealed class Cloth : Behaviour
{
    const float StepSeconds = 1f / 60f;
    const int ConstraintPasses = 4;

    public int columns = 5;
    public int rows = 5;
    /// <summary>Width and height of the rectangle in the object's local units.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Where the object's origin sits in the rectangle: (0, 0) bottom-left, (0.5, 0.5) the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity = 9.81f;
    /// <summary>World units per second squared, added to gravity; the wind sets it every frame.</summary>
    public Vector3 externalAcceleration;
    /// <summary>Fraction of a point's speed lost per step of 1/60 s, 0..1.</summary>
    public float damping = 0.05f;

    Vector3[] points = [];
    Vector3[] previous = [];
    Vector3[] rest = [];
    int gridColumns;
    int gridRows;
    float pendingTime;

    /// <summary>The grid in world space, row by row from the pinned top row, each row left to right.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>Columns and rows of <see cref="Points"/> (the settings as they were when the grid was built).</summary>
    public int GridColumns => gridColumns;

    public int GridRows => gridRows;

    /// <summary>The point at a column and row (row 0 is the pinned top row).</summary>
    public Vector3 PointAt(int column, int row) => points[row * gridColumns + column];

    /// <summary>Texture coordinate of a grid point: (0, 1) at the top-left corner of the sprite, (1, 0) at the bottom-right.</summary>
    public Vector2 UvAt(int column, int row) => new((float)column / (gridColumns - 1), 1f - (float)row / (gridRows - 1));

    /// <summary>Puts every point back at rest, hanging straight.</summary>
    public void ResetPoints()
    {
        Build();
        for (int i = 0; i < points.Length; i++) points[i] = previous[i] = rest[i];
        pendingTime = 0f;
    }

    protected override void OnEnable()
    {
        ResetPoints();
        Runtime.Effects.Add(this);
    }

    protected override void OnDisable() => Runtime.Effects.Remove(this);

    internal void Simulate(float deltaTime)
    {
        if (columns != gridColumns || rows != gridRows) ResetPoints();
        pendingTime += deltaTime;
        while (pendingTime >= StepSeconds)
        {
            pendingTime -= StepSeconds;
            Step();
        }
    }

    void Build()
    {
        if (columns < 2 || rows < 2) throw new EngineUsageException($"cloth on '{SceneObject.Path}' needs at least 2 × 2 points, not {columns} × {rows}");
        gridColumns = columns;
        gridRows = rows;
        int count = columns * rows;
        if (points.Length != count)
        {
            points = new Vector3[count];
            previous = new Vector3[count];
            rest = new Vector3[count];
        }
        RestPositions();
    }

    /// <summary>Where each point hangs with no forces, in world space, following the object's current transform.</summary>
    void RestPositions()
    {
        float left = -pivot.X * size.X, top = (1f - pivot.Y) * size.Y;
        for (int r = 0; r < gridRows; r++)
            for (int c = 0; c < gridColumns; c++)
            {
                var local = new Vector3(left + size.X * c / (gridColumns - 1), top - size.Y * r / (gridRows - 1), 0f);
                rest[r * gridColumns + c] = Transform.TransformPoint(local);
            }
    }

    void Step()
    {
        RestPositions();
        var acceleration = new Vector3(0f, -gravity, 0f) + externalAcceleration;
        var push = acceleration * (StepSeconds * StepSeconds);
        float keep = 1f - Math.Clamp(damping, 0f, 1f);
        for (int i = 0; i < gridColumns; i++) points[i] = previous[i] = rest[i];
        for (int i = gridColumns; i < points.Length; i++)
        {
            var p = points[i];
            points[i] = p + (p - previous[i]) * keep + push;
            previous[i] = p;
        }
        for (int pass = 0; pass < ConstraintPasses; pass++)
            for (int r = 0; r < gridRows; r++)
                for (int c = 0; c < gridColumns; c++)
                {
                    int i = r * gridColumns + c;
                    if (c + 1 < gridColumns) Hold(i, i + 1);
                    if (r + 1 < gridRows) Hold(i, i + gridColumns);
                }
    }

    /// <summary>Moves two neighbours back to the distance they have at rest; a pinned point does not move.</summary>
    void Hold(int a, int b)
    {
        var delta = points[b] - points[a];
        float length = delta.Length();
        if (length <= 0f) return;
        float restLength = Vector3.Distance(rest[a], rest[b]);
        var correction = delta * ((length - restLength) / length);
        bool aPinned = a < gridColumns, bPinned = b < gridColumns;
        if (aPinned && bPinned) return;
        if (aPinned) points[b] -= correction;
        else if (bPinned) points[a] += correction;
        else
        {
            points[a] += correction * 0.5f;
            points[b] -= correction * 0.5f;
        }
    }
}
