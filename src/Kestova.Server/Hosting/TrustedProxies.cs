using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;

namespace Kestova.Server.Hosting;

/// <summary>
/// Behind a load balancer every request comes from the balancer; the client's address is then the last one the
/// trusted proxies add to X-Forwarded-For. Anyone else's header is a claim the client made about itself.
/// </summary>
public static class TrustedProxies
{
    public const string Setting = "Service:TrustedProxies";

    /// <summary>The networks of the setting; an entry that is no address or network stops the start.</summary>
    public static List<IPNetwork> Parse(string setting)
    {
        var networks = new List<IPNetwork>();
        foreach (var entry in setting.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(entry, out var network))
            {
                networks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address))
            {
                networks.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            }
            else
            {
                throw new InvalidOperationException($"{Setting}: '{entry}' is neither an IP address nor a network like 10.0.0.0/8");
            }
        }
        return networks;
    }

    /// <summary>
    /// Reads X-Forwarded-For from the right, through as many trusted proxies as there are, to the first address no
    /// trusted proxy has: the client as the outermost trusted proxy saw it. Nothing else of the request is rewritten.
    /// </summary>
    public static ForwardedHeadersOptions Options(List<IPNetwork> networks)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            ForwardLimit = null,
        };
        // The framework trusts the loopback interface by default; here only what the setting names.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in networks)
        {
            options.KnownIPNetworks.Add(network);
        }
        return options;
    }
}
