using System.Globalization;
using System.Text;
using System.Text.Json;

namespace GutCheck.Game;

/// <summary>
/// The translation service's side of a request: the GET itself, run by the platform off the main thread, and the
/// reading of its reply. Nothing here touches game state; the translator's routine waits for the task and handles
/// the reply on the main thread.
/// </summary>
static class TranslationService
{
    // One client for the whole process: it pools connections. Each request brings its own timeout.
    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = Translator.MaxReplyBytes };

    /// <summary>The body of a successful reply, or the error text of a failed request.</summary>
    public readonly record struct Reply(bool Succeeded, string Text);

    /// <summary>
    /// GETs <paramref name="url"/>. The task never fails: a network error, an HTTP error status, a reply over
    /// <see cref="Translator.MaxReplyBytes"/>, no reply within <paramref name="timeout"/> and cancellation all end it with an
    /// unsuccessful reply holding the error text.
    /// </summary>
    public static async Task<Reply> Get(string url, TimeSpan timeout, CancellationToken cancellation)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        try
        {
            deadline.CancelAfter(timeout);
            using var response = await client.GetAsync(url, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new Reply(false, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            // The replies are JSON, which is UTF-8 whatever the headers claim.
            var body = await response.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false);
            return new Reply(true, Encoding.UTF8.GetString(body));
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return new Reply(false, string.Create(CultureInfo.InvariantCulture, $"no reply within {timeout.TotalSeconds} s"));
        }
        catch (Exception e)
        {
            // Whatever the platform throws is the request's failure, not the game's: the caller must always get a reply.
            return new Reply(false, e.Message);
        }
    }

    /// <summary>
    /// The translated text of a reply: an array whose first element lists the segments, each an array whose first
    /// element is the segment's text. Segments are joined by single spaces. False when the reply has another shape.
    /// </summary>
    public static bool TryReadTranslation(string body, out string translation)
    {
        translation = "";
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0) return false;
            var segments = root[0];
            // Null in place of the list is read as no segments, so an empty source text is not asked for again and again.
            if (segments.ValueKind == JsonValueKind.Null) return true;
            if (segments.ValueKind != JsonValueKind.Array) return false;
            var joined = new StringBuilder();
            foreach (var segment in segments.EnumerateArray())
            {
                if (segment.ValueKind != JsonValueKind.Array || segment.GetArrayLength() == 0 || segment[0].ValueKind != JsonValueKind.String)
                    return false;
                joined.Append(' ').Append(segment[0].GetString());
            }
            if (joined.Length >= 2) joined.Remove(0, 1);
            translation = joined.ToString();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a segment's text holds half a surrogate pair ("\ud83d" alone).
            return false;
        }
    }
}
