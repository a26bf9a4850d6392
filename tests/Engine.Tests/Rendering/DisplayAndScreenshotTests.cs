/*
 * Checks how stored preferences and command-line options combine into vsync, frame rate and window
 * size, and how screenshot files get their names. Both theories write only the preference keys
 * their case gives, parse the arguments and compare the resulting settings. The naming test works
 * on real files in a temporary folder, which Dispose removes.
 */
using Laneblaze.App;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class DisplayAndScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each its own path. The
    /// folder itself is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the naming test creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // stored: "vsync,fps" with "-" for a key never written
    [Theory]
    [InlineData(new string[0], "-,-", true, DisplaySettings.FollowDisplay)]        // out of the box: the display's pace
    [InlineData(new[] { "--fps", "0" }, "-,-", false, 0)]                          // the benchmarks' uncapped mode
    [InlineData(new[] { "--fps", "0", "--vsync" }, "-,-", true, 0)]
    [InlineData(new[] { "--fps", "144" }, "1,30", false, 144)]                     // the command line wins for the session
    [InlineData(new[] { "--vsync" }, "0,-", true, DisplaySettings.FollowDisplay)]
    [InlineData(new string[0], "0,-", false, DisplaySettings.FollowDisplay)]       // vsync turned off in the settings
    [InlineData(new string[0], "-,0", true, 0)]                                    // uncapped chosen in the settings
    [InlineData(new string[0], "0,75", false, 75)]
    [InlineData(new string[0], "1,5000", true, 1000)]
    public void TheFrameRateFollowsTheDisplayUnlessToldOtherwise(string[] args, string stored, bool vsync, int fps)
    {
        var prefs = new PreferenceStore(null);
        var parts = stored.Split(',');
        // A key left unwritten differs from a stored 0: "-,0" means uncapped, while "-,-" follows
        // the display.
        if (parts[0] != "-") prefs.SetInt(DisplaySettings.VSyncKey, int.Parse(parts[0]));
        if (parts[1] != "-") prefs.SetInt(DisplaySettings.FpsKey, int.Parse(parts[1]));
        var options = AppOptions.Parse(args, out var error);
        Assert.True(options is not null, error);
        var d = DisplaySettings.Load(prefs, options!);
        // Giving --fps turns vsync off, even over a stored 1, unless --vsync is given too. A
        // stored rate leaves vsync alone, and 5000 is limited to 1000.
        Assert.Equal((vsync, fps), (d.VSync, d.TargetFps));
    }

    // stored: "width,height" with "-" for a key never written
    [Theory]
    [InlineData(new string[0], "-,-", 1280, 720)]
    [InlineData(new string[0], "1920,1080", 1920, 1080)]                         // chosen in the settings
    [InlineData(new[] { "--width", "800" }, "1920,1080", 800, 720)]              // the command line wins for the session
    [InlineData(new[] { "--height", "600" }, "1920,1080", 1280, 600)]
    [InlineData(new string[0], "100,1080", 1280, 720)]                           // a size no window could have
    [InlineData(new string[0], "1600,-", 1280, 720)]
    public void TheWindowSizeIsTheStoredOneUnlessTheCommandLineGivesOne(string[] args, string stored, int width, int height)
    {
        var prefs = new PreferenceStore(null);
        var parts = stored.Split(',');
        if (parts[0] != "-") prefs.SetInt("DISPLAY_WIDTH", int.Parse(parts[0]));
        if (parts[1] != "-") prefs.SetInt("DISPLAY_HEIGHT", int.Parse(parts[1]));
        var options = AppOptions.Parse(args, out var error);
        Assert.True(options is not null, error);
        // Width and height are taken as a pair. With --height 600 the width is the default 1280,
        // not the stored 1920, and one missing or impossible stored value drops both.
        Assert.Equal((width, height), DisplaySettings.WindowSize(prefs, options!));
    }

    [Fact]
    public void ScreenshotNamesNeverCollide()
    {
        Directory.CreateDirectory(_dir);
        var at = new DateTime(2026, 5, 1, 12, 30, 15, 250);
        var first = ScreenshotNames.Next(_dir, at);
        // Nothing has been written under the first name yet, so looking at the disk is not enough:
        // Next must also remember the names it has handed out.
        var second = ScreenshotNames.Next(_dir, at);            // two presses within the same millisecond
        File.WriteAllText(ScreenshotNames.Next(_dir, at.AddMilliseconds(1)), "an earlier session's picture");
        var third = ScreenshotNames.Next(_dir, at.AddMilliseconds(1));
        // The fourth entry is the name of the file written above, so four distinct paths mean that
        // the third call avoided it.
        Assert.Equal(4, new[] { first, second, third, Path.Combine(_dir, "laneblaze-20260501-123015-251.png") }.Distinct().Count());
        Assert.All(new[] { first, second, third }, p => Assert.Equal(_dir, Path.GetDirectoryName(p)));
        Assert.False(File.Exists(third));
        Assert.EndsWith("laneblaze-20260501-123015-250.png", first);
    }
}
