/*
 * Checks that IsOpenable accepts absolute http and https addresses that have a host and no
 * whitespace, and that OpenUrl gives the same answer.
 */
using CityDrive.Engine.Platform;

namespace CityDrive.Engine.Tests.Platform;

public sealed class WebLinksTests
{
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("; xdg-open evil", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_may_be_opened(string? url, bool openable)
    {
        Assert.Equal(openable, WebLinks.IsOpenable(url));
        var services = new HeadlessApplicationServices();
        Assert.Equal(openable, services.OpenUrl(url!));
        // The services object is new for each case, so the count is 1 or 0: a refused address must
        // not be recorded either.
        Assert.Equal(openable ? 1 : 0, services.OpenedUrls.Count);
    }
}
