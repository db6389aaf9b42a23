namespace CityDrive.Engine.Platform;

/// <summary>The rule for addresses the game may hand to a browser.</summary>
public static class WebLinks
{
    /// <summary>True for an absolute http or https address with a host and no control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url)
        {
            if (char.IsControl(c) || c == ' ') return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }
}
