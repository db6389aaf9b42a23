using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace CityDrive.Desktop.Tests;

/// <summary>
/// Runs the built game as a child process on the current X display and drives it from outside, the
/// way a player would: it reads the game's automation state file (scene, buttons), clicks and types
/// through xdotool, and asks for screenshots. Settings go to a fresh temp folder, so every run starts
/// as a first launch. Dispose kills the game and removes the folders.
/// </summary>
public sealed class GameWindowDriver : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    // Long enough that the press and the release land in different frames of a 60 Hz loop; xdotool's
    // own click sends both at once and the game would see neither. A game slowed down by a busy
    // machine polls less often, so a press is held for a few of its frames as it reports them.
    private const int HoldMilliseconds = 120;
    private const int MaxHoldMilliseconds = 600; // under the X server's key-repeat delay
    private const double HoldFrames = 3;

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private string? _windowId;

    private GameWindowDriver(Process process, string automationDir, string configDir)
    {
        _process = process;
        AutomationDir = automationDir;
        ConfigDir = configDir;
    }

    public string AutomationDir { get; }
    public string ConfigDir { get; }
    public string StatePath => Path.Combine(AutomationDir, "state.txt");

    /// <summary>What the game printed so far; failure messages include it.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the game and waits until it has written its first state.</summary>
    public static GameWindowDriver Start(IReadOnlyDictionary<string, string>? environment = null, string? configDir = null)
    {
        DisplayGuard.Require();
        string dll = FindGameDll();
        string root = Path.Combine(Path.GetTempPath(), "citydrive-window-" + Guid.NewGuid().ToString("N")[..12]);
        string automationDir = Path.Combine(root, "automation");
        configDir ??= Path.Combine(root, "config");
        Directory.CreateDirectory(automationDir);
        Directory.CreateDirectory(configDir);

        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        start.ArgumentList.Add(dll);
        start.Environment["CITYDRIVE_CONFIG_DIR"] = configDir;
        start.Environment["CITYDRIVE_AUTOMATION_DIR"] = automationDir;
        // The game draws as a player's machine would, whatever rasterizer setting the caller runs with.
        start.Environment.Remove("LP_NUM_THREADS");
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;

        var process = Process.Start(start) ?? throw new InvalidOperationException("The game process did not start.");
        var driver = new GameWindowDriver(process, automationDir, configDir);
        process.OutputDataReceived += (_, e) => driver.Append(e.Data);
        process.ErrorDataReceived += (_, e) => driver.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            driver.WaitFor(() => File.Exists(driver.StatePath), DefaultTimeout, "the game's first state file");
        }
        catch
        {
            driver.Dispose();
            throw;
        }
        return driver;
    }

    /// <summary>CityDrive.dll beside the tests (copied with the project reference), else in the desktop project's output.</summary>
    public static string FindGameDll()
    {
        string baseDir = AppContext.BaseDirectory;
        string local = Path.Combine(baseDir, "CityDrive.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(baseDir, "CityDrive.runtimeconfig.json"))) return local;

        // bin/<Configuration>/<tfm>/ below the test project; the game sits at the same place below src/Desktop.
        var tfm = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfm.Parent?.Name ?? "Debug";
        for (var dir = tfm; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, tfm.Name, "CityDrive.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"CityDrive.dll was not found beside {baseDir} nor in src/Desktop/bin; build src/Desktop first.");
    }

    public GameState ReadState()
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return GameState.Parse(File.ReadAllText(StatePath));
            }
            catch (IOException) when (attempt < 10)
            {
                // Replaced by rename while we opened it; the next read sees the new file.
                Thread.Sleep(20);
            }
        }
    }

    public GameState WaitForState(Func<GameState, bool> condition, TimeSpan timeout, string what)
    {
        GameState? last = null;
        WaitFor(() =>
        {
            if (!File.Exists(StatePath)) return false;
            last = ReadState();
            return condition(last);
        }, timeout, what, () => last?.ToString() ?? "no state yet");
        return last!;
    }

    public GameState WaitForScene(string scene, TimeSpan? timeout = null) =>
        WaitForState(s => s.Scene == scene, timeout ?? DefaultTimeout, $"the scene \"{scene}\"");

    /// <summary>Waits for a button matching <paramref name="label"/> (exact, else contained, any case) and clicks its centre.</summary>
    public GameButton ClickButton(string label, TimeSpan? timeout = null)
    {
        var state = WaitForState(s => s.FindButton(label) != null, timeout ?? DefaultTimeout, $"a button labelled like \"{label}\"");
        var button = state.FindButton(label)!;
        Click(button.CenterX, button.CenterY);
        return button;
    }

    /// <summary>Moves the pointer to window pixel (x, y) and clicks the left button.</summary>
    public void Click(int x, int y)
    {
        string id = WindowId();
        Xdotool("mousemove", "--window", id, x.ToString(), y.ToString());
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(PressMilliseconds());
        Xdotool("mouseup", "1");
    }

    /// <summary>Presses and releases a key by its X name, e.g. "Escape", "Return", "F11", "a".</summary>
    public void PressKey(string keyName)
    {
        FocusWindow();
        Xdotool("keydown", keyName);
        Thread.Sleep(PressMilliseconds());
        Xdotool("keyup", keyName);
    }

    /// <summary>Holds a key down for <paramref name="duration"/>.</summary>
    public void HoldKey(string keyName, TimeSpan duration)
    {
        FocusWindow();
        Xdotool("keydown", keyName);
        Thread.Sleep(duration);
        Xdotool("keyup", keyName);
    }

    /// <summary>How long a single press is held: a few of the game's frames at its last reported rate.</summary>
    private int PressMilliseconds()
    {
        double fps = File.Exists(StatePath) ? ReadState().Fps : 0;
        if (fps <= 0) return HoldMilliseconds;
        return Math.Clamp((int)(HoldFrames * 1000 / fps), HoldMilliseconds, MaxHoldMilliseconds);
    }

    public void TypeText(string text)
    {
        FocusWindow();
        Xdotool("type", "--delay", "60", text);
    }

    /// <summary>Asks for a screenshot of the next frame and waits for the PNG; returns its path.</summary>
    public string Screenshot(string name, TimeSpan? timeout = null)
    {
        string png = Path.Combine(AutomationDir, name + ".png");
        string request = Path.Combine(AutomationDir, "shot-" + name + ".request");
        File.Delete(png);
        File.WriteAllText(request, "");
        WaitFor(() => File.Exists(png) && !File.Exists(request), timeout ?? DefaultTimeout, $"the screenshot \"{name}\"");
        // Every run leaves its pictures next to the test binaries, for a look after CI.
        string kept = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(kept);
        File.Copy(png, Path.Combine(kept, name + ".png"), overwrite: true);
        return png;
    }

    /// <summary>Standard deviation of the luminance over a grid of samples: near 0 for a blank (one-colour) picture.</summary>
    public static double PixelDeviation(string pngPath)
    {
        var image = Raylib.LoadImage(pngPath);
        try
        {
            if (image.Width == 0 || image.Height == 0) return 0;
            double sum = 0, sumSq = 0;
            int n = 0;
            for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                double l = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                sum += l;
                sumSq += l * l;
                n++;
            }
            double mean = sum / n;
            return Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Mean absolute luminance change between two pictures of the same size, sampled on a grid (0..255).</summary>
    public static double PixelDifference(string pngA, string pngB)
    {
        var a = Raylib.LoadImage(pngA);
        var b = Raylib.LoadImage(pngB);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height || a.Width == 0) return 255;
            double sum = 0;
            int n = 0;
            for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
            {
                var ca = Raylib.GetImageColor(a, x, y);
                var cb = Raylib.GetImageColor(b, x, y);
                double la = 0.2126 * ca.R + 0.7152 * ca.G + 0.0722 * ca.B;
                double lb = 0.2126 * cb.R + 0.7152 * cb.G + 0.0722 * cb.B;
                sum += Math.Abs(la - lb);
                n++;
            }
            return sum / n;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    public void Stop()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>Set to 1 to keep the screenshots and state files of window tests for a look afterwards.</summary>
    public const string KeepFilesVariable = "CITYDRIVE_KEEP_TEST_FILES";

    public void Dispose()
    {
        Stop();
        _process.Dispose();
        if (Environment.GetEnvironmentVariable(KeepFilesVariable) == "1")
        {
            Console.WriteLine($"Window test files kept in {Path.GetDirectoryName(AutomationDir)}");
            return;
        }
        try
        {
            Directory.Delete(Path.GetDirectoryName(AutomationDir)!, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the temp folder is cleaned by the system eventually.
        }
    }

    private string WindowId()
    {
        if (_windowId != null) return _windowId;
        // --sync waits for the window to be mapped; the process timeout guards against it never appearing.
        string output = Xdotool("search", "--sync", "--all", "--pid", _process.Id.ToString(), "--name", "CityDrive");
        _windowId = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault()
            ?? throw new InvalidOperationException("xdotool found no CityDrive window.\n" + Output);
        return _windowId;
    }

    private void FocusWindow()
    {
        string id = WindowId();
        // Without a window manager the pointer decides where keys go, so move it in as well.
        Xdotool("mousemove", "--window", id, "10", "10");
        try
        {
            Xdotool("windowfocus", "--sync", id);
        }
        catch (InvalidOperationException)
        {
            // Some servers refuse focus changes; the pointer position still routes the keys.
        }
    }

    private string Xdotool(params string[] args)
    {
        if (_process.HasExited) throw new InvalidOperationException($"The game exited (code {_process.ExitCode}).\n{Output}");
        var start = new ProcessStartInfo("xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool).", e);
        }
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(15000))
            {
                p.Kill();
                throw new InvalidOperationException($"xdotool {string.Join(' ', args)} did not finish in 15 s.");
            }
            if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
            return stdout.Result;
        }
    }

    private void WaitFor(Func<bool> condition, TimeSpan timeout, string what, Func<string>? lastSeen = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return;
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The game exited (code {_process.ExitCode}) while waiting for {what}.\n{Output}");
            }
            if (clock.Elapsed > timeout)
            {
                string seen = lastSeen != null ? "\nLast state: " + lastSeen() : "";
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for {what}.{seen}\nGame output:\n{Output}");
            }
            Thread.Sleep(50);
        }
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }
}
