/*
 * Runs the service on an HTTPS address with a certificate made for the test and calls it with two
 * clients. SelfSigned builds the certificate, the test writes it to a PFX file in a temporary
 * folder, and the service loads it from there through Kestrel's configuration keys. The client
 * that accepts this certificate must get its data, and the one with default validation must fail.
 * Dispose deletes the folder with the file.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class HttpsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-https-").FullName;

    [Fact]
    public async Task The_service_answers_over_https_with_the_configured_certificate_to_a_client_that_trusts_it()
    {
        using var certificate = SelfSigned();
        var pfx = Path.Combine(folder, "service.pfx");
        // The export includes the private key, without which the server could not complete a TLS
        // handshake.
        await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pfx, "secret"));
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?>
        {
            ["Urls"] = "https://127.0.0.1:0",
            ["Kestrel:Certificates:Default:Path"] = pfx,
            ["Kestrel:Certificates:Default:Password"] = "secret",
        });
        // The callback replaces the normal verdict, which would reject a self-signed certificate.
        // Comparing thumbprints accepts this one certificate and no other.
        var trusting = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented is not null && presented.Thumbprint == certificate.Thumbprint,
        };
        using var client = new GameClient(new HttpClient(trusting), service.Handle.BaseUrl, TestService.Token);
        using var untrusting = new GameClient(new HttpClient(), service.Handle.BaseUrl, TestService.Token);

        var user = await client.CreateUserAsync();
        var again = await client.GetAsync<User>("getUserData", ("userId", user.id!));

        Assert.StartsWith("https://127.0.0.1:", service.Handle.BaseUrl);
        Assert.Equal(user.externalId, again.externalId);
        // The handshake fails before any HTTP answer exists, so the error is an exception and not
        // a status.
        await Assert.ThrowsAsync<HttpRequestException>(() => untrusting.PostAsync("getAppState"));
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The clients connect by IP address, so the address has to be listed as an alternative
        // name of type IP.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // This identifier means server authentication; Kestrel refuses a certificate whose
        // extended key usage leaves it out.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        // Starting five minutes in the past keeps the certificate valid when clocks differ
        // slightly.
        return request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
