using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>A count that runs <see cref="Actions"/> whenever an addition lands exactly on 0.</summary>
public class Counter : Behaviour
{
    public int count = 2;
    public SceneEvent Actions = new();

    public void AddValue(int i)
    {
        count += i;
        if (count == 0) Actions.Invoke();
    }
}
