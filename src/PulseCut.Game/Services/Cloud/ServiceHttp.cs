using System.Net;

namespace PulseCut.Game.Services;

/// <summary>
/// The HTTP clients of one host's services. Loopback addresses (the embedded storage server, tests)
/// never go through a proxy; other addresses use the system's proxy settings. Time limits are applied
/// per request by the callers, so the clients themselves never time out.
/// </summary>
public sealed class ServiceHttp : IDisposable
{
    private readonly HttpClient direct;
    private readonly HttpClient proxied;

    public ServiceHttp(DownloadLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        direct = Make(limits, useProxy: false);
        proxied = Make(limits, useProxy: true);
    }

    public HttpClient For(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsLoopback ? direct : proxied;
    }

    private static HttpClient Make(DownloadLimits limits, bool useProxy)
    {
#pragma warning disable CA2000 // the client owns its handler (disposeHandler: true)
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = limits.ConnectTimeout,
            UseProxy = useProxy,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
        };
        var client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
#pragma warning restore CA2000
        client.DefaultRequestHeaders.UserAgent.ParseAdd("PulseCut/1.0");
        return client;
    }

    public void Dispose()
    {
        direct.Dispose();
        proxied.Dispose();
    }
}
