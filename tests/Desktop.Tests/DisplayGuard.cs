namespace CityDrive.Desktop.Tests;

/// <summary>Window tests need an X display; without one raylib would crash the whole test run.</summary>
public static class DisplayGuard
{
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("DISPLAY is not set: window tests need an X display. Run them through ./test.sh, which starts them under xvfb-run.");
        }
    }
}
