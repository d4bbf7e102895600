using System.Collections;
using System.Text;
using Korveld;
using Platform;
using Platform.Net;

namespace Engine;

/// <summary>
/// The scene component that hosts every exchange with the game server. A game-server POST is
/// encoded and signed, announced by the start and finish events, and sent once more, freshly
/// encoded, when the exchange fails; the callback runs once, with the last exchange.
/// </summary>
public sealed class Server : Behaviour
{
    /// <summary>The current host, or none.</summary>
    public static Server? instance { get; private set; }

    /// <summary>Makes component the host; an earlier, different host's scene object is destroyed.</summary>
    public static void SetInstance(Server? component)
    {
        if (ReferenceEquals(instance, component))
        {
            return;
        }

        if (IsAlive(instance))
        {
            Destroy(instance!.gameObject);
        }

        instance = component;
    }

    /// <summary>The path of every game-server request. An encoding failure reaches the caller before anything is sent.</summary>
    public static void SendPostRequest(AbstractRequest? request, Action<WWWRequest>? callback)
    {
        if (request is null || !HostAlive())
        {
            return;
        }

        // The routine's only step runs now, so the exchange has begun when this returns.
        var routine = SendPostRequestRoutine(request, callback);
        routine.MoveNext();
    }

    /// <summary>One attempt, no re-send; the callback runs only on success.</summary>
    public static void SendPostRequestBytes(AbstractRequest? request, Action<WWWRequest>? callback)
    {
        if (request is null || !HostAlive())
        {
            return;
        }

        var routine = SendPostRequestBytesRoutine(request, callback);
        routine.MoveNext();
    }

    public static void SendPostRequestArray(
        AbstractRequest? request, IReadOnlyList<AbstractRequest> list, Action<WWWRequest>? callback, Action<WWWRequest?>? failed)
    {
        if (!HostAlive())
        {
            Debug.LogError("Server instance is null");
            return;
        }

        instance!.StartRoutine(SendPostRequestArrayRoutinePrivate(request, list, callback, failed));
    }

    /// <summary>Starts the array routine and answers its handle, so that another routine can wait for it.</summary>
    public static RoutineHandle? SendPostRequestArrayRoutine(
        AbstractRequest? request, IReadOnlyList<AbstractRequest> list, Action<WWWRequest>? callback, Action<WWWRequest?>? failed)
    {
        if (!HostAlive())
        {
            Debug.LogError("Server instance is null");
            return null;
        }

        return instance!.StartRoutine(SendPostRequestArrayRoutinePrivate(request, list, callback, failed));
    }

    /// <summary>A plain exchange with any address (the account portal): no signature, no session, no re-send.</summary>
    public static void SendRequestToUrl(string url, string method, string? body, Action<string>? callback, IReadOnlyDictionary<string, string>? headers) =>
        SendRequestToUrl(url, method, body, callback, headers, null);

    /// <summary>As above; a call that got no answer at all (no connection, a timeout) goes to onTransportError instead, when given.</summary>
    public static void SendRequestToUrl(
        string url, string method, string? body, Action<string>? callback, IReadOnlyDictionary<string, string>? headers, Action<string>? onTransportError)
    {
        if (!HostAlive())
        {
            // Nothing can be sent: the caller hears an empty reply, as after a transport failure, instead of waiting.
            Debug.LogError("Server instance is null: no request to " + url);
            callback?.Invoke(string.Empty);
            return;
        }

        instance!.StartRoutine(SendRequestRoutine(url, method, body, callback, headers, onTransportError));
    }

    public static void SendRequestToUrl(string url, Action<string>? callback, IReadOnlyDictionary<string, string>? headers) =>
        SendRequestToUrl(url, "GET", null, callback, headers);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static bool HostAlive() => IsAlive(instance);

