using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A sequence puzzle: <see cref="sprites"/> must be offered in one right order whose first
/// <see cref="randomizeSince"/> places are fixed and whose tail is shuffled each time the level loads.
/// A wrong offer starts the sequence over.
/// </summary>
public class Soup : Behaviour
{
    public int randomizeSince;
    public Sprite[] sprites = [];
    public SceneEvent OnSuccess = new();
    public SceneEvent onFailConstant = new();
    public SceneEvent onFailRandom = new();

    readonly List<int> rightSequence = [];
    int cur;

    /// <summary>The right order, as indices into <see cref="sprites"/>.</summary>
    public IReadOnlyList<int> RightSequence => rightSequence;

    /// <summary>How many places have been offered right so far.</summary>
    public int Cur => cur;

    protected override void Start()
    {
        rightSequence.Clear();
        int fixedCount = Math.Clamp(randomizeSince, 0, sprites.Length);
        for (int i = 0; i < sprites.Length; i++) rightSequence.Add(i);
        // A shuffle of the tail: the same uniform order as drawing untaken indices, but always finishing.
        for (int i = sprites.Length - 1; i > fixedCount; i--)
        {
            int j = Random.Range(fixedCount, i + 1);
            (rightSequence[i], rightSequence[j]) = (rightSequence[j], rightSequence[i]);
        }
    }

    public void Check(SpriteRenderer item)
    {
        // Once the whole order has been offered there is nothing left to compare: further offers are ignored.
        if (cur >= rightSequence.Count) return;
        if (item.sprite == sprites[rightSequence[cur]])
        {
            cur++;
            Log.Debug("RIGHT");
            if (cur == sprites.Length) OnSuccess.Invoke();
            return;
        }
        cur = 0;
        Log.Debug("WRONG");
        onFailConstant.Invoke();
        RandomOnFail();
    }

    /// <summary>Runs one entry of <see cref="onFailRandom"/> drawn at random, if it activates an object or enables a volume.</summary>
    public void RandomOnFail()
    {
        if (onFailRandom.Count == 0) return;
        var entry = onFailRandom[Random.Range(0, onFailRandom.Count)];
        Log.Debug(entry.Operation.Name);
        if (entry.IsObjectActivation) entry.Target?.SetActive(true);
        else if (entry.IsVolumeEnabling && entry.Target?.GetBehaviour<BoxVolume>() is { } volume) volume.enabled = true;
    }
}
