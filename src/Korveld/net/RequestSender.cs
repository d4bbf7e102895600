using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The one path by which a request reaches the HTTP host: it attaches the session, sends, and
/// runs the common reply handling in a fixed order (count, session, standard handler,
/// anticipators, custom handlers), each stage guarded.
/// </summary>
public static class RequestSender
{
    public static string? SessionId;

    private static int _errorInRowCount;

    /// <summary>Where the push channel is found (the registry's manager once it exists).</summary>
    internal static Func<WebSocketManager?> PushChannel = () => The.webSocketManager;

    public static Color DebugColor => Color.white;

    /// <summary>Replies in a row that failed.</summary>
    public static int ErrorInRowCount => _errorInRowCount;

    public static T Send<T>(T request)
        where T : ResponsiveRequest => Send(true, request);

    /// <summary>Sends the request and returns it; its reply is handled on a later frame, never before this returns.</summary>
    public static T Send<T>(bool wrapRequest, T request)
        where T : ResponsiveRequest
    {
        if (request is IAdminRequest)
        {
            // The client checks no right of its own, and calls such as "sudo" change who signs in: only a
            // development run sends them, and only once.
            if (!Application.isEditor)
            {
                Logger.LogError("Admin request " + request.GetStringDescription() + " not sent: not a development run");
                return request;
            }

            request.ResendOnFailure = false;
        }

        if (DebugHandler.LogNetworkSend && request is not PingRequest)
        {
            Logger.Log(FormatLog("Network (send)") + " request_url<" + FormatLog(LogRedaction.Address(request.url)) + "> request_type<" + FormatLog(LogRedaction.Echo(request.ToString(), SessionId)) + ">");
        }

        if (wrapRequest)
        {
            ApplySessionId(request);
        }

        Server.SendPostRequest(request, wwwRequest => HandleReply<T>(request, wwwRequest));
        return request;
    }

    public static void ApplySessionId(ResponsiveRequest request)
    {
        if (SessionId is not null)
        {
            request.AddHeader("Cookie", "JSESSIONID=" + SessionId);
            request.AddHeader("SessionId", SessionId);
        }
    }

    /// <summary>Takes the session id from the reply's "Set-Cookie" header, when one came.</summary>
    public static void ProcessSessionId(WWWRequest wwwRequest)
    {
        var cookie = wwwRequest.request.GetResponseHeader("Set-Cookie");
        if (cookie is null)
        {
            return;
        }

        // Several "Set-Cookie" headers arrive joined by commas; a comma never occurs inside the
        // session cookie's name or value, so splitting on it as well finds the session in any of them.
        foreach (var part in cookie.Split(';', ','))
        {
            var pieces = part.Split('=');
            if (pieces.Length == 2 && pieces[0].Trim() == "JSESSIONID")
            {
                SetSession(pieces[1].Trim());
                Logger.Log("RequestSender: set session ");
                return;
            }
        }
    }

    /// <summary>Stores the session; the first one of the process opens the push channel.</summary>
    public static void SetSession(string aSessionId)
    {
        var pushChannel = PushChannel();
        if (string.IsNullOrEmpty(SessionId))
        {
            Logger.Log("Session: ");
            pushChannel?.Login(aSessionId);
        }

        if (pushChannel is not null)
        {
            pushChannel.sessionId = aSessionId;
        }

        SessionId = aSessionId;
    }

    /// <summary>The message in the console's colour mark-up.</summary>
    public static string FormatLog(string? message) => "<color=#FFFFFFFF>" + (message ?? "NULL") + "</color>";

    /// <summary>Hides the values of members that carry sessions, tokens or keys in a logged reply.</summary>
    public static string RedactSecrets(string text)
    {
        var redacted = SecretMembers.Replace(text, "\"$1\":\"***\"");
        return string.IsNullOrEmpty(SessionId) ? redacted : redacted.Replace(SessionId, "***", StringComparison.Ordinal);
    }

    private static readonly System.Text.RegularExpressions.Regex SecretMembers = new(
        "\"(sessionId|jsession|JSESSIONID|token|authKey|accessToken|refreshToken|password)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant | System.Text.RegularExpressions.RegexOptions.IgnoreCase);

    /// <summary>Forgets the session and the failure count (a fresh process, for tests).</summary>
    internal static void Reset()
    {
        SessionId = null;
        _errorInRowCount = 0;
    }

    private static void HandleReply<T>(T request, WWWRequest wwwRequest)
        where T : ResponsiveRequest
    {
        var counted = false;
        try
        {
            if (DebugHandler.LogNetworkReceive)
            {
                // Only the head of the body is decoded for the line: the whole answer is read from its bytes later.
                var body = wwwRequest.ResponseBytes();
                Logger.Log(string.Format(
                    "{0} request_url<{1}> request_type<{2}> response: [{4}] {3}",
                    FormatLog("Network (receive)"),
                    FormatLog(LogRedaction.Address(request.url)),
                    FormatLog(request.GetType().Name),
                    FormatLog(body.Length == 0 ? "NULL" : LogRedaction.Echo(body, SessionId)),
                    body.Length));
            }

            if (wwwRequest.exception is not null)
            {
                counted = true;
                CountFailure();
            }
            else
            {
                _errorInRowCount = 0;
            }

            ProcessSessionId(wwwRequest);
            request.ProcessResponse(wwwRequest);
        }
        catch (TransportFailureException ex)
        {
            // Counted above; one line says which call failed, where and why.
            Logger.LogError(typeof(T).Name + ": " + ex.Message);
        }
        catch (Exception ex)
        {
            // A failed exchange whose handler then fails too is one failed reply, counted once.
            if (!counted)
            {
                CountFailure();
            }

            Debug.LogException(ex);
            Logger.LogError(typeof(T).Name + " in standard response handler: " + ex.Message);
        }

        request.ProcessResponseAfter(wwwRequest);
    }

    private static void CountFailure()
    {
        _errorInRowCount++;
        EventManager.OnHttpRequestSendError.Trigger(_errorInRowCount);
    }
}
