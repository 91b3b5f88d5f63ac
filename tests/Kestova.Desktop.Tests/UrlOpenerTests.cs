/*
 * Checks which strings UrlOpener.StartInfoFor turns into a process start and which it answers with
 * null; no process is started here. The accepted ones are absolute http and https addresses,
 * trimmed and normalised.
 */
using Kestova.Desktop.Platform;

namespace Kestova.Desktop.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("  https://example.org/a b;$(rm -rf ~)  ", "https://example.org/a%20b;$(rm%20-rf%20~)")]
    public void Web_addresses_go_to_the_opener_as_one_argument(string url, string argument)
    {
        var start = UrlOpener.StartInfoFor(url);

        Assert.NotNull(start);
        Assert.Equal(UrlOpener.OPENER, start.FileName);
        Assert.False(start.UseShellExecute);
        // Without a shell, a single list entry keeps characters such as ; and $( as plain text,
        // and spaces arrive as %20.
        Assert.Equal([argument], start.ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("ftp://example.org/file")]
    [InlineData("example.org")]
    public void Anything_else_is_refused(string? url)
    {
        Assert.Null(UrlOpener.StartInfoFor(url));
    }
}
