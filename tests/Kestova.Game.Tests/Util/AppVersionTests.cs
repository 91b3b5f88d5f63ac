using Kestova.Util;
using Version = Kestova.Models.Version;

namespace Kestova.Game.Tests.Util;

public sealed class AppVersionTests
{
    /// <summary>The assembly's informational version carries the commit after a "+", which the service's check cannot read.</summary>
    [Fact]
    public void The_installed_builds_version_reads_as_three_numbers_for_the_services_check()
    {
        Assert.True(Version.TryParse(AppVersion.Current, out var version), AppVersion.Current);
        Assert.Equal(AppVersion.Current, $"{version!.major}.{version.minor}.{version.build}");
    }
}
