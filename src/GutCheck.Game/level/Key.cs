using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// One of the three keys kept in the save record, so collecting one holds across levels. The key itself shows
/// until it is collected; its place in the lock (<see cref="onLock"/>) shows once it is.
/// </summary>
public class Key : Behaviour
{
    public int keyNumber;
    public bool onLock;
    public SceneEvent? onAllKeys;

    protected override void Start()
    {
        if (Collected(keyNumber) is { } collected && collected != onLock) SceneObject.SetActive(false);
        CheckKeys();
    }

    public void CheckKeys()
    {
        var data = GameManager.Instance.data;
        if (data.firstKey && data.secondKey && data.thirdKey) onAllKeys?.Invoke();
    }

    public void AddKey()
    {
        var data = GameManager.Instance.data;
        switch (keyNumber)
        {
            case 0: data.firstKey = true; break;
            case 1: data.secondKey = true; break;
            case 2: data.thirdKey = true; break;
        }
    }

    /// <summary>Whether key <paramref name="number"/> is collected, or null for a number that is no key.</summary>
    static bool? Collected(int number)
    {
        var data = GameManager.Instance.data;
        return number switch { 0 => data.firstKey, 1 => data.secondKey, 2 => data.thirdKey, _ => null };
    }
}
