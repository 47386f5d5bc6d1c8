/*
 * Drives a Safe through its keypad: walking up, typing, refusal, opening and moving the focus
 * ring. The constructor builds the safe at the origin with the player outside it at x 20, and
 * SafeOpened raises the solved counter when the success event fires. Walk moves the player and
 * steps a frame, Type sets the pressed flag of the on-screen keys, and Press sends real key events
 * through the input queue. Assertions then read the canvas text, the frame colour and the safe's
 * own state. Delays are counted in frames, sixty to the second.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Level;

public class SafeTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject player;
    readonly Safe safe;
    readonly SceneObject frame;
    /// <summary>
    /// Indexed by digit, so keys[0] is the 0 key although it sits last on the keypad.
    /// </summary>
    readonly ScreenKey[] keys = new ScreenKey[10];
    /// <summary>
    /// The AudioSystem's source, which plays the refusal sound. The safe has a separate source for
    /// its beeps and its opening sound.
    /// </summary>
    readonly AudioSource sounds;
    readonly InputEventQueue input = new();
    readonly SceneObject focusRing;
    int solved;

    // The keypad as a phone has it: 1 2 3 / 4 5 6 / 7 8 9 / 0, a hundred pixels apart.
    static Vector2 KeyPlace(int digit) => digit == 0 ? new Vector2(0, -100) : new Vector2((digit - 1) % 3 * 100 - 100, 200 - (digit - 1) / 3 * 100);

    /// <summary>
    /// Walk, Type and the display helpers rely on the object names and nesting built here. The keys
    /// hang under the safe and not under the canvas, so hiding the canvas does not by itself hide
    /// them.
    /// </summary>
    public SafeTests()
    {
        var runtime = world.Runtime;
        runtime.Input.Source = input;
        var player = runtime.CreateObject("Player");
        player.Transform.Position = new Vector3(20, 0, 0);
        player.AddBehaviour<BoxVolume>();
        this.player = player;
        var soundPlayer = runtime.CreateObject("Sounds").AddBehaviourInactive<AudioSystem>(a =>
        {
            // The refusal test expects the clip named sound2, so the list must reach at least that
            // index, and a clip's place must match the number in its name.
            for (int i = 0; i < 14; i++) a.clips.Add(new AudioClip($"sound{i}", 1, 48000, new float[48000]));
        });
        sounds = soundPlayer.GetBehaviour<AudioSource>()!;

        var obj = runtime.CreateObject("Safe");
        obj.Transform.LocalScale = new Vector3(4, 4, 1);
        obj.AddBehaviour<SpriteRenderer>();
        obj.AddBehaviour<BoxVolume>().isTrigger = true;
        var canvas = Child("Canvas", obj);
        Child("Text", canvas).AddBehaviour<UIText>();
        focusRing = Child("Focus", canvas);
        frame = Child("Frame", obj);
        frame.AddBehaviour<SpriteRenderer>();
        for (int i = 0; i < 10; i++)
        {
            var key = Child("Key" + i, obj);
            Child("Label", key).AddBehaviour<UIText>();
            // A for loop shares one i between its passes. The copy gives each lambda its own
            // digit, whenever it runs.
            int digit = i;
            // Digit 5, for example, gives column 4 % 3 = 1 and row 4 / 3 = 1, which is (0, 100).
            // The focus ring tests depend on these places.
            key.Transform.LocalPosition = new Vector3(KeyPlace(digit), 0);
            keys[i] = key.AddBehaviourInactive<ScreenKey>(k => k.inputValue = digit);
        }
        safe = obj.AddBehaviourInactive<Safe>(s =>
        {
            s.outline = frame;
            s.code = "846";
            s.buttons = [new AudioClip("beep", 1, 48000, new float[4800])];
            s.successSound = new AudioClip("open", 1, 48000, new float[4800]);
        });
        // The event finds its handler through this text, so it must match the names of the
        // SafeOpened class and its Count method. After a rename of either, solved would stay at 0.
        safe.success.Add(new SceneEventEntry(obj, "SafeOpened.Count"));
        obj.AddBehaviour<SafeOpened>().onCount = () => solved++;
        // Lets the safe settle into its starting state, because the first test looks at the hidden
        // keypad before it moves the player.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    SceneObject Child(string name, SceneObject parent)
    {
        var child = world.Runtime.CreateObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    /// <summary>
    /// The text as drawn, which may end in the blinking cursor. safe.Typed holds the bare digits,
    /// so tests use that where the cursor would interfere.
    /// </summary>
    string Display => safe.SceneObject.Find("Canvas/Text")!.GetBehaviour<UIText>()!.text;
    bool KeypadShown => safe.SceneObject.Find("Canvas")!.ActiveSelf;
    Color FrameColour => frame.GetBehaviour<SpriteRenderer>()!.color;

    /// <summary>
    /// The frame after the move lets the safe notice the player entering or leaving. In these tests
    /// x 0 is in front of the safe and 20 is out of reach.
    /// </summary>
    void Walk(float x)
    {
        player.Transform.Position = new Vector3(x, 0, 0);
        world.Step();
    }

    // A player can only tap a key that shows.
    void Type(string digits)
    {
        // One frame per digit is needed, since two keys pressed in the same frame yield a single
        // digit.
        foreach (var c in digits)
        {
            var key = keys[c - '0'];
            Assert.True(key.SceneObject.ActiveInHierarchy, $"key {c} is hidden");
            key.pressed = true;
            world.Step();
        }
    }

    [Fact]
    public void The_keypad_is_hidden_until_the_player_steps_in_front_of_it()
    {
        Assert.False(KeypadShown);
        Assert.Equal("0", keys[0].SceneObject.Find("Label")!.GetBehaviour<UIText>()!.text);
        Assert.Equal("7", keys[7].SceneObject.Find("Label")!.GetBehaviour<UIText>()!.text);
        Walk(0);
        Assert.True(KeypadShown);
        Assert.True(frame.GetBehaviour<SpriteRenderer>()!.enabled);
        Assert.True(keys[0].SceneObject.ActiveSelf);
        Walk(20);
        Assert.False(KeypadShown);
        Assert.False(safe.IsInside);
        Assert.False(keys[0].SceneObject.ActiveSelf);
        Walk(0);
        Assert.True(KeypadShown);
        Assert.All(keys, key => Assert.True(key.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The rat is given no position, so it stands at the origin inside the safe's volume. It
    /// overlaps just as the player would, and must be told apart by who it is.
    /// </summary>
    [Fact]
    public void Only_the_player_opens_the_keypad()
    {
        var rat = world.Runtime.CreateObject("Rat");
        rat.AddBehaviour<BoxVolume>();
        world.Step();
        Assert.False(KeypadShown);
        Assert.False(safe.IsInside);
    }

    [Fact]
    public void A_player_who_walked_past_once_can_still_type_the_code_on_return()
    {
        Walk(0);
        Walk(20);
        Walk(0);
        Type("846");
        Assert.Equal(1, solved);
    }

    /// <summary>
    /// Opening switches the volume off, so coming back cannot show the keypad again. The last Type
    /// also requires the keys themselves to be still active, so it is the opened safe that must
    /// ignore the second 846 and keep the count at 1.
    /// </summary>
    [Fact]
    public void Typing_the_code_opens_the_safe_once_and_retires_the_keypad()
    {
        Walk(0);
        Type("846");
        Assert.Equal(1, solved);
        Assert.True(safe.GetBehaviour<AudioSource>()!.isPlaying);
        Assert.False(KeypadShown);
        Assert.False(safe.IsInside);
        Assert.False(safe.GetBehaviour<BoxVolume>()!.enabled);
        Walk(20);
        Walk(0);
        Type("846");
        Assert.Equal(1, solved);
        Assert.False(KeypadShown);
    }

    /// <summary>
    /// Down and up go into separate frames, so a key repeated in a sequence counts as a new press.
    /// One call therefore costs two frames.
    /// </summary>
    void Press(string key)
    {
        input.Push(InputEvent.KeyDown(key));
        world.Step();
        input.Push(InputEvent.KeyUp(key));
        world.Step();
    }

    /// <summary>
    /// Arrow rows can be traced on the layout: Tab, Right, Down, Down visits 1, 2, 5, 8, and Down
    /// three times, Right twice, Up visits 1, 4, 7, 8, 9, 6. Ten Tabs end on 0, because it follows
    /// 9 in reading order.
    /// </summary>
    [Theory]
    [InlineData("8 4 6", "", 1)]
    [InlineData("9 0 1", "901", 0)]      // every digit key counts, 0 and 9 too
    [InlineData("Down Enter", "1", 0)]   // the ring comes on the first key, Enter presses it
    [InlineData("Tab Right Down Down Space", "8", 0)]
    [InlineData("Down Down Down Down GamepadA", "0", 0)]
    [InlineData("Down Down Down Right Right Up GamepadA", "6", 0)]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Enter", "0", 0)]     // Tab goes through the keys in reading order
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Enter", "1", 0)] // and round to the first again
    public void Digit_keys_type_and_the_focus_ring_moves_over_the_keypad_and_presses_the_key_under_it(string presses, string typed, int opened)
    {
        Walk(0);
        foreach (var key in presses.Split(' ')) Press(key);
        Assert.Equal(opened, solved);
        // What to read depends on the outcome. A full wrong code is read from the display, which
        // holds the refused digits for a while, and a partial one from Typed, free of the cursor.
        // For an opened safe the solved count carries the check and the typed column is left
        // empty.
        Assert.Equal(typed, opened == 1 ? "" : typed.Length == 3 ? Display : safe.Typed);
    }

    /// <summary>
    /// A null digit means that the ring is on no key. In the fifth row the ring stands on 0 at (0,
    /// -100): 7 is 100 left and 100 up, while 4 and 1 are as far left but higher, so 7 wins.
    /// </summary>
    [Theory]
    [InlineData("Down", 1, true)]
    [InlineData("Down Left", 1, true)]           // nothing to the left of the first key: it stays
    [InlineData("Down Up", null, false)]         // up from the top row gives the keys back to walking
    [InlineData("Down Down Down Down Down", null, false)] // and down from the bottom row
    [InlineData("Down Down Down Down Left", 7, true)]  // the nearest key that way, sideways steps counting double
    [InlineData("Tab Down Down Right", 8, true)]
    public void The_focus_ring_shows_on_the_key_it_is_on_and_leaves_the_keypad_past_its_edge(string presses, int? digit, bool ringShown)
    {
        Walk(0);
        foreach (var key in presses.Split(' ')) Press(key);
        Assert.Equal(digit, safe.FocusedDigit);
        Assert.Equal(ringShown, focusRing.ActiveSelf);
    }

    /// <summary>
    /// The ring is first shown to be on, otherwise its absence at the end would prove nothing. Both
    /// codes are typed with digit keys, which work while the ring is out.
    /// </summary>
    [Theory]
    [InlineData("walk away")]
    [InlineData("wrong code")]
    [InlineData("right code")]
    public void The_focus_ring_goes_when_the_keypad_stops_taking_digits(string how)
    {
        Walk(0);
        Press("Down");
        Assert.True(focusRing.ActiveSelf);
        if (how == "walk away") Walk(20);
        else foreach (var digit in how == "wrong code" ? "123" : "846") Press(digit.ToString());
        Assert.Null(safe.FocusedDigit);
        Assert.False(focusRing.ActiveSelf);
    }

    [Fact]
    public void Each_typed_digit_beeps_on_the_safes_own_source()
    {
        var own = safe.GetBehaviour<AudioSource>()!;
        Walk(0);
        // Shows that walking up leaves the safe's own source silent, so the sound heard after Type
        // can come from the digit alone.
        world.Step(10);
        Assert.False(own.isPlaying);
        Type("8");
        Assert.True(own.isPlaying);
        world.Step(10); // the beep is a tenth of a second
        Assert.False(own.isPlaying);
        Type("4");
        Assert.True(own.isPlaying);
    }

    /// <summary>
    /// Three quarters of a second is 45 frames. The check after 30 falls within the refusal and the
    /// one after 50 beyond it. IsInside is false meanwhile although the player has not moved, and
    /// comes back without a new step into the volume.
    /// </summary>
    [Fact]
    public void A_wrong_code_turns_the_frame_red_then_clears_after_three_quarters_of_a_second()
    {
        Walk(0);
        Type("123");
        Assert.Equal(0, solved);
        Assert.Equal("123", Display);
        Assert.Equal(new Color(1, 0, 0, 1), FrameColour);
        Assert.Equal("sound2", sounds.clip!.Name);
        Assert.False(safe.IsInside);
        world.Step(30);
        Assert.Equal("123", Display); // frozen, no cursor
        world.Step(20);
        Assert.Equal("", safe.Typed);
        Assert.Equal(new Color(1, 1, 1, 1), FrameColour);
        Assert.True(safe.IsInside);    // the player still stands here
        Assert.Equal("|", Display);
    }

    /// <summary>
    /// The tap must be dropped, not stored. A leftover 8 would turn the next three digits into 884
    /// and the right code would be refused.
    /// </summary>
    [Fact]
    public void Keys_tapped_while_refusing_are_not_typed_afterwards()
    {
        Walk(0);
        Type("123");
        keys[8].pressed = true;
        world.Step(50);
        Assert.Equal("", safe.Typed);
        Type("846");
        Assert.Equal(1, solved);
    }

    /// <summary>
    /// The return comes about a dozen frames into the 45 of the refusal. The delayed clearing must
    /// be cancelled as well as done early, or it would fire later and wipe digits typed in the
    /// meantime.
    /// </summary>
    [Fact]
    public void Returning_within_the_refusal_reopens_the_keypad_empty_at_once()
    {
        Walk(0);
        Type("123");
        Walk(20);
        world.Step(10);
        Walk(0);
        Assert.True(KeypadShown);
        Assert.Equal("", safe.Typed);
        Assert.Equal(new Color(1, 1, 1, 1), FrameColour);
        Assert.False(safe.HasPendingCalls);
        Type("846");
        Assert.Equal(1, solved);
    }

    /// <summary>
    /// Unlike a refused code, an unfinished one survives leaving. The 5 therefore completes 845 and
    /// is refused, where an emptied keypad would just show a single digit.
    /// </summary>
    [Fact]
    public void Digits_typed_before_leaving_are_still_there_on_return()
    {
        Walk(0);
        Type("84");
        Walk(20);
        Walk(0);
        Assert.Equal("84", safe.Typed);
        Assert.StartsWith("84", Display);
        Type("5");
        Assert.Equal(0, solved);
        Assert.Equal(new Color(1, 0, 0, 1), FrameColour);
    }

    /// <summary>
    /// Later means later in the order of the keys, not of the tapping: 9 is set before 2 and still
    /// wins. The losing key's flag is cleared too, so it cannot type in the next frame.
    /// </summary>
    [Fact]
    public void Two_keys_tapped_in_one_frame_type_the_later_one_only()
    {
        Walk(0);
        keys[9].pressed = true;
        keys[2].pressed = true;
        world.Step();
        Assert.Equal("9", safe.Typed);
        Assert.False(keys[2].pressed);
    }

    [Fact]
    public void The_cursor_blinks_with_the_half_period()
    {
        Walk(0);
        Type("8");
        var seen = new List<string>();
        for (int i = 0; i < 70; i++)
        {
            world.Step();
            seen.Add(Display);
        }
        Assert.Contains("8|", seen);
        Assert.Contains("8", seen);
        // Half a second at 60 frames a second is 30 frames in one phase.
        int changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        // Seventy frames hold two full phases of 30 and part of a third. Where the blink stands at
        // the start decides whether two or three changes fall inside.
        Assert.InRange(changes, 2, 3);
    }

    /// <summary>
    /// Ten lies just outside the digits and so marks unreadable text without an exception. The rows
    /// include empty text, two characters, and a digit of another script that char.IsDigit would
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("9", 9)]
    [InlineData("5", 5)]
    [InlineData("a", 10)]
    [InlineData("", 10)]
    [InlineData("12", 10)]
    [InlineData("٣", 10)]
    public void Reading_a_digit_gives_ten_for_anything_but_zero_to_nine(string text, int value)
    {
        Assert.Equal(value, Safe.ReadNumeric(text));
    }

    /// <summary>
    /// Receives the safe's success event, which reaches Count by name, and passes it on to the
    /// callback. With no callback set, Count does nothing.
    /// </summary>
    public sealed class SafeOpened : Behaviour
    {
        public Action? onCount;
        public void Count() => onCount?.Invoke();
    }
}
