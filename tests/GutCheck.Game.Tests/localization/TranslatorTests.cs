/*
 * Runs the translator inside a game session against a translation service on the local machine,
 * and checks lookups, the request queue, failed replies and the cache file. A test usually sets
 * the service's answers, starts the world, looks texts up and then steps frames until the requests
 * have settled, since answers come in real time while the game moves by frames. The service
 * records the requests it gets, and a test that builds a second world shares it. A cache file must
 * be written before Start or Relaunch, because it is read while the translator comes up.
 */
using GutCheck.Engine;
using Language = GutCheck.Game.GameManager.Language;

namespace GutCheck.Game.Tests.Localization;

/// <summary>
/// xUnit builds a new instance for each test, so request lists, cache files and logs do not carry
/// over from one test to the next.
/// </summary>
public class TranslatorTests : IDisposable
{
    readonly LocalTranslationService service = new();
    readonly TranslatorWorld world;

    public TranslatorTests() => world = new TranslatorWorld(service);

    /// <summary>
    /// The world goes first: its session may still have a request out to the service when a test
    /// ends.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    /// <summary>
    /// The library is keyed by this hash and not by text. The locale goes into the hashed string,
    /// so one English text has a separate entry for each language.
    /// </summary>
    static int KeyOf(string english, Language lang) => Translator.KeyHash(english + GameManager.GetLocale(lang));

    static string Translate(string input, Language lang) => Translator.Translate(input, lang);

    string LocaleFile => world.DataFile(Translator.LocaleFileName);

