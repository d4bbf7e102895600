/*
 * Turns the reply to a login call into a running game or an error on the request. Handle decodes
 * the reply, stops at an unreadable one or a refusal, and otherwise starts the ping before it
 * queues the first task. The notification token goes to the server last, and only for callers that
 * ask for it.
 */
using Engine;

namespace Korveld;

/// <summary>What the play and debug-login calls do with their answer.</summary>
internal static class LoginAnswer
{
    public const string ServerErrorText = "Server cannot process your request currently, please try again later.";
    public const string BannedText = "This player is banned.";
    public const string UnknownPlayerText = "Unknown player.";

    /// <summary>The running platform's name as the engine spells it ("Android", "Linux").</summary>
    public static string PlatformName() => Platform.Application.platform.ToString();

    public static void Handle(ResponsiveRequest request, WWWRequest wwwRequest, bool saveNotificationToken)
    {
        var response = WWWRequestEncoder.DecodeResponse(wwwRequest, LoginResponse.decodeRouter);
        if (response is null)
        {
            request.Error("no model for " + request.GetStringDescription());
            return;
        }

        // Ok and Unknown both give null, so a reply whose result is absent or has a name GetEnum
        // does not know passes as not refused.
        var refusal = response.result switch
        {
            LoginResult.ServerError => ServerErrorText,
            LoginResult.BannedPlayer => BannedText,
            LoginResult.UnknownPlayer => UnknownPlayerText,
            _ => null,
        };
        if (refusal is not null)
        {
            request.errors.Add(The.localization.GetPlain(refusal), (string?)null);
            return;
        }

        The.serverManager.StartPing();
        if (response.task is { } task)
        {
            if (DebugHandler.LogResponsiveResponse && AppService.Debug is not null)
            {
                request.Info(task.GetLog());
            }

            request.CollectErrorMessages(task);
            // The server's task stands first in the sequence, so the city update comes after it.
            The.taskManager.Add(new TaskSequence(task, new TaskCityUpdate()), false);
        }
        else
        {
            // The ping already runs at this point; a missing task adds an error but does not undo
            // it.
            request.Error("no task, result " + response.result);
        }

        // Reached with or without a task, but not after a refusal or an unreadable reply.
        if (saveNotificationToken)
        {
            SaveNotificationToken();
        }
    }

    private static void SaveNotificationToken()
    {
        var cloud = CloudServicesManager.GetInstance();
        Platform.Debug.Log("Firebase instance: " + (cloud?.ToString() ?? "null"));
        var token = cloud?.GetToken();
        if (string.IsNullOrEmpty(token))
        {
            Platform.Debug.Log("Firebase Token is null when trying to save it to serverManager");
            return;
        }

        The.serverManager.SaveNotificationToken(token);
    }
}
