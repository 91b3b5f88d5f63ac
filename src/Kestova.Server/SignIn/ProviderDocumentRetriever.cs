using Microsoft.IdentityModel.Protocols;

namespace Kestova.Server.SignIn;

/// <summary>
/// Fetches provider documents through the client factory, so that each fetch gets a fresh client with the sign-in
/// time-out and no request logging; the address was checked when the service started.
/// </summary>
public sealed class ProviderDocumentRetriever(IHttpClientFactory clients) : IDocumentRetriever
{
    public Task<string> GetDocumentAsync(string address, CancellationToken cancel) =>
        clients.CreateClient(SignInServices.HttpClientName).GetStringAsync(address, cancel);
}
