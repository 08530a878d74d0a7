using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// The cloud back end's sign-in on a desktop: accepts a credential made from the social service's
/// current access token and names the signed-in user. It answers on a worker thread, like the service.
/// </summary>
public sealed class LocalCloudAuth
{
    private readonly LocalSocialService social;
    private readonly CancellationToken shutdown;

    private LocalCloudAuth(LocalSocialService social, CancellationToken shutdown)
    {
        this.social = social;
        this.shutdown = shutdown;
    }

    public static LocalCloudAuth Of(EngineHost host) => host.Singletons.Get(() => new LocalCloudAuth(LocalSocialService.Of(host), ServiceHub.Of(host).ShutdownToken));

    public static LocalCloudAuth Current => Of(EngineHost.Current);

    public CloudUser? CurrentUser { get; private set; }

    /// <summary>
    /// Checks the token with the social service off the main thread, as work in flight for the host (a host
    /// running frames faster than the clock waits for it). A game shutting down cancels it.
    /// </summary>
    public Task<CloudUser> SignInWithCredentialAsync(string accessToken)
    {
        ArgumentNullException.ThrowIfNull(accessToken);
        // Not given the token: the work checks it itself, so a cancelled sign-in ends as a failed task.
        return EngineHost.Current.RunExternalWork(() =>
        {
            shutdown.ThrowIfCancellationRequested();
            var account = social.Verify(accessToken) ?? throw new InvalidOperationException("the credential is not valid");
            var user = new CloudUser(account.UserId, account.DisplayName);
            CurrentUser = user;
            return user;
        });
    }
}