    /// <summary>Steps a few frames with time for the network in between, for checks that something does not happen.</summary>
    void StepAWhile()
    {
        // Ten frames with 5 ms between them give at least 50 ms of real time, enough for a wrongly
        // sent request to reach the local service and be counted.
        for (int i = 0; i < 10; i++)
        {
            world.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Pins the hash to fixed numbers. Cache files store only these keys, so a hash that gave other
    /// numbers would leave the stored translations unreachable.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    public void The_key_hash_gives_the_keys_stored_caches_use(string text, int key) => Assert.Equal(key, Translator.KeyHash(text));

    [Theory]
    [InlineData("ab\0cd", "ab")]
    [InlineData("a\0bc", "a")]
    [InlineData("\0abc", "")]
    public void The_key_hash_stops_at_a_unit_0(string text, string same) => Assert.Equal(Translator.KeyHash(same), Translator.KeyHash(text));

    [Fact]
    public void The_game_manager_brings_the_translator_on_its_own_object()
    {
        var translator = world.Start();

        Assert.Same(GameManager.Instance.SceneObject, translator.SceneObject);
        Assert.Equal(LocaleFile, translator.path);
        // The data folder is new and holds no cache file, so there is nothing to load.
        Assert.Empty(translator.library);
        Assert.False(translator.translatingNow);
    }

    [Fact]
    public void An_english_lookup_returns_the_text_and_queues_the_other_fourteen_languages_once()
    {
        var translator = world.Start();
        const string text = "Hello\nworld, friends";

        Assert.Equal(text, Translate(text, Language.EN));
        Assert.Equal(text, translator.library[KeyOf(text, Language.EN)]);
        // One entry for the English text itself plus a waiting entry for each of the fourteen
        // other languages. The repeated lookup below finds the English entry and must not queue
        // them again.
        Assert.Equal(15, translator.library.Count);
        Assert.Equal(text, Translate(text, Language.EN));
        Assert.Equal(15, translator.library.Count);

        world.StepUntilSettled(translator);

        // The list is in the order the requests went out, so this also fixes the order of the
        // queue. German is fourth in it, which is why its message below reads 4/14.
        Assert.Equal(["it", "es", "fr", "de", "zh-TW", "zh-CN", "pt", "ja", "ko", "pl", "nl", "sv", "tr", "cs"],
            service.Requests.Select(r => r.Parameter("tl")));
        Assert.Equal("de:" + text, Translate(text, Language.DE));
        // The message shows the first ten characters with the line break turned into a space:
        // "Hello\nworl" becomes "Hello worl".
        Assert.Contains("Debug: Hello worl... is translating (4/14)", world.Runtime.Log.Lines);
        Assert.Contains("Debug: Hello worl... is translating (14/14)", world.Runtime.Log.Lines);

        Assert.Equal(text, Translate(text, Language.EN));
        StepAWhile();
        Assert.Equal(14, service.Requests.Count);
    }

    [Fact]
    public void Offline_nothing_is_asked_for_and_a_lookup_gives_the_placeholder_every_time()
    {
        // This world begins its session after the one made in the constructor, so the static
        // lookups below go to the offline translator. It uses the same service, whose request list
        // would show anything sent.
        using var offline = new TranslatorWorld(service, offline: true);
        var translator = offline.Start();

        Assert.Equal("Hello", Translate("Hello", Language.EN));
        Assert.Equal(Translator.Placeholder, Translate("Good morning", Language.DE));
        Assert.Equal(Translator.Placeholder, Translate("Good morning", Language.DE));
        // Written out because StepAWhile steps the other world.
        for (int i = 0; i < 10; i++)
        {
            offline.Step();
            Thread.Sleep(5);
        }

        Assert.Empty(service.Requests);
        Assert.False(translator.translatingNow);
        // An empty text marks an entry as waiting for its answer. Offline no answer would come, so
        // such an entry would turn later lookups from the placeholder into an empty text for good.
        Assert.DoesNotContain(translator.library.Values, value => value.Length == 0);
    }

    [Fact]
    public void A_first_lookup_gives_the_placeholder_a_second_the_empty_text_and_one_after_the_answer_the_translation()
    {
        // Keeps the answer back until Release, so that the time between request and answer can be
        // looked at.
        service.HoldAnswers = true;
        var translator = world.Start();

        Assert.Equal(Translator.Placeholder, Translate("Good morning", Language.DE));
        // The first lookup has put an empty waiting entry in the library. This one finds it and
        // gets it as it is, without queuing a second request.
        Assert.Equal("", Translate("Good morning", Language.DE));
        world.StepUntil(() => service.Requests.Count == 1, "the request");
        StepAWhile();
        Assert.Equal("", Translate("Good morning", Language.DE));

        service.Release();
        world.StepUntil(() => !translator.translatingNow, "the answer");

        Assert.Equal("de:Good morning", Translate("Good morning", Language.DE));
        // Five lookups in all, three of them before the answer, led to a single request.
        Assert.Single(service.Requests);
    }

    [Fact]
    public void The_request_carries_the_whole_text_with_every_reserved_character_escaped()
    {
        var translator = world.Start();
        const string text = "Tom & Jerry = 100% fun? #1 / Über +";

        Translate(text, Language.ZH_TW);
        world.StepUntilSettled(translator);

        // The space goes out as %20, so a plus sign in the text has to be sent as %2B to stay a
        // plus. "Ü" becomes the two bytes of its UTF-8 form, %C3%9C.
        Assert.Equal("/translate_a/single?client=gtx&sl=en&tl=zh-TW&dt=t&q=Tom%20%26%20Jerry%20%3D%20100%25%20fun%3F%20%231%20%2F%20%C3%9Cber%20%2B",
            Assert.Single(service.Requests).Target);
        Assert.Equal("zh-TW:" + text, Translate(text, Language.ZH_TW));
    }

    /// <summary>
    /// Only the first string of each segment is used. A segment keeps its own trailing space, so
    /// "Guten Tag. " gets a second space from the joining. One empty segment gives a single space,
    /// while an empty or null segment list gives an empty text; neither counts as an error.
    /// </summary>
    [Theory]
    [InlineData("""[[["Hallo","Hello",null,null,10],["Welt","World",null,null,10]],null,"en"]""", "Hallo Welt")]
    [InlineData("""[[["Guten Tag. ","Good day. "],["Wie geht's?","How are you?"]]]""", "Guten Tag.  Wie geht's?")]
    [InlineData("""[[["Hallo"]]]""", "Hallo")]
    [InlineData("""[[[""]]]""", " ")]
    [InlineData("""[[],null,"en"]""", "")]
    [InlineData("""[null,null,"en"]""", "")]
    public void A_reply_is_read_as_its_segments_joined_by_spaces(string body, string translation)
    {
        service.Answer = _ => new ServiceAnswer(200, body);
        var translator = world.Start();

        Translate("Hello world", Language.FR);
        // Waits on translatingNow alone. StepUntilSettled also wants no empty entry in the
        // library, so the cases with an empty translation would run into its time limit.
        world.StepUntil(() => !translator.translatingNow, "the answer");

        Assert.Equal(translation, translator.library[KeyOf("Hello world", Language.FR)]);
        Assert.False(translator.error);
    }

    [Fact]
    public void An_empty_translation_counts_as_in_flight_until_a_save_drops_it()
    {
        // The reply is valid but has no segments, so the stored translation is the same empty text
        // that marks a waiting entry.
        service.Answer = _ => new ServiceAnswer(200, """[[],null,"en"]""");
        var translator = world.Start();
        Translate("Hello", Language.SV);
        world.StepUntil(() => !translator.translatingNow, "the answer");
        Assert.Equal("", Translate("Hello", Language.SV));

        // A pause saves, and saving drops the empty entries. The next lookup therefore finds
        // nothing, gives the placeholder and sends a second request.
        world.Runtime.NotifyApplicationPause(true);

        Assert.Empty(translator.library);
        Assert.Equal(Translator.Placeholder, Translate("Hello", Language.SV));
        world.StepUntil(() => service.Requests.Count == 2, "the second request");
    }

    /// <summary>
    /// Pairs each bad reply with a piece of the error line it must cause. "Never" sends nothing, so
    /// the one-second limit set in the test ends the request. The oversized body is the limit in
    /// x's plus eight characters of JSON around them. The half pair is written as a JSON escape, so
    /// the reply parses and the fault shows only in the decoded text.
    /// </summary>
    static readonly Dictionary<string, (ServiceAnswer Answer, string Logged)> failures = new()
    {
        ["server error"] = (new ServiceAnswer(500, "oops"), "HTTP/1.1 500 INTERNAL SERVER ERROR"),
        ["too many requests"] = (new ServiceAnswer(429, ""), "HTTP/1.1 429 TOO MANY REQUESTS"),
        ["no reply in time"] = (ServiceAnswer.Never, "NO REPLY WITHIN 1 S"),
        ["a reply over the size limit"] = (new ServiceAnswer(200, $"[[[\"{new string('x', Translator.MaxReplyBytes)}\"]]]"), "262144"),
        ["not json"] = (new ServiceAnswer(200, "<html>blocked</html>"), "THE REPLY IS NOT A TRANSLATION"),
        ["an object"] = (new ServiceAnswer(200, """{"sentences":[]}"""), "THE REPLY IS NOT A TRANSLATION"),
        ["an empty array"] = (new ServiceAnswer(200, "[]"), "THE REPLY IS NOT A TRANSLATION"),
        ["segments that are no list"] = (new ServiceAnswer(200, """["Hallo"]"""), "THE REPLY IS NOT A TRANSLATION"),
        ["a segment that is no list"] = (new ServiceAnswer(200, """[["Hallo"]]"""), "THE REPLY IS NOT A TRANSLATION"),
        ["an empty segment"] = (new ServiceAnswer(200, "[[[]]]"), "THE REPLY IS NOT A TRANSLATION"),
        ["a segment text that is a number"] = (new ServiceAnswer(200, "[[[42]]]"), "THE REPLY IS NOT A TRANSLATION"),
        ["a segment text with half a surrogate pair"] = (new ServiceAnswer(200, """[[["Hallo \ud83d"]]]"""), "THE REPLY IS NOT A TRANSLATION"),
    };

    /// <summary>
    /// Hands out just the names, so that each case is listed under a readable one; the test looks
    /// the reply up again by that name.
    /// </summary>
    public static TheoryData<string> Failures => [.. failures.Keys];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_drops_its_key_flags_the_run_and_the_next_lookup_asks_again(string failure)
    {
        var (answer, logged) = failures[failure];
        service.Answer = _ => answer;
        var translator = world.Start();
        // Short only where the wait is the failure; long enough that a busy machine has sent the request by then.
        if (answer.Silent) translator.RequestTimeout = TimeSpan.FromSeconds(1);

        Assert.Equal(Translator.Placeholder, Translate("Good night", Language.PL));
        world.StepUntil(() => !translator.translatingNow, "the request to end");

        // The waiting entry must go. If it stayed, later lookups would return its empty text and
        // the text would not be asked for again.
        Assert.False(translator.library.ContainsKey(KeyOf("Good night", Language.PL)));
        Assert.True(translator.error);
        Assert.Contains(world.Runtime.Log.Lines, line => line.StartsWith("Error: ", StringComparison.Ordinal) && line.Contains(logged, StringComparison.Ordinal));
        int errorLines = world.LogCount("Debug: " + Translator.ErrorLine);
        // With the error flag set, the error line is logged once a frame, so three frames add
        // exactly three lines to the count taken before.
        world.Step(3);
        Assert.Equal(errorLines + 3, world.LogCount("Debug: " + Translator.ErrorLine));

        service.Answer = static request => ServiceAnswer.Translation("pl:" + request.Parameter("q"));
        // The placeholder, not an empty text, shows that the failed key was gone and this lookup
        // started a new request.
        Assert.Equal(Translator.Placeholder, Translate("Good night", Language.PL));
        world.StepUntilSettled(translator);
        Assert.Equal("pl:Good night", Translate("Good night", Language.PL));
        Assert.Equal(2, service.Requests.Count);
        // One success does not clear the flag; it stays set after the retry has worked.
        Assert.True(translator.error);
    }

    /// <summary>
    /// The message is cut at ten UTF-16 units, and an emoji takes two. After the nine units of
    /// "Hello wor" the emoji would fill units ten and eleven, so it is left out whole. "Hello worl"
    /// fills the ten exactly, and so do five emojis. "Hi", the emoji and "you" make nine units with
    /// their separators, so all of it stays.
    /// </summary>
    [Theory]
    [InlineData("Hello wor\U0001F600 there", "Hello wor")]
    [InlineData("Hello wor\U0001F600", "Hello wor")]
    [InlineData("Hello worl\U0001F600", "Hello worl")]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", "\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600")]
    [InlineData("Hi \U0001F600\nyou", "Hi \U0001F600 you")]
    public void The_translating_message_never_cuts_an_emoji_in_half(string english, string start)
    {
        var translator = world.Start();

        Translate(english, Language.EN);
        world.StepUntilSettled(translator);

        Assert.Contains($"Debug: {start}... is translating (14/14)", world.Runtime.Log.Lines);
        Assert.All(world.Runtime.Log.Lines, line => Assert.False(HasHalfAPair(line), line));
        // Only the message is shortened; the request and the stored translation carry the whole
        // text.
        Assert.Equal("de:" + english, Translate(english, Language.DE));
    }

    /// <summary>
    /// Tells whether a text holds a surrogate without its partner. An empty text gives false.
    /// </summary>
    static bool HasHalfAPair(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // Skips the second half of a complete pair, which would otherwise be taken for a lone
            // one on the next turn. On the last index IsSurrogatePair is false, so a high half at
            // the end is found too.
            if (char.IsSurrogatePair(text, i)) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    /// <summary>A log echo that fails on one line, as a broken log writer would.</summary>
    sealed class FailingEcho(string failOn) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            // Compares the whole line, prefix included, so just the chosen message fails and other
            // lines are written as usual.
            if (value == failOn) throw new IOException("the log cannot take this line");
            base.WriteLine(value);
        }
    }

    [Fact]
    public void A_failure_while_handling_a_reply_leaves_the_translator_free_for_the_next_text()
    {
        var translator = world.Start();
        // The world rethrows errors by default, which would end the test at the failing frame.
        // Here the runtime has to log the error and carry on.
        world.Runtime.RethrowErrors = false;
        (world.Runtime.Log.Echo, world.Runtime.Log.ShowsDebug) = (new FailingEcho("Debug: Good night has arrived"), true);

        // The third argument is logged when the translation arrives. The echo refuses exactly that
        // line, so the exception comes up in the middle of handling the reply.
        Translator.Translate("Good night", Language.NL, "Good night has arrived");
        // Were translatingNow left set by the exception, this wait would time out and the next
        // text would stay in the queue.
        world.StepUntil(() => !translator.translatingNow, "the first request to end");
        Translate("Good morning", Language.NL);
        world.StepUntilSettled(translator);

        // The first translation is there as well, so it was stored before the failing line was
        // logged.
        Assert.Equal("nl:Good night", Translate("Good night", Language.NL));
        Assert.Equal("nl:Good morning", Translate("Good morning", Language.NL));
        Assert.Contains(world.Runtime.Log.Lines, line => line.Contains("routine failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_go_out_one_at_a_time_in_the_order_they_were_asked_for()
    {
        service.HoldAnswers = true;
        var translator = world.Start();
        Translate("Yes", Language.JA);
        Translate("Yes", Language.KO);
        Translate("No", Language.JA);

        world.StepUntil(() => service.Requests.Count == 1, "the first request");
        StepAWhile();
        // The first answer is held back, so the other two lookups must still be in the queue and
        // not at the service.
        Assert.Single(service.Requests);

        // All three answers are released up front, two of them before their requests have gone
        // out.
        for (int i = 0; i < 3; i++) service.Release();
        world.StepUntilSettled(translator);

        // The highest number of requests the service saw waiting together: one, even though three
        // were queued.
        Assert.Equal(1, service.MostWaitingAtOnce);
        Assert.Equal(["ja:Yes", "ko:Yes", "ja:No"], service.Requests.Select(r => $"{r.Parameter("tl")}:{r.Parameter("q")}"));
        Assert.Equal("ko:Yes", Translate("Yes", Language.KO));
    }

    [Fact]
    public void A_pause_saves_the_answered_translations_without_the_requests_still_out()
    {
        var translator = world.Start();
        Translate("Hi", Language.DE);
        world.StepUntilSettled(translator);
        service.HoldAnswers = true;
        Translate("Hi", Language.FR);
        Translate("Hi", Language.IT);
        // German was the first request, French is the second and is held. Italian is still in the
        // queue behind it.
        world.StepUntil(() => service.Requests.Count == 2, "the French request");

        world.Runtime.NotifyApplicationPause(true);

        Assert.False(translator.translatingNow);
        // Both waiting entries are dropped from memory as well as from the file, so a later lookup
        // can ask for them again.
        Assert.Equal([KeyOf("Hi", Language.DE)], translator.library.Keys);
        var stored = Assert.Single(PlainJson.Deserialize<Translator.LocaleFile>(File.ReadAllText(LocaleFile)).items);
        // The stored value is an array of characters, so it is turned back into a string for the
        // comparison.
        Assert.Equal((KeyOf("Hi", Language.DE), "de:Hi"), (stored.key, new string(stored.value)));

        // The French answer still comes, but its request is over: nothing lands, and Italian never went out.
        service.Release();
        StepAWhile();
        Assert.False(translator.library.ContainsKey(KeyOf("Hi", Language.FR)));
        Assert.Equal(2, service.Requests.Count);

        service.HoldAnswers = false;
        // A new request is made because the pause removed the French entry; the late answer did
        // not fill it.
        Assert.Equal(Translator.Placeholder, Translate("Hi", Language.FR));
        world.StepUntilSettled(translator);
        Assert.Equal("fr:Hi", Translate("Hi", Language.FR));
    }

    [Fact]
    public void Resuming_writes_nothing_and_quitting_saves()
    {
        var translator = world.Start();
        Translate("Hi", Language.DE);
        world.StepUntilSettled(translator);

        // False means the game comes back from a pause. There is a translation to save by now, so
        // the missing file is not just for want of content.
        world.Runtime.NotifyApplicationPause(false);
        Assert.False(File.Exists(LocaleFile));

        world.Runtime.NotifyApplicationQuit();
        Assert.True(File.Exists(LocaleFile));
        Assert.Contains("Debug: Strings will be serialized: 1", world.Runtime.Log.Lines);
    }

    [Fact]
    public void The_cache_file_holds_texts_as_code_unit_arrays_and_serves_the_next_launch()
    {
        service.Answer = _ => ServiceAnswer.Translation("Grüße 😀");
        var translator = world.Start();
        Translate("Greetings", Language.DE);
        world.StepUntilSettled(translator);

        translator.SaveData();

        // Six units for "Grüße" and the space, from 71 for "G" to 32, then 55357 and 56832, the
        // two halves of the emoji. Seven visible characters thus make eight numbers.
        Assert.Equal($$"""{"items":[{"key":{{KeyOf("Greetings", Language.DE)}},"value":[71,114,252,223,101,32,55357,56832]}]}""",
            File.ReadAllText(LocaleFile));
        world.Relaunch();
        Assert.Equal("Grüße 😀", Translate("Greetings", Language.DE));
        StepAWhile();
        // The relaunched game took the text from the file; the one request is from the first
        // launch.
        Assert.Single(service.Requests);
    }

    [Fact]
    public void Of_two_stored_items_with_one_key_the_later_wins()
    {
        // 65 is "A" and 66 is "B". A load that refused repeated keys would lose the whole file
        // over one duplicate.
        File.WriteAllText(LocaleFile, """{"items":[{"key":5,"value":[65]},{"key":5,"value":[66]}]}""");
        Assert.Equal("B", world.Start().library[5]);
    }

    /// <summary>
    /// Covers an empty file, text that is not JSON, a wrong outer type, missing lists and items, a
    /// value or key of the wrong type, and a file cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"items":null}""")]
    [InlineData("""{"items":[null]}""")]
    [InlineData("""{"items":[{"key":1,"value":"Hallo"}]}""")]
    [InlineData("""{"items":[{"key":"one","value":[65]}]}""")]
    [InlineData("""{"items":[{"key":1,"value":[65]}""")]
    public void An_unreadable_cache_is_set_aside_and_the_run_starts_with_an_empty_one(string content)
    {
        File.WriteAllText(LocaleFile, content);

        var translator = world.Start();

        Assert.Empty(translator.library);
        // The file has left its place, with its content kept under the other name. That frees the
        // path, so the save and relaunch below work as on a first run.
        Assert.False(File.Exists(LocaleFile));
        Assert.Equal(content, File.ReadAllText(world.DataFile(Translator.UnreadableLocaleFileName)));
        Assert.Single(world.Runtime.Log.Lines, line => line.Contains("could not be read", StringComparison.Ordinal));

        Translate("Hi", Language.DE);
        world.StepUntilSettled(translator);
        translator.SaveData();
        world.Relaunch();
        Assert.Equal("de:Hi", Translate("Hi", Language.DE));
    }

    /// <summary>
    /// These bytes do not survive being read as text and written back, so only a raw copy passes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x00 })]
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0xED, 0xA0, 0x80 })]
    public void An_unreadable_cache_is_kept_byte_for_byte_and_each_one_kept(byte[] content)
    {
        File.WriteAllBytes(LocaleFile, [0x01]);
        world.Start();
        File.WriteAllBytes(LocaleFile, content);

        // The second launch sets the new content aside under the plain name, and the copy from the
        // first launch moves on to the name ending in ".1".
        world.Relaunch();

        Assert.Equal(content, File.ReadAllBytes(world.DataFile(Translator.UnreadableLocaleFileName)));
        Assert.Equal([0x01], File.ReadAllBytes(world.DataFile(Translator.UnreadableLocaleFileName + ".1")));
    }

    [Fact]
    public void An_unreadable_cache_that_cannot_be_copied_is_never_written_over()
    {
        File.WriteAllText(LocaleFile, "not json");
        // A folder that already has the name of the copy makes setting the file aside fail.
        Directory.CreateDirectory(world.DataFile(Translator.UnreadableLocaleFileName));
        var translator = world.Start();

        Translate("Hi", Language.DE);
        world.StepUntilSettled(translator);
        // There is a translation to write, yet the save must leave the file alone, as it is the
        // only copy of the unreadable content.
        translator.SaveData();

        Assert.Equal("not json", File.ReadAllText(LocaleFile));
        Assert.Single(world.Runtime.Log.Lines, line => line.Contains("no copy of it can be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_cache_file_is_reported_once_and_the_game_goes_on()
    {
        // A folder at this path can neither be read nor written as a file, so both the load at the
        // start and each save meet the problem.
        Directory.CreateDirectory(LocaleFile);
        var translator = world.Start();

        // Six saves fail here, and the single warning below shows that the failure is not logged
        // each time.
        for (int i = 0; i < 3; i++)
        {
            world.Runtime.NotifyApplicationPause(true);
            world.Runtime.NotifyApplicationQuit();
        }

        Assert.Single(world.Runtime.Log.Lines, l => l.StartsWith($"Warning: {Translator.LocaleFileName} cannot be written", StringComparison.Ordinal));
        Assert.True(Directory.Exists(LocaleFile));
        Assert.False(translator.IsDestroyed);
    }

    [Fact]
    public void A_shipped_cache_is_used_read_only_and_the_cache_file_is_left_alone()
    {
        string shipped = $$"""{"items":[{"key":{{KeyOf("Play", Language.DE)}},"value":[83,112,105,101,108,101,110]}]}""";
        string cacheFile = $$"""{"items":[{"key":{{KeyOf("Quit", Language.DE)}},"value":[66,101,101,110,100,101,110]}]}""";
        using var shippedWorld = new TranslatorWorld(service, shipped);
        // A valid cache file with a different key lies in the data folder, so a load that read or
        // merged it would show up in the library.
        File.WriteAllText(shippedWorld.DataFile(Translator.LocaleFileName), cacheFile);

        var translator = shippedWorld.Start();

        // With a shipped cache there is no path, so nothing is loaded from the data folder or
        // saved to it.
        Assert.Null(translator.path);
        Assert.Contains("Debug: Loading from Resources/ file", shippedWorld.Runtime.Log.Lines);
        Assert.Equal("Spielen", Translate("Play", Language.DE));
        Assert.Empty(service.Requests);
        Assert.False(translator.library.ContainsKey(KeyOf("Quit", Language.DE)));

        Translate("Hi", Language.DE);
        shippedWorld.StepUntilSettled(translator);
        // A pause would normally save, and a new translation is waiting to be saved; the file must
        // still hold its old text.
        shippedWorld.Runtime.NotifyApplicationPause(true);
        Assert.Equal(cacheFile, File.ReadAllText(shippedWorld.DataFile(Translator.LocaleFileName)));
    }

    [Fact]
    public void A_shipped_cache_that_does_not_parse_is_a_content_fault()
    {
        using var shippedWorld = new TranslatorWorld(service, "{broken");
        // Unlike an unreadable file in the data folder, which is set aside, broken shipped content
        // stops the start with an exception.
        Assert.Throws<LevelDataException>(() => shippedWorld.Start());
    }

    [Fact]
    public void A_lookup_after_the_manager_is_gone_goes_to_the_translator_of_a_new_manager()
    {
        var first = world.Start();
        Translate("Hi", Language.DE);
        world.StepUntilSettled(first);
        // Saved by hand because the new translator can know the text only from the file.
        first.SaveData();
        world.Runtime.Destroy(GameManager.Instance.SceneObject);
        world.Step();

        // The static lookup finds no living manager, so a new one is created and its translator
        // loads the cache before it answers.
        Assert.Equal("de:Hi", Translate("Hi", Language.DE));

        Assert.NotSame(first, Translator.instance);
        Assert.False(Translator.instance!.IsDestroyed);
        Assert.Single(service.Requests);
    }
}
