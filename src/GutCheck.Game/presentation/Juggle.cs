using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>Bobs its object up and down around where it started, by ±<see cref="amplitude"/> ÷ 2, in game time.</summary>
public class Juggle : Behaviour
{
    public float speed = 3;
    public float amplitude = 0.3f;

    Vector3 startPos;

    protected override void Start() => startPos = Transform.Position;

    protected override void Update() =>
        Transform.Position = new Vector3(startPos.X, startPos.Y + MathF.Sin(Time.Time * speed) * amplitude * 0.5f, startPos.Z);
}
