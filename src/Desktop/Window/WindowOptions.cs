namespace CityDrive.Desktop.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>Set to 1 to turn vertical sync and the frame cap off, for measuring.</summary>
    public const string UncappedVariable = "CITYDRIVE_UNCAPPED";

    /// <summary>
    /// Set to 0 or 1 to force multisampling off or on; otherwise the quality preset's anti-aliasing
    /// decides. On a software renderer 4× costs milliseconds per frame.
    /// </summary>
    public const string MsaaVariable = "CITYDRIVE_MSAA";

    public const int MinWidth = 800;
    public const int MinHeight = 450;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "CityDrive";
    public bool Resizable { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>No vertical sync and no frame cap: frames run as fast as they can.</summary>
    public bool Uncapped { get; init; }

    public static WindowOptions FromEnvironment() => new()
    {
        Uncapped = Environment.GetEnvironmentVariable(UncappedVariable) == "1",
        Msaa = MsaaFromEnvironment() ?? true,
    };

    /// <summary>The multisampling choice forced by <c>CITYDRIVE_MSAA</c> (0 or 1), or null when it is unset.</summary>
    public static bool? MsaaFromEnvironment() => Environment.GetEnvironmentVariable(MsaaVariable) switch
    {
        "0" => false,
        "1" => true,
        _ => null,
    };
}
