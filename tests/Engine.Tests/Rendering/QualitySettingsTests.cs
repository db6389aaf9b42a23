/*
 * Checks the list of quality presets and SetLevel: the order of the presets, the copying of a
 * preset's values into the live settings, the Changed event and the refusal of bad indexes. The
 * refusal test swaps the process-wide log sink, so the class belongs to the collection that runs
 * without parallel tests.
 */
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

[Collection(RunsAlone.Name)]
public sealed class QualitySettingsTests
{
    [Fact]
    public void The_presets_the_settings_panel_uses_sit_at_index_one_three_and_four()
    {
        var q = new QualitySettings();
        Assert.True(q.Names.Count >= 5);
        Assert.Equal("Low", q.Names[1]);
        Assert.Equal("Medium", q.Names[3]);
        Assert.Equal("High", q.Names[4]);
        Assert.Equal(4, q.Level);
        // Lower presets never draw farther or spawn more particles than higher ones.
        for (int i = 1; i < q.Presets.Count; i++)
        {
            Assert.True(q.Presets[i].DrawDistance >= q.Presets[i - 1].DrawDistance);
            Assert.True(q.Presets[i].ParticleMultiplier >= q.Presets[i - 1].ParticleMultiplier);
        }
    }

    [Fact]
    public void Setting_a_level_applies_its_knobs_and_raises_changed_once()
    {
        var q = new QualitySettings();
        int raised = 0;
        q.Changed += _ => raised++;

        Assert.True(q.SetLevel(1));
        Assert.Equal(1, q.Level);
        Assert.Equal(q.Presets[1].DrawDistance, q.DrawDistance);
        Assert.Equal(q.Presets[1].AntiAliasing, q.AntiAliasing);
        Assert.False(q.BlobShadows);
        Assert.Equal(1, raised);

        // Choosing the level already in force succeeds but raises nothing, so listeners do no work
        // for it.
        Assert.True(q.SetLevel(1));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Cheap_changes_only_leave_the_anti_aliasing_hint_alone()
    {
        var q = new QualitySettings();
        // Level 1 is applied in full first, which gives the anti-aliasing hint a known value that
        // the cheap jump to 5 has to leave in place.
        q.SetLevel(1);
        q.SetLevel(5, applyExpensiveChanges: false);
        Assert.Equal(5, q.Level);
        Assert.Equal(q.Presets[5].DrawDistance, q.DrawDistance);
        Assert.Equal(q.Presets[1].AntiAliasing, q.AntiAliasing);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(99)]
    public void An_index_outside_the_list_is_refused_logged_and_keeps_the_level(int index)
    {
        var q = new QualitySettings();
        // Level 3 differs from the default 4, so a fall back to the default would show. It is set
        // before the handler is attached, so the counter sees the refused call alone.
        q.SetLevel(3);
        int raised = 0;
        q.Changed += _ => raised++;
        var lines = new List<string>();
        var old = Log.Sink;
        // Chained, so a test elsewhere that listens at the same moment still hears its own lines.
        Log.Sink = (level, m) =>
        {
            old(level, m);
            if (m.StartsWith("Quality level", StringComparison.Ordinal)) lock (lines) lines.Add(m);
        };
        try
        {
            Assert.False(q.SetLevel(index));
        }
        finally
        {
            // Put back in finally, so a failed assertion cannot leave this test's sink in place
            // for later tests.
            Log.Sink = old;
        }
        Assert.Equal(3, q.Level);
        Assert.Equal(0, raised);
        Assert.Contains(lines, l => l.Contains(index.ToString()));
    }
}
