/*
 * Turns a received reply into an object, so the request has to be finished before anything here is
 * called. DecodeResponse narrows what DecodeResponseDirect returns, and that method leaves the
 * choice of format to DecodeAnswer, which goes by the Content-Type header. While
 * GlobalSetup.encryptRequests is on, JSON is decrypted and its signature checked before the parser
 * sees it. DecodeResponseArray is a second entrance with the same decrypt, check and parse order,
 * but it does not look at the content type. Parse failures on the JSON paths that go through
 * LogParseFailure are logged and then rethrown.
 */
using Korveld;
using Platform;

namespace Engine;

public static partial class WWWRequestEncoder
{
    /// <summary>
    /// These are compared as prefixes, so a parameter after the type is accepted:
    /// "application/json; charset=utf-8" still counts as JSON.
    /// </summary>
    private const string JsonType = "application/json";
    private const string HtmlType = "text/html";
    private const string TavType = "application/tavformat";

    /// <summary>The reply decoded as a T, or null when the decoded record is none.</summary>
    public static T? DecodeResponse<T>(WWWRequest wwwRequest, DecodeRouter<T> router)
        where T : class => DecodeResponseDirect(wwwRequest, router) as T;

    /// <summary>Decodes the reply by its content type; every failure is raised to the caller.</summary>
    public static object? DecodeResponseDirect<T>(WWWRequest wwwRequest, DecodeRouter<T> router)
        where T : class
    {
        // The scope opens before decoding because its Unreadable is consulted afterwards: a text
        // there raises InvalidDataException even though DecodeAnswer returned normally.
        using var answer = AnswerScope.Begin();
        var decoded = DecodeAnswer(wwwRequest, router);
        return answer.Unreadable is { } problem ? throw new InvalidDataException(problem) : decoded;
    }

    private static object? DecodeAnswer<T>(WWWRequest wwwRequest, DecodeRouter<T> router)
        where T : class
    {
        var url = wwwRequest.request.Url;
        if (wwwRequest.request.IsTransportFailure)
        {
            // No answer came: there is nothing to decode, and the caller is told why in one line.
            throw new TransportFailureException(wwwRequest.request.Method + " " + LogRedaction.Address(url) + " failed: " + LogRedaction.Echo(wwwRequest.exception));
        }

        var contentType = wwwRequest.request.GetResponseHeader("Content-Type");
        // Without a type there is no basis for picking a decoder, so the reply is refused with the
        // head of its body in the message.
        if (string.IsNullOrEmpty(contentType))
        {
            throw new InvalidOperationException(
                "WWWRequestEncoder.DecodeResponseDirect: no format specified in " + LogRedaction.Address(url) + BodyEcho(wwwRequest));
        }

        // HTML replies are read as JSON too. The match is ordinal, so "Application/JSON" falls
        // through to the unsupported format error at the end.
        if (contentType.StartsWith(JsonType, StringComparison.Ordinal) || contentType.StartsWith(HtmlType, StringComparison.Ordinal))
        {
            if (!GlobalSetup.encryptRequests)
            {
                // Read from the bytes as they came: a string of a large answer would be one more large copy per call.
                return router.DeserializeJsonUtf8(wwwRequest.ResponseBytes());
            }

            // Decryption comes first because the signature is computed over the clear text
            // together with this request's nonce.
            var plain = DecodeRequest(wwwRequest);
            if (!CheckSignature(plain, wwwRequest))
            {
                throw new ErrorException(0, "Signature is wrong");
            }

            // The raw byte count is tested, not the decrypted text: a zero-byte reply yields null
            // and never reaches the router.
            if (wwwRequest.ResponseBytes().Length == 0)
            {
                return null;
            }

            try
            {
                return router.Deserialize(plain);
            }
            catch (Exception ex)
            {
                // The log gets an echo of the decrypted text, since the raw bytes would be
                // unreadable; the bare throw below keeps the original stack trace.
                LogParseFailure(LogRedaction.Echo(plain), ex, url);
                throw;
            }
        }

        if (contentType.StartsWith(TavType, StringComparison.Ordinal))
        {
            // Only the clear form of this format can be read, so the combination is refused before
            // the bytes are touched.
            if (GlobalSetup.encryptRequests)
            {
                const string unsupported = "WWWRequestEncoder.DecodeResponseDirect: unsupported encryption for tavformat, todo";
                Logger.LogError(unsupported);
                throw new InvalidOperationException(unsupported);
            }

            var bytes = wwwRequest.ResponseBytes();
            if (DebugHandler.LogNetworkReceive)
            {
                Logger.Log("Received " + bytes.Length + " bytes for " + LogRedaction.Address(url));
            }

            var data = TavSerializer.DeserializeBinary(bytes);
            if (data is not null)
            {
                // This is shared state: a non-null reply replaces the global factory, and does so
                // before the router runs.
                The.tavFactory = data.GetFactory();
            }

            return router.Deserialize(data);
        }

        throw new InvalidOperationException(
            "WWWRequestEncoder.DecodeResponseDirect: unsupported format " + LogRedaction.Echo(contentType) + " in " + LogRedaction.Address(url) + BodyEcho(wwwRequest));
    }