    private static IEnumerator SendPostRequestRoutine(AbstractRequest request, Action<WWWRequest>? callback)
    {
        var wwwRequest = WWWRequestEncoder.EncodeRequestWWWPost(request);
        if (wwwRequest is null)
        {
            yield break;
        }

        EventManager.OnHttpRequestStart.Trigger(request);
        wwwRequest.request.Send(first =>
        {
            if (first.Error is not null && request.ResendOnFailure)
            {
                Debug.Log("Failed to process request to " + request.url + " error:" + first.Error);
                WWWRequest retry;
                try
                {
                    retry = WWWRequestEncoder.EncodeRequestWWWPost(request);
                }
                catch (Exception ex)
                {
                    // Without a second attempt the failed first exchange is the last one.
                    Debug.LogError("Server: re-send not encoded: " + ex.Message);
                    Finish(request, wwwRequest, callback);
                    return;
                }

                retry.request.Send(second =>
                {
                    if (second.Error is not null)
                    {
                        Debug.Log("Failed to re-process request to " + request.url + " error:" + second.Error);
                    }

                    Finish(request, retry, callback);
                });
                return;
            }

            Finish(request, wwwRequest, callback);
        });
    }

    private static void Finish(AbstractRequest request, WWWRequest exchange, Action<WWWRequest>? callback)
    {
        try
        {
            callback?.Invoke(exchange);
        }
        finally
        {
            // The waiting indicator must hear the end even when the callback failed.
            EventManager.OnHttpRequestFinish.Trigger(request, exchange.request);
        }
    }

    private static IEnumerator SendPostRequestBytesRoutine(AbstractRequest request, Action<WWWRequest>? callback)
    {
        var wwwRequest = WWWRequestEncoder.EncodeRequestWWWPost(request);
        EventManager.OnHttpRequestStart.Trigger(request);
        wwwRequest.request.Send(reply =>
        {
            try
            {
                if (reply.Error is not null)
                {
                    Debug.Log("Failed to process request to " + request.url + " error:" + reply.Error);
                }
                else
                {
                    callback?.Invoke(wwwRequest);
                }
            }
            finally
            {
                EventManager.OnHttpRequestFinish.Trigger(request, reply);
            }
        });
        yield break;
    }

    private static IEnumerator SendPostRequestArrayRoutinePrivate(
        AbstractRequest? request, IReadOnlyList<AbstractRequest> list, Action<WWWRequest>? callback, Action<WWWRequest?>? failed)
    {
        var wwwRequest = WWWRequestEncoder.EncodeRequestWWWPostArray(request, list);
        if (wwwRequest is null)
        {
            failed?.Invoke(null);
            yield break;
        }

        var done = false;
        wwwRequest.request.Send(first =>
        {
            if (first.Error is null)
            {
                done = true;
                callback?.Invoke(wwwRequest);
                return;
            }

            // Sent again unchanged: same body, nonce and signature.
            first.Send(second =>
            {
                done = true;
                if (second.Error is not null)
                {
                    Debug.Log("Failed to re-process request to " + request!.url + " error:" + second.Error);
                    failed?.Invoke(wwwRequest);
                }
                else
                {
                    callback?.Invoke(wwwRequest);
                }
            });
        });

        while (!done)
        {
            yield return null;
        }
    }

    private static IEnumerator SendRequestRoutine(
        string url, string method, string? body, Action<string>? callback, IReadOnlyDictionary<string, string>? headers, Action<string>? onTransportError)
    {
        using var www = new RoutineWebRequest(url, method);
        if (body is not null)
        {
            www.uploadBytes = Encoding.UTF8.GetBytes(body);
        }

        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                www.SetRequestHeader(name, value);
            }
        }

        yield return www.SendWebRequest();
        if (!string.IsNullOrEmpty(www.error))
        {
            Debug.LogError("Error while sending request to " + url + " error: " + www.error);
            if (onTransportError is not null && www.responseCode == 0)
            {
                onTransportError(www.error);
                yield break;
            }
        }

        callback?.Invoke(www.text);
    }
}
