namespace CityDrive.Engine.Platform;

/// <summary>For tests and headless runs: records the links it was asked to open instead of opening them.</summary>
public sealed class HeadlessApplicationServices : IApplicationServices
{
    public string Platform => "Headless";
    public List<string> OpenedUrls { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!WebLinks.IsOpenable(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}
