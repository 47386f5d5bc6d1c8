/*
 * Checks three puzzle parts: a soup that wants pictures offered in a certain order, keys
 * remembered across level loads, and counters that run actions on reaching zero. They report
 * through scene events that call a small recording behaviour by name, Listener for texts and Tally
 * for counts, and the tests compare what was recorded. The soup draws its order in a seeded world,
 * so a seed repeats its result. Keys read and write GameManager.Instance.data, so flags a level
 * should see have to be set before Load.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Level;

public class SoupTests
{
    /// <summary>
    /// Shared by the soup and the offers, so an offer carries the very sprite object in the soup's
    /// list. An index into this array is the number used in RightSequence and in Offers.
    /// </summary>
    static readonly Sprite[] Pictures = [UiBuilder.Look("carrot"), UiBuilder.Look("onion"), UiBuilder.Look("beet"), UiBuilder.Look("leek")];

    sealed class Kitchen : IDisposable
    {
        public readonly GameWorld World;
        public readonly Soup Soup;
        public readonly SpriteRenderer Offer;
        public readonly List<string> Heard = [];

        /// <summary>
        /// Builds a world for one seed and runs one frame, after which tests read RightSequence.
        /// The value randomizeSince is the first place that may be shuffled: 0 shuffles all four, 4
        /// none. The optional configure runs after the standard events are set, so it can add to
        /// them or replace them.
        /// </summary>
        public Kitchen(int seed, int randomizeSince, Action<Soup, SceneObject>? configure = null)
        {
            World = new GameWorld(seed: seed);
            var runtime = World.Runtime;
            Offer = runtime.CreateObject("Offer").AddBehaviour<SpriteRenderer>();
            var obj = runtime.CreateObject("Soup");
            // Success and failure texts land in this one list, in the order in which they ran.
            obj.AddBehaviour<Listener>().into = Heard;
            Soup = obj.AddBehaviourInactive<Soup>(s =>
            {
                s.randomizeSince = randomizeSince;
                s.sprites = Pictures;
                s.OnSuccess = new SceneEvent([new SceneEventEntry(obj, "Listener.Say", "success")]);
                s.onFailConstant = new SceneEvent([new SceneEventEntry(obj, "Listener.Say", "fail")]);
                configure?.Invoke(s, obj);
            });
            World.Step();
        }

        public void Offers(int picture) => Soup.Check(PictureOffer(picture));

        SpriteRenderer PictureOffer(int picture)
        {
            // One renderer serves for every offer and just its sprite is swapped, so an offer is
            // identified by its picture and not by the object that shows it.
            Offer.sprite = Pictures[picture];
            return Offer;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void With_two_fixed_places_of_four_both_tails_come_up_about_half_the_time()
    {
        int reversed = 0;
        // About 100 reversed tails are expected from 200 seeds, with a standard deviation of about
        // 7. The range 70 to 130 spans more than four deviations to either side, yet a strongly
        // lopsided shuffle falls out of it. The seeds are fixed, so the count does not vary
        // between runs.
        const int Seeds = 200;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            using var kitchen = new Kitchen(seed, 2);
            var order = kitchen.Soup.RightSequence;
            Assert.Equal([0, 1], order.Take(2));
            Assert.True(order.Skip(2).SequenceEqual([2, 3]) || order.Skip(2).SequenceEqual([3, 2]), string.Join(",", order));
            if (order[2] == 3) reversed++;
        }
        Assert.InRange(reversed, 70, 130);
    }

    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(3, new[] { 0, 1, 2, 3 })] // one place left to shuffle is no choice
    public void When_nothing_is_left_to_shuffle_the_order_is_the_pictures_own(int randomizeSince, int[] expected)
    {
        // With 3 the shuffled part is the last place alone, with 4 it is empty, so the seed has no
        // influence in either case.
        using var kitchen = new Kitchen(7, randomizeSince);
        Assert.Equal(expected, kitchen.Soup.RightSequence);
    }

    [Fact]
    public void Every_order_of_a_fully_shuffled_set_comes_up()
    {
        // Four pictures have 4 x 3 x 2 = 24 orders. An even shuffle gives each of them about eight
        // times in 200 seeds, so a missing one points to an order the shuffle cannot produce.
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 200; seed++)
        {
            using var kitchen = new Kitchen(seed, 0);
            seen.Add(string.Join(",", kitchen.Soup.RightSequence));
        }
        Assert.Equal(24, seen.Count);
    }

    [Fact]
    public void The_right_order_offered_runs_the_success_once_and_logs_each_right_offer()
    {
        using var kitchen = new Kitchen(3, 4);
        // With randomizeSince at 4 the right order is 0, 1, 2, 3, so the loop index is the picture
        // wanted next.
        for (int i = 0; i < 4; i++) kitchen.Offers(i);
        Assert.Equal(["success"], kitchen.Heard);
        Assert.Equal(4, kitchen.World.Runtime.Log.Lines.Count(l => l == "Debug: RIGHT"));
        kitchen.Offers(0); // nothing left to compare
        Assert.Equal(["success"], kitchen.Heard);
        // Cur stays one past the last place instead of going back to 0, so the finished soup
        // neither starts over nor succeeds twice.
        Assert.Equal(4, kitchen.Soup.Cur);
    }

    [Fact]
    public void A_wrong_offer_starts_over_and_runs_the_fixed_failure_and_one_activation_drawn_at_random()
    {
        // Assigned inside configure, because the lid needs the runtime that the Kitchen
        // constructor makes, and declared out here so that the last checks can reach it.
        SceneObject? lid = null;
        using var kitchen = new Kitchen(5, 4, (s, obj) =>
        {
            lid = s.Runtime.CreateObject("Lid");
            lid.SetActive(false);
            // Two entries to draw from: one activates the lid, the other is a plain call. The lid
            // ends up active although its entry carries false.
            s.onFailRandom = new SceneEvent([
                new SceneEventEntry(lid, SceneEventOperation.ActivateObjectName, false),
                new SceneEventEntry(obj, "Listener.Say", "random"),
            ]);
        });
        kitchen.Offers(0);
        kitchen.Offers(1);
        Assert.Equal(2, kitchen.Soup.Cur);
        // The first of these offers 3 where 2 is wanted and sets Cur from 2 back to 0; the other
        // 19 offer 3 where 0 is wanted. One entry is drawn per failure, and with even draws the
        // chance that 20 of them miss one entry is about 1 in 500,000.
        for (int i = 0; i < 20; i++) kitchen.Offers(3);
        Assert.Equal(0, kitchen.Soup.Cur);
        Assert.Contains("Debug: WRONG", kitchen.World.Runtime.Log.Lines);
        Assert.Equal(Enumerable.Repeat("fail", 20), kitchen.Heard); // the other operation is never run
        Assert.True(lid!.ActiveSelf);
        Assert.Contains("Debug: SetActive", kitchen.World.Runtime.Log.Lines);
        // The name of a drawn operation is logged even if it is not run. This line shows that the
        // call was drawn, while Heard shows that it had no effect.
        Assert.Contains("Debug: Listener.Say", kitchen.World.Runtime.Log.Lines);
    }

    [Fact]
    public void A_wrong_offer_with_no_random_failures_runs_only_the_fixed_one()
    {
        // No onFailRandom is set here, so there is no entry to draw from and the failure must not
        // depend on one.
        using var kitchen = new Kitchen(5, 4);
        kitchen.Offers(2);
        Assert.Equal(["fail"], kitchen.Heard);
    }

    public sealed class Listener : Behaviour
    {
        public List<string> into = [];
        public void Say(string what) => into.Add(what);
    }
}

public class KeyTests : IDisposable
{
    readonly GameWorld world = new();
    int allKeys;

    public KeyTests()
    {
        // The callback builds the objects for a load, so loading again gives fresh Key components
        // that look at the flags anew. Numbers -1 to 3, once as key and once as lock place, make
        // ten objects; 0 to 2 belong to a flag, -1 and 3 do not.
        world.WithScene("Vault", runtime =>
        {
            var keys = new List<SceneObject>();
            for (int number = -1; number <= 3; number++)
            {
                foreach (var onLock in new[] { false, true })
                {
                    var obj = new SceneObject(runtime, $"{(onLock ? "Lock" : "Key")}{number}");
                    var key = obj.AddBehaviour<Key>();
                    key.keyNumber = number;
                    key.onLock = onLock;
                    obj.AddBehaviour<Tally>().onCount = () => allKeys++;
                    key.onAllKeys = new SceneEvent([new SceneEventEntry(obj, "Tally.Count")]);
                    keys.Add(obj);
                }
            }
            return keys;
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An object that cannot be found counts as hidden, so the tests do not depend on how a key
    /// takes itself away.
    /// </summary>
    bool Shown(string name) => world.Runtime.Scenes.Find(name) is not null;

    void Load()
    {
        world.Load("Vault");
        // The keys settle in this step whether they show and whether they run onAllKeys, so checks
        // have to come after it.
        world.Step();
    }

    [Theory]
    [InlineData(1, false, false, true)]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(1, true, true, true)]
    [InlineData(0, true, true, true)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(3, true, false, true)]
    [InlineData(-1, true, true, true)]
    public void A_key_shows_until_collected_and_its_lock_place_once_collected(int number, bool onLock, bool collected, bool shown)
    {
        var data = GameManager.Instance.data;
        // For a number outside 0 to 2 the three flags stay false whatever collected says, and such
        // an object shows both as key and as lock place.
        data.firstKey = number == 0 && collected;
        data.secondKey = number == 1 && collected;
        data.thirdKey = number == 2 && collected;
        Load();
        Assert.Equal(shown, Shown($"{(onLock ? "Lock" : "Key")}{number}"));
    }

    [Fact]
    public void A_key_collected_shows_in_its_lock_after_the_level_is_loaded_again()
    {
        Load();
        Assert.False(Shown("Lock1"));
        // Sets the flag but leaves the lock place of the running level as it is; the second Load
        // makes it appear.
        world.Runtime.Scenes.Find("Key1")!.GetBehaviour<Key>()!.AddKey();
        Assert.True(GameManager.Instance.data.secondKey);
        Assert.False(GameManager.Instance.data.firstKey || GameManager.Instance.data.thirdKey);
        Assert.False(Shown("Lock1"));
        Load();
        Assert.True(Shown("Lock1"));
        Assert.False(Shown("Key1"));
        // One key of three is not enough for the callbacks, in the first load or the second.
        Assert.Equal(0, allKeys);
    }

    [Theory]
    [InlineData(true, true, true, 10)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, false, false, 0)]
    public void Only_with_all_three_keys_every_key_object_runs_its_callbacks_at_start(bool first, bool second, bool third, int callbacks)
    {
        var data = GameManager.Instance.data;
        (data.firstKey, data.secondKey, data.thirdKey) = (first, second, third);
        Load();
        // Ten is two objects for each of five numbers: keys that are hidden because they were
        // collected run their callbacks too, and so do those numbered -1 and 3.
        Assert.Equal(callbacks, allKeys);
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void Collecting_a_key_keeps_that_key_alone(int number, bool first, bool second, bool third)
    {
        Load();
        world.Runtime.Scenes.Find($"Key{number}")!.GetBehaviour<Key>()!.AddKey();
        var data = GameManager.Instance.data;
        Assert.Equal((first, second, third), (data.firstKey, data.secondKey, data.thirdKey));
    }

    [Fact]
    public void A_number_that_is_no_key_collects_nothing()
    {
        Load();
        // Key3 can be found because a number without a flag is not hidden, so the call reaches a
        // real component.
        world.Runtime.Scenes.Find("Key3")!.GetBehaviour<Key>()!.AddKey();
        var data = GameManager.Instance.data;
        Assert.False(data.firstKey || data.secondKey || data.thirdKey);
    }

    /// <summary>
    /// Also used by the cleaner and counter tests. Scene events reach Count by name, and without a
    /// callback it does nothing.
    /// </summary>
    public sealed class Tally : Behaviour
    {
        public Action? onCount;
        public void Count() => onCount?.Invoke();
    }
}

public class CounterTests : IDisposable
{
    readonly GameWorld world = new();
    readonly Counter counter;
    int runs;

    public CounterTests()
    {
        var obj = world.Runtime.CreateObject("Counter");
        obj.AddBehaviour<KeyTests.Tally>().onCount = () => runs++;
        counter = obj.AddBehaviourInactive<Counter>(c => c.Actions = new SceneEvent([new SceneEventEntry(obj, "Tally.Count")]));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A counter starts at 2. The additions -1, -1, -1, 1 lead to 1, 0, -1, 0 and run the actions
    /// twice, and adding 0 while on zero runs them again. With -3, 3 the count goes to -1 and 2,
    /// passing over zero without a run.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, -1 }, 1)]
    [InlineData(new[] { -1, -1, -1, 1 }, 2)]
    [InlineData(new[] { -1, -1, 0 }, 2)]
    [InlineData(new[] { -3, 1 }, 1)]
    [InlineData(new[] { 1, -2 }, 0)]
    [InlineData(new[] { -3, 3 }, 0)]
    public void The_actions_run_each_time_an_addition_lands_exactly_on_zero(int[] additions, int expected)
    {
        foreach (var i in additions) counter.AddValue(i);
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void A_zone_adds_to_every_counter_of_every_target()
    {
        var a = world.Runtime.CreateObject("A");
        var first = a.AddBehaviour<Counter>();
        var second = a.AddBehaviour<Counter>();
        // Differs from the starting 2 of the other three counters: two subtractions leave 3 here
        // and 0 there.
        second.count = 5;
        var b = world.Runtime.CreateObject("B");
        var third = b.AddBehaviour<Counter>();
        var zone = world.Runtime.CreateObject("Zone").AddBehaviourInactive<SimpleTrigger>(z => z.targets = [a, counter.SceneObject, b]);
        zone.AddTargetCounter(-1);
        zone.AddTargetCounter(-1);
        Assert.Equal((0, 3, 0, 0), (first.count, second.count, third.count, counter.count));
        // Three counters reach zero, but just one has Actions tied to the tally; the other two
        // have none set and must get there without failing.
        Assert.Equal(1, runs);
    }
}