    /// <summary>The head of the reply body for an error text; never the whole of it, whatever size it has.</summary>
    private static string BodyEcho(WWWRequest wwwRequest)
    {
        var bytes = wwwRequest.ResponseBytes();
        // An empty body adds nothing, not even the line break, so the message then ends at the
        // address.
        return bytes.Length == 0 ? string.Empty : "\n" + LogRedaction.Echo(bytes);
    }

    /// <summary>A JSON array reply, each element decoded by function (or by its own "_t" without one).</summary>
    public static List<T>? DecodeResponseArray<T>(WWWRequest wwwRequest, Func<JsonObject, T>? function)
        where T : class
    {
        // Stays null while encryption is off; below, that null selects the parser and the echo
        // that work on bytes.
        string? text = null;
        var bytes = wwwRequest.ResponseBytes();
        if (GlobalSetup.encryptRequests)
        {
            text = DecodeRequest(wwwRequest);
            if (!CheckSignature(text, wwwRequest))
            {
                Logger.Log("Wrong signature!!!");
                throw new ErrorException(0, "Signature is wrong");
            }

            // An empty decrypted text means no array at all, which callers see as null, distinct
            // from the empty list that "[]" gives.
            if (string.IsNullOrEmpty(text))
            {
                return null;
            }
        }
        else if (bytes.Length == 0)
        {
            return null;
        }

        using var answer = AnswerScope.Begin();
        try
        {
            // A null from either parser becomes an exception inside the try, so it is logged like
            // any other parse failure.
            var array = (text is null ? JsonArray.ParseUtf8(bytes) : JsonArray.Parse(text)) ?? throw new FormatException("not a JSON array");
            var result = new List<T>();
            foreach (var element in array)
            {
                var obj = element?.Obj;
                if (function is not null)
                {
                    // The function is called even when obj is null, which keeps one result per
                    // element in the order of the array.
                    result.Add(function(obj!));
                }
                else
                {
                    // The object is written back to text and parsed again, with "null" standing
                    // for a missing one. A result of another type fails the cast and ends the
                    // whole decode.
                    result.Add((T)JsonObject.Deserialize(obj?.ToString() ?? "null")!);
                }
            }

            return result;
        }
        catch (Exception ex)
        {
            LogParseFailure(text is null ? LogRedaction.Echo(bytes) : LogRedaction.Echo(text), ex, wwwRequest.request.Url);
            throw;
        }
    }

    /// <summary>
    /// An ErrorException is logged as a warning with its full text, anything else as an error with
    /// its message only. Callers rethrow afterwards; this method only reports.
    /// </summary>
    private static void LogParseFailure(string echo, Exception ex, string url)
    {
        var head = "Failed to parse: " + echo + " exception: ";
        if (ex is ErrorException error)
        {
            Logger.LogWarning(head + LogRedaction.Echo(error.ToString()) + " url: " + LogRedaction.Address(url));
        }
        else
        {
            Logger.LogError(head + LogRedaction.Echo(ex.Message) + " url: " + LogRedaction.Address(url));
        }
    }
}
