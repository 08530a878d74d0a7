/*
 * Connects the game to the local social service and then to cloud sign-in. initFBSDK reports an
 * activation, first initialising the service if needed, and registers the handler that pauses game
 * time. facebookLogin depends on that initialisation: its callback reads the new access token and
 * passes the token string to LocalCloudAuth. The outcome returns through the ServiceHub queue to
 * SignedIn, which only logs it.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// The social service wrapper: start-up with the activation report, login with read permissions and the
/// cloud sign-in with that identity. The access token is never written to a log.
/// </summary>
public sealed class FaceBookSDK
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    public static FaceBookSDK getInstance() => EngineHost.Current.Singletons.Get<FaceBookSDK>();

    public void initFBSDK()
    {
        var social = LocalSocialService.Current;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        // Init completes through a posted callback, so the activation has to wait inside it;
        // ActivateApp counts nothing before IsInitialized is true.
        social.Init(() =>
        {
            if (social.IsInitialized) social.ActivateApp();
            else Debug.Log("Failed to initialize the social service");
        }, OnHideUnity);
    }

    public void facebookLogin()
    {
        var social = LocalSocialService.Current;
        // A player who already holds a token returns here, so no second cloud sign-in starts.
        if (social.IsLoggedIn) return;
        var host = EngineHost.Current;
        social.LogInWithReadPermissions(ReadPermissions, () =>
        {
            var token = social.CurrentAccessToken;
            // The callback also runs without a token when the account source returns null or
            // throws, or the service is not initialised.
            if (!social.IsLoggedIn || token is null)
            {
                Debug.Log("User cancelled login");
                return;
            }
            Debug.Log(token.UserId);
            foreach (var perm in token.Permissions) Debug.Log(perm);
            var hub = ServiceHub.Of(host);
            // In flight until the outcome is queued for the main thread, not only until the check is done.
#pragma warning disable CA2000 // ended by the continuation below
            var handOver = host.BeginExternalWork();
#pragma warning restore CA2000
            LocalCloudAuth.Of(host).SignInWithCredentialAsync(token.TokenString).ContinueWith(
                task =>
                {
                    // Post must precede Dispose, or the host could see no work in flight before
                    // SignedIn is queued.
                    hub.Post(() => SignedIn(task));
                    handOver.Dispose();
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        });
    }

    /// <summary>The tutorial-completion event of the social service. Nothing calls it.</summary>
    public void facebookEvent()
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["content_id"] = "tutorial_step_1",
            ["description"] = "First step in the tutorial, clicking the first button!",
            ["success"] = "1",
        };
        LocalSocialService.Current.LogAppEvent("completed_tutorial", parameters);
    }

    private static void SignedIn(Task<CloudUser> task)
    {
        if (task.IsCanceled)
        {
            Debug.LogError("SignInWithCredentialAsync was canceled.");
            return;
        }
        // Tested before Result is read, since Result would throw on a failed task.
        // GetBaseException unwraps the AggregateException, giving for example "the credential is
        // not valid".
        if (task.IsFaulted)
        {
            var e = task.Exception?.GetBaseException();
            Debug.LogError("SignInWithCredentialAsync encountered an error: " + (e?.Message ?? "unknown"));
            return;
        }
        var user = task.Result;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "User signed in successfully: {0} ({1})", user.DisplayName, user.UserId));
    }

    /// <summary>
    /// A login passes false on opening and true before its callbacks run, so time scale goes 0,
    /// then 1.
    /// </summary>
    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
