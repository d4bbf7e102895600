/*
 * Exercises the sign-in entry point, the stored account and the guest id, without any login
 * screen. A test puts a processor in the static Authenticator.processor, calls Authenticate with
 * the two callbacks of an Answers object and looks at which callback was hit and with what.
 * Processor, account and preferences are static state, so a scope or host has to be open before
 * they are touched. The portal answers only while frames are stepped, hence the wait in the
 * stored-account test, whereas the guest and platform processors answer within the call.
 */
using System.Text.RegularExpressions;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the shared static
/// state requires.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AuthenticatorTests
{
    [Fact]
    public void Without_a_processor_a_sign_in_fails_with_no_processor_and_never_throws()
    {
        using var scope = new PortalScope();
        using var log = new LogCapture();
        var answers = new Answers();

        // Authenticate both logs and calls the error callback, while Register gets null callbacks
        // and can only log: one error in answers, two log lines.
        Authenticator.Authenticate(answers.OnSuccess, answers.OnError);
        Authenticator.Register(null, null);

        Assert.Equal(Authenticator.NoProcessorText, Assert.Single(answers.Errors));
        Assert.Equal(2, log.Lines.Count(l => l is { Type: LogType.Error, Message: "FATAL ERROR: no processor set!" }));
    }

    public enum Stored
    {
        Nothing,
        LoggedOut,
        Refused,
        Accepted,
    }

    [Theory]
    [InlineData(Stored.Nothing)]
    [InlineData(Stored.LoggedOut)]
    [InlineData(Stored.Refused)]
    [InlineData(Stored.Accepted)]
    public void The_stored_account_is_checked_again_at_the_portal(Stored stored)
    {
        using var scope = new PortalScope();
        var demo = scope.Portal.Demo;
        switch (stored)
        {
            case Stored.LoggedOut:
                // A usable token is saved first and then overwritten by the empty account, so the
                // case would fail if saving an empty account left the old token in place.
                new Authenticator.AuthData("portal", "k", demo.Token, "sandbox").Save();
                new Authenticator.AuthData(null, string.Empty, string.Empty, null).Save();
                break;
            case Stored.Refused:
                new Authenticator.AuthData("portal", null, "not-a-token", "sandbox").Save();
                break;
            case Stored.Accepted:
                new Authenticator.AuthData("portal", null, demo.Token, "sandbox").Save();
                break;
        }

        var answers = new Answers();
        // The account is stored before the processor runs, because Authenticate reads the
        // preferences.
        Authenticator.processor = new PrefsProcessor();
        Authenticator.Authenticate(answers.OnSuccess, answers.OnError);
        scope.Until(() => answers.Count > 0);

        switch (stored)
        {
            case Stored.Nothing or Stored.LoggedOut:
                // The error callback comes exactly once with a null text: there was nothing to
                // try, so nothing to tell the player. No portal request may have been made to find
                // that out.
                Assert.Null(Assert.Single(answers.Errors));
                Assert.Empty(scope.PortalRequests);
                break;
            case Stored.Refused:
                Assert.Equal("Could not reauthenticate with saved system. \n Not signed in", Assert.Single(answers.Errors));
                break;
            default:
                var (account, nickname) = Assert.Single(answers.Successes);
                // The key was saved as null, so demo.Id can only have come from the portal's
                // answer to the token.
                Assert.Equal(("portal", demo.Id, demo.Token, "sandbox"), (account.authMethod, account.authKey, account.token, account.serverId));
                Assert.Equal(SandboxPortal.DemoNickname, nickname);
                Assert.Same(account, Authenticator.authData);
                break;
        }
    }

    /// <summary>
    /// The first text is not base64, the second is well-formed base64, so reading has to cope with
    /// a failure at either step without letting an exception out.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void A_stored_token_that_does_not_decrypt_reads_as_no_token(string stored)
    {
        using var scope = new PortalScope();
        Preferences.SetString(Authenticator.AuthData.AuthTokenKey, stored);

        Assert.True(Authenticator.AuthData.CreateFromPrefs().IsEmpty());
    }

    [Fact]
    public void The_token_is_stored_protected_and_read_back()
    {
        using var scope = new PortalScope();
        new Authenticator.AuthData("portal", "key-1", "token-1", "srv").Save();

        Assert.DoesNotContain("token-1", Preferences.GetString(Authenticator.AuthData.AuthTokenKey), StringComparison.Ordinal);
        // The account key is left out of the preferences on purpose of the format: reading gives
        // null for it, and a sign-in has to fetch it again from the portal.
        Assert.False(Preferences.HasKey(Authenticator.AuthData.AuthKeyKey));
        var read = Authenticator.AuthData.CreateFromPrefs();
        Assert.Equal(("portal", null, "token-1", "srv"), (read.authMethod, read.authKey, read.token, read.serverId));
    }

    [Fact]
    public void The_guest_id_stays_the_same_across_restarts_until_the_preferences_are_cleared()
    {
        var store = new MemoryPreferenceStore();
        // Each call runs a whole host from start to quit on the same store, which stands for one
        // run of the client.
        string First() => Guest(store);

        var first = First();
        var second = First();
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), first);
        Assert.Equal(first, second);

        // Kept protected, not in clear.
        var host = new GameHost(new GameHostOptions { Preferences = store });
        // A host must be open on the store here, as Preferences reads through the running one.
        Assert.DoesNotContain(first, Preferences.GetString(GuestProcessor.GuestKey), StringComparison.Ordinal);
        // The store is cleared while this host still runs, and the host quits before First starts
        // its own.
        Preferences.DeleteAll();
        host.Quit();
        Assert.NotEqual(first, First());
    }

    /// <summary>
    /// Plays one run of the client as a guest and returns the id it got. No frame is stepped, so
    /// the processor has to answer inside Authenticate. The host quits before the assertions, so a
    /// failing one leaves no host running for the next test.
    /// </summary>
    private static string Guest(MemoryPreferenceStore store)
    {
        var host = new GameHost(new GameHostOptions { Preferences = store });
        var answers = new Answers();
        new GuestProcessor().Authenticate(answers.OnSuccess, answers.OnError);
        host.Quit();
        var (account, nickname) = Assert.Single(answers.Successes);
        Assert.Equal(("guid", (string?)null, (string?)null), (account.authMethod, account.token, nickname));
        return account.authKey!;
    }

    [Fact]
    public void Methods_without_registration_refuse_it_and_platform_sign_ins_fail_at_once()
    {
        // The order matters: the slice from index 2 below takes the four platform sign-ins, so a
        // processor that can sign in here belongs before them.
        Authenticator.IProcessor[] processors = [new PrefsProcessor(), new GuestProcessor(), new GoogleProcessor(), new GooglePlayProcessor(), new GameCenterProcessor(), new FacebookProcessor()];
        foreach (var processor in processors)
        {
            Assert.Throws<NotImplementedException>(() => processor.Register(null, null));
        }

        foreach (var processor in processors[2..])
        {
            var answers = new Answers();
            processor.Authenticate(answers.OnSuccess, answers.OnError);
            Assert.EndsWith(" is not available on this platform", Assert.Single(answers.Errors));
        }
    }
}
