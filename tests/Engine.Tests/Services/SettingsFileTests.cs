/*
 * Checks how the service settings are loaded from and saved to settings.json, and how the data
 * folder is chosen. Load is meant to return usable settings whatever the file holds: a missing
 * file is created, a damaged one is moved aside and replaced, and doubtful names only give a
 * warning. Each settings test works in a temporary folder, and those about bad input also capture
 * the log, since the message is how the player learns what was wrong.
 */
namespace Engine.Tests;

public class SettingsFileTests
{
    [Fact]
    public void A_missing_file_gives_defaults_and_is_written_for_editing()
    {
        using var dir = new TempFolder();
        var s = SettingsFile.Load(dir.Path);
        // Compared with a new ServiceSettings and not with a number, so changing a default does
        // not break the test.
        Assert.Equal(new ServiceSettings().AdSeconds, s.AdSeconds);
        Assert.True(File.Exists(dir.File("settings.json")));
        Assert.Contains("\"AdSeconds\"", File.ReadAllText(dir.File("settings.json")));
    }

    [Fact]
    public void Saved_settings_load_back_and_hand_edits_with_comments_are_read()
    {
        using var dir = new TempFolder();
        SettingsFile.Save(dir.Path, new ServiceSettings { AdSeconds = 0, AdsAvailable = false, TimeCheckUrl = "http://127.0.0.1:9/", TimeCheckTimeoutSeconds = 2.5f });
        var s = SettingsFile.Load(dir.Path);
        Assert.Equal(0, s.AdSeconds);
        Assert.False(s.AdsAvailable);
        Assert.Equal("http://127.0.0.1:9/", s.TimeCheckUrl);
        Assert.Equal(2.5f, s.TimeCheckTimeoutSeconds);

        // Strict JSON allows neither the comment nor the trailing comma, but both are likely in a
        // file edited by hand. AdSeconds is left out and must fall back to its default.
        File.WriteAllText(dir.File("settings.json"), "{\n  // no ads today\n  \"AdsAvailable\": false,\n  \"TimeCheckEnabled\": false,\n}");
        var edited = SettingsFile.Load(dir.Path);
        Assert.False(edited.AdsAvailable);
        Assert.False(edited.TimeCheckEnabled);
        Assert.Equal(new ServiceSettings().AdSeconds, edited.AdSeconds);
    }

    /// <summary>
    /// Covers a text that breaks off, a value of the wrong type, a root that is no object and plain
    /// garbage; the second column is the hint the error must give.
    /// </summary>
    [Theory]
    [InlineData("{ \"AdSeconds\": ", "line 1")]
    [InlineData("{ \"AdSeconds\": \"five\" }", "AdSeconds")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("\u0000\u0001garbage", "line 1")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string text, string detail)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var file = dir.File("settings.json");
        File.WriteAllText(file, text);

        var s = SettingsFile.Load(dir.Path);

        Assert.Equal(new ServiceSettings().TimeCheckUrl, s.TimeCheckUrl);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.damaged-*"));
        // The player's text must survive unchanged in the copy, and the error must name both paths
        // so it can be found and repaired.
        Assert.Equal(text, File.ReadAllText(aside));
        var error = Assert.Single(log.Errors, m => m.Contains(file));
        Assert.Contains(aside, error);
        Assert.Contains(detail, error);
        // The second load would log and move a file again if the damaged one were still there.
        Assert.Equal(new ServiceSettings().AdSeconds, SettingsFile.Load(dir.Path).AdSeconds); // a fresh default file replaced it
    }

    /// <summary>
    /// With the wrong case alone, the value is ignored and the default, true, stands. With the
    /// exact name given twice, the later value wins, so true then false reads as false.
    /// </summary>
    [Theory]
    // A lower-case copy after the real key is ignored: the clock check stays off.
    [InlineData("{ \"TimeCheckEnabled\": false, \"timecheckenabled\": true }", false, "unknown setting 'timecheckenabled'", "did you mean 'TimeCheckEnabled'")]
    [InlineData("{ \"timeCheckEnabled\": false }", true, "unknown setting 'timeCheckEnabled'", "matched exactly")]
    [InlineData("{ \"TimeCheckEnabled\": true, \"TimeCheckEnabled\": false }", false, "'TimeCheckEnabled' is given more than once", "the last one is used")]
    [InlineData("{ \"TimeCheckEnabled\": false }", false, null, null)]
    public void Settings_are_matched_by_their_exact_name_and_near_misses_and_repeats_are_warned_about(string text, bool checkOn, string warning, string detail)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(dir.File("settings.json"), text);
        var s = SettingsFile.Load(dir.Path);
        Assert.Equal(checkOn, s.TimeCheckEnabled);
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (warning == null) { Assert.Empty(warnings); return; }
        var line = Assert.Single(warnings);
        Assert.Contains(warning, line);
        Assert.Contains(detail, line);
        // A doubtful name is no damage, so the file stays where it is.
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.damaged-*"));
    }

    [Fact]
    public void An_unknown_setting_is_named_in_a_warning()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A name that resembles no setting closely still has to appear in a warning, or a typing
        // error would go unnoticed.
        File.WriteAllText(dir.File("settings.json"), "{ \"AdSecs\": 1 }");
        SettingsFile.Load(dir.Path);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'AdSecs'"));
    }

    [Fact]
    public void The_data_folder_is_the_per_user_application_folder_unless_overridden()
    {
        // DoNotVerify returns the path even where the folder does not exist, as on a bare build
        // machine.
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(appData, "SomeGame"), DataFolder.DefaultFor("SomeGame"));

        using var dir = new TempFolder();
        var custom = Path.Combine(dir.Path, "portable", "save");
        Assert.Equal(custom, DataFolder.Resolve("SomeGame", custom));
        // Resolve creates the overriding folder, here two levels that did not exist before.
        Assert.True(Directory.Exists(custom));
    }
}
