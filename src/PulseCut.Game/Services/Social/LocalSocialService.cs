using System.Security.Cryptography;
using System.Text;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// The social service on a desktop: a local layer with the calls and states the game uses. It finishes
/// initialising on the next frame; a login opens its (instant) login screen, which hides the game for
/// the frame it takes, and answers with the account of the desktop user, or none when the account
/// source refuses (the player cancelled). Access tokens are random and live only in memory.
/// </summary>
public sealed class LocalSocialService
{
    private readonly ServiceHub hub;
    private readonly List<Action> loginWaiters = new();
    private readonly List<KeyValuePair<string, IReadOnlyDictionary<string, string>>> appEvents = new();
    private bool initializing;
    private bool loginOpen;

    private LocalSocialService(ServiceHub hub)
    {
        this.hub = hub;
        AccountSource = DesktopAccount;
    }

    public static LocalSocialService Of(EngineHost host) => host.Singletons.Get(() => new LocalSocialService(ServiceHub.Of(host)));

    public static LocalSocialService Current => Of(EngineHost.Current);

    /// <summary>Decides the answer of a login from the requested permissions; null means the player declined.</summary>
    public Func<IReadOnlyList<string>, SocialAccount?> AccountSource { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken is not null;

    public SocialAccessToken? CurrentAccessToken { get; private set; }

    public SocialAccount? CurrentAccount { get; private set; }

    /// <summary>How often the application's activation was reported.</summary>
    public int ActivationCount { get; private set; }

    public IReadOnlyList<KeyValuePair<string, IReadOnlyDictionary<string, string>>> AppEvents => appEvents;

    /// <summary>Initialises on the next frame. <paramref name="onHideUnity"/> hears false while the service's screens cover the game, true when it is shown again.</summary>
    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        HideHandler = onHideUnity;
        if (initializing) return;
        initializing = true;
        hub.Post(() =>
        {
            initializing = false;
            IsInitialized = true;
            onInitComplete();
        });
    }

    internal Action<bool>? HideHandler { get; private set; }

    public void ActivateApp()
    {
        if (IsInitialized) ActivationCount++;
    }

    public void LogAppEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        appEvents.Add(new KeyValuePair<string, IReadOnlyDictionary<string, string>>(name, parameters));

    /// <summary>Opens the login; <paramref name="answered"/> runs on the main thread when it is answered (see <see cref="IsLoggedIn"/>).</summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action answered)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(answered);
        loginWaiters.Add(answered);
        if (loginOpen) return;
        loginOpen = true;
        HideHandler?.Invoke(false);
        hub.Post(() =>
        {
            SocialAccount? account = null;
            if (IsInitialized)
            {
                try
                {
                    account = AccountSource(permissions);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            if (account is not null)
            {
                CurrentAccount = account;
                CurrentAccessToken = new SocialAccessToken(account.UserId, permissions.ToArray(), NewToken());
            }
            loginOpen = false;
            HideHandler?.Invoke(true);
            var waiting = loginWaiters.ToArray();
            loginWaiters.Clear();
            foreach (var w in waiting) w();
        });
    }

    public void LogOut()
    {
        CurrentAccessToken = null;
        CurrentAccount = null;
    }

    /// <summary>The account a token was issued for, if it is the current one (the cloud back end asks this).</summary>
    internal SocialAccount? Verify(string token)
    {
        var current = CurrentAccessToken;
        if (current is null || CurrentAccount is null) return null;
        var a = Encoding.UTF8.GetBytes(token);
        var b = Encoding.UTF8.GetBytes(current.TokenString);
        return CryptographicOperations.FixedTimeEquals(a, b) ? CurrentAccount : null;
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    /// <summary>The player of this desktop session.</summary>
    private static SocialAccount? DesktopAccount(IReadOnlyList<string> permissions)
    {
        var user = Environment.UserName;
        if (string.IsNullOrWhiteSpace(user)) user = "Player";
        var id = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("pulsecut-local:" + user)))[..16].ToLowerInvariant();
        return new SocialAccount(id, user);
    }
}
