using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The main camera's post-processing: film grain that level scripts raise step by step, and the lost-level
/// sequence (layer on, the camera's own clip and zoom, then the band with the <see cref="wasted"/> sign and,
/// later, its buttons). The sign's reason names the loss: a racer's face when one reached the toilet first
/// ("Reason/Racer", its face in "Reason/Racer/Face"), or the clock ("Reason/Clock").
/// </summary>
public class PostProcessingAnimation : Behaviour
{
    public const string BandName = "WastedBand";
    const float SignDelay = 2.25f;
    const float ButtonsDelay = 4f;
    const float ZoomSeconds = 2.25f;

    SimpleAnimation? anim;
    public SceneObject? wasted;
    Color bufColor;
    float grain;
    public PostProcessVolume? grainVolume;
    PostProcessLayer? ppLayer;
    Camera? cam;
    SceneObject? lostTo;

    /// <summary>Film-grain strength in percent.</summary>
    public float Grain => grain;

    protected override void Awake() => cam = GetBehaviour<Camera>();

    protected override void Start()
    {
        ppLayer = GetBehaviour<PostProcessLayer>();
        if (ppLayer is not null) ppLayer.enabled = false;
        anim = GetBehaviour<SimpleAnimation>();
        if (grainVolume is null) enabled = false;
    }

    protected override void Update() => grainVolume!.weight = grain / 100f;

    public void AddGrain(float f)
    {
        grain += f;
        if (ppLayer is not null) ppLayer.enabled = grain > 0;
    }

    public void GameOver(SceneObject? racer = null)
    {
        lostTo = racer;
        if (ppLayer is not null) ppLayer.enabled = true;
        // The rig would pull the zoom back to the player's scale and slide the view off the band.
        if (GetBehaviour<Follow>() is { } rig) rig.enabled = false;
        if (anim?.clip is not null) anim.Play();
        StartRoutine(SizeAnimation());
        CallLater(nameof(WastedSign), SignDelay);
    }

    public void WastedSign()
    {
        float s = cam!.orthographicSize, a = cam.Aspect;
        var band = Runtime.CreateObject(BandName);
        CreateQuadFrom(band, 4 * s * a, 0.5f * s);
        band.Transform.Position = Transform.Position + new Vector3(-s * a, -0.25f * s, cam.nearClipPlane + 0.1f);
        ShowReason();
        wasted?.SetActive(true);
        CallLater(nameof(WastedSignHelper), ButtonsDelay);
    }

    void ShowReason()
    {
        bool racer = lostTo is { IsDestroyed: false };
        wasted?.Find("Reason/Clock")?.SetActive(!racer);
        wasted?.Find("Reason/Racer")?.SetActive(racer);
        if (racer && wasted?.Find("Reason/Racer/Face")?.GetBehaviour<UIImage>() is { } face)
            face.sprite = lostTo!.GetBehaviour<CharacterView>()?.normalHead;
    }

    public void WastedSignHelper()
    {
        wasted?.Find("ReloadB (1)")?.SetActive(true);
        wasted?.Find("MenuB (1)")?.SetActive(true);
    }

    public static void CreateQuadFrom(SceneObject quad, float width, float height)
    {
        quad.AddBehaviour<MeshRenderer>().sharedMaterial = new Material(Material.StandardShader);
        // Clockwise as seen from the camera's side (negative z).
        quad.AddBehaviour<MeshHolder>().mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(width, 0, 0), new(0, height, 0), new(width, height, 0)],
            Triangles = [0, 2, 1, 2, 3, 1],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
    }

    public void SetBlackBackground()
    {
        bufColor = cam!.backgroundColor;
        cam.backgroundColor = Color.Black;
    }

    public void ReturnBackground() => cam!.backgroundColor = bufColor;

    IEnumerator<Wait> SizeAnimation()
    {
        float origSize = cam!.orthographicSize;
        float i = 0;
        cam.orthographicSize = origSize * 0.9f;
        yield return Wait.NextFrame;
        while (true)
        {
            i += Time.DeltaTime / ZoomSeconds;
            if (i > 1) break;
            cam.orthographicSize = origSize * 0.9f + (origSize - origSize * 0.9f) * i;
            yield return Wait.NextFrame;
        }
        cam.orthographicSize = origSize * 0.8f;
    }
}
