/*
 * Runs a small scene without a window through HeadlessHost and checks that input reaches its
 * behaviour and that runs can be repeated. NewHost builds the Walk scene in code, with one Player
 * carrying a Walker, and loads it. Tests then feed input from a parsed script or by direct calls,
 * advance the host, and read the Walker's position and counters. Each test disposes the hosts it
 * makes.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Walks by the axis, counts taps and jumps, and drifts by a random amount each second.</summary>
    public sealed class Walker : Behaviour
    {
        public float speed = 2;
        public int taps;
        public int jumps;

        protected override void Start() => StartRoutine(Drift());

        protected override void Update()
        {
            Transform.Position += new Vector3(Input.GetAxis("Horizontal") * speed * Time.DeltaTime, 0, 0);
            // A jump counts on the frame the button goes down, a tap only on the frame its touch
            // ends, so a tap shows one frame later than a key press made with it.
            if (Input.GetButtonDown("Jump")) jumps++;
            for (int i = 0; i < Input.TouchCount; i++)
                if (Input.GetTouch(i).Phase == TouchPhase.Ended) taps++;
        }

        IEnumerator<Wait> Drift()
        {
            while (true)
            {
                // The wait comes first, so Y stays 0 for the first second. The amount comes from
                // the runtime's Random, so equal seeds give equal drift.
                yield return Wait.Seconds(1);
                Transform.Position += new Vector3(0, Random.Range(-1f, 1f), 0);
            }
        }
    }

    /// <summary>
    /// Both replays use the default seed; with different seeds the drift, and so the final
    /// position, would differ.
    /// </summary>
    static HeadlessHost NewHost(int seed = 7)
    {
        BehaviourTypes.Register(typeof(HeadlessHostTests).Assembly);
        var scenes = new CodeScenes().Add("Walk", rt =>
        {
            var player = new SceneObject(rt, "Player");
            player.AddBehaviour<Walker>();
            return [player];
        });
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, ContentFolder = Repository.Content }, scenes);
        host.LoadScene("Walk");
        return host;
    }

    /// <summary>
    /// Right is held for 60 frames and Left for 10, so the walk ends to the right of its start.
    /// </summary>
    const string Script = """
        # walk right for a second, tap, jump, walk left briefly
        1 key Right down
        61 key Right up
        62 tap 960 540
        70 key Space down
        71 key Space up
        80 key Left down
        90 key Left up
        """;

    [Fact]
    public void A_script_drives_the_scene_and_replays_to_the_same_state()
    {
        (Vector3 position, int taps, int jumps) Run()
        {
            using var host = NewHost();
            host.Play(InputScript.Parse(Script, "walk.input"));
            host.RunFor(3);
            Assert.True(host.ScriptFinished);
            var walker = host.Find("Player").GetBehaviour<Walker>()!;
            return (walker.Transform.Position, walker.taps, walker.jumps);
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        Assert.Equal(1, first.taps);
        Assert.Equal(1, first.jumps);
        // At 60 frames a second and speed 2, the walk is at most 2 units right and about 0.33
        // back, near 1.67. The range leaves room for how the axis builds up.
        Assert.InRange(first.position.X, 1f, 2f);
        Assert.NotEqual(0f, first.position.Y);
    }

    [Fact]
    public void Input_pushed_by_code_is_read_at_the_next_frame()
    {
        using var host = NewHost();
        host.Step();
        var walker = host.Find("Player").GetBehaviour<Walker>()!;

        host.Tap(new Vector2(10, 10));
        // E counts as Jump in the bindings used here, as the next check shows.
        host.Press("E");
        host.Step();
        Assert.Equal(1, walker.jumps);
        Assert.Equal(0, walker.taps); // the touch begins this frame and ends in the next
        host.Step();
        Assert.Equal(1, walker.taps);
    }

    [Fact]
    public void Run_until_reports_whether_the_condition_came_true()
    {
        using var host = NewHost();
        Assert.True(host.RunUntil(() => host.Runtime.Time.Time >= 0.5f, maxSeconds: 1));
        // Running out of time gives false, not an exception; unknown scene and object names do
        // throw.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.1f));
        Assert.Throws<EngineUsageException>(() => host.LoadScene("Nowhere"));
        Assert.Throws<EngineUsageException>(() => host.Find("Nobody"));
    }
}
