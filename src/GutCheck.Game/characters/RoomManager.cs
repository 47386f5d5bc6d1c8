using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// A room: every sprite under this object, shown and hidden by fading alpha. Characters and rats that step into or
/// out of a hidden room fade on their own, each fade keyed by the object that moves. Sprites tagged "Outline" are
/// never touched.
/// </summary>
public class RoomManager : Behaviour
{
    public const string OutlineTag = "Outline";

    /// <summary>True while the whole room is shown.</summary>
    public bool enable;
    /// <summary>Seconds of a full fade between alpha 0 and 1.</summary>
    public float appearanceTime = 0.5f;

    /// <summary>Hide the room at once before its first frame.</summary>
    public bool hideOnStart = true;

    readonly Dictionary<SceneObject, TimedRoutine> fades = [];

    public void EnableRoom() => EnableRoom(null);

    public void DisableRoom() => DisableRoom(null);

    public void EnableRoom(SceneObject? parent) => StartFade(parent, 1);

    public void DisableRoom(SceneObject? parent) => StartFade(parent, 0);

    protected override void Awake()
    {
        // Parts of characters that are off now stay off when the room fades in.
        foreach (var character in SceneObject.GetBehavioursInChildren<NPCController>(includeInactive: true))
            foreach (var sprite in character.SceneObject.GetBehavioursInChildren<SpriteRenderer>(includeInactive: true))
                if (!sprite.enabled) sprite.SceneObject.Tag = OutlineTag;
    }

    protected override void Start()
    {
        if (!hideOnStart) return;
        float time = appearanceTime;
        appearanceTime = 0;
        DisableRoom();
        appearanceTime = time;
    }

    void StartFade(SceneObject? parent, float targetAlpha)
    {
        if (parent is null || parent == SceneObject)
        {
            parent = SceneObject;
            enable = targetAlpha > 0;
        }
        float fadeSpeed = appearanceTime > 0 ? 1 / appearanceTime : 1000000;
        var sprites = parent.GetBehavioursInChildren<SpriteRenderer>(includeInactive: true);
        foreach (var sprite in sprites)
            if (fades.Remove(sprite.SceneObject, out var stopped)) StopRoutine(stopped);
        if (fades.Remove(parent, out var previous)) StopRoutine(previous);
        var fade = StartRoutine(Fading(sprites, targetAlpha, fadeSpeed, parent));
        if (fade.IsRunning) fades[parent] = fade;
    }

    IEnumerator<Wait> Fading(List<SpriteRenderer> sprites, float targetAlpha, float fadeSpeed, SceneObject key)
    {
        if (targetAlpha > 0)
            foreach (var sprite in sprites)
                if (sprite.SceneObject.Tag != OutlineTag) sprite.enabled = true;
        yield return Wait.NextFrame;
        // Ends only once every alpha has arrived: a paused game changes nothing, and that is no arrival.
        while (!AllAt(sprites, targetAlpha))
        {
            foreach (var sprite in sprites)
            {
                if (sprite.SceneObject.Tag == OutlineTag) continue;
                float a = sprite.color.A;
                if (a == targetAlpha) continue;
                float k = MathF.Min(Time.DeltaTime * fadeSpeed / MathF.Abs(a - targetAlpha), 1);
                sprite.color = sprite.color.WithAlpha(k >= 1 ? targetAlpha : float.Lerp(a, targetAlpha, k));
            }
            yield return Wait.NextFrame;
        }
        if (targetAlpha == 0)
            foreach (var sprite in sprites)
                if (sprite.SceneObject.Tag != OutlineTag) sprite.enabled = false;
        fades.Remove(key);
    }

    static bool AllAt(List<SpriteRenderer> sprites, float targetAlpha)
    {
        foreach (var sprite in sprites)
            if (sprite.SceneObject.Tag != OutlineTag && sprite.color.A != targetAlpha) return false;
        return true;
    }
}
