/*
 * Compares the text between two marker comments in README.md with what ControlsTable.Markdown()
 * returns, after finding the README by walking up from the test binaries; in write mode a
 * difference is written to the file instead of failing.
 */
using CityDrive.Kits.Controls;

namespace CityDrive.Kits.Tests.Controls;

/// <summary>
/// The README's controls table is the action table's defaults, written out. Run this test with
/// CITYDRIVE_WRITE_README=1 to write the table into the README after changing the defaults.
/// </summary>
public sealed class ReadmeControlsTableTests
{
    public const string Start = "<!-- controls table: start -->";
    public const string End = "<!-- controls table: end -->";

    [Fact]
    public void The_readme_controls_table_is_the_action_tables_defaults()
    {
        string path = Path.Combine(RepositoryRoot(), "README.md");
        // Line endings become \n, so a CRLF checkout compares equal; a write then saves the whole
        // README with \n.
        string readme = File.ReadAllText(path).ReplaceLineEndings("\n");
        int start = readme.IndexOf(Start, StringComparison.Ordinal);
        int end = readme.IndexOf(End, StringComparison.Ordinal);
        // A missing marker gives -1, and markers in the wrong order fail here too, before the
        // slice is taken.
        Assert.True(start >= 0 && end > start, $"README.md has no controls table between '{Start}' and '{End}'.");
        string shown = readme[(start + Start.Length)..end].Trim('\n');
        string expected = ControlsTable.Markdown().TrimEnd('\n');
        if (shown != expected && Environment.GetEnvironmentVariable("CITYDRIVE_WRITE_README") == "1")
        {
            // Both markers stay in the text, so the next run finds the table again.
            File.WriteAllText(path, readme[..(start + Start.Length)] + "\n" + expected + "\n" + readme[end..]);
            return;
        }
        Assert.Equal(expected, shown);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityDrive.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (CityDrive.slnx) is not above " + AppContext.BaseDirectory);
    }
}
