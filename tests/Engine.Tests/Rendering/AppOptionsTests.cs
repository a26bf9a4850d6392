/*
 * Pins down how AppOptions.Parse turns a command line into options or a refusal. On success it
 * returns an object; on a mistake it returns null and puts a message in the out parameter, whose
 * wording several tests compare exactly. The upper limit for a world is checked separately through
 * CheckAgainstCatalogue, because it depends on the number of worlds.
 */
using Laneblaze.App;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class AppOptionsTests
{
    [Fact]
    public void CiCommandLineParses()
    {
        var o = AppOptions.Parse(new[] { "--frames", "240", "--autopilot", "--quick-race", "--seed", "7", "--screenshot", "out/ci.png", "--data-dir", "out/ci-data" }, out var error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.Equal(240, o!.Frames);
        Assert.True(o.Autopilot);
        Assert.True(o.QuickRace);
        Assert.Equal(7, o.Seed);
        Assert.Equal("out/ci.png", o.Screenshot);
        Assert.Equal("out/ci-data", o.DataDirectory);
        // Switches not given stay off.
        Assert.False(o.Headless);
    }

    [Fact]
    public void GameStartOptionsAndEqualsFormAreRead()
    {
        // Mixes --name=value with --name value, so both forms must work within one command line.
        var o = AppOptions.Parse(new[] { "--world=3", "--car", "4", "--mode", "FreeRide", "--width=1600", "--height", "900", "--headless" }, out _);
        Assert.NotNull(o);
        Assert.Equal(3, o!.World);
        Assert.Equal(4, o.Car);
        Assert.Equal("FreeRide", o.Mode);
        Assert.Equal(1600, o.Width);
        Assert.Equal(900, o.Height);
        Assert.True(o.Headless);
        // A seed that was not given is null, which keeps it apart from a chosen seed of 0.
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// Car numbers 0 and 12 and a negative world are refused by Parse itself. Only the option's
    /// name is looked for in the message, so its wording may change freely.
    /// </summary>
    [Theory]
    [InlineData("--car", "0")]
    [InlineData("--car", "12")]
    [InlineData("--mode", "sideways")]
    [InlineData("--world", "-1")]
    public void OutOfRangeGameStartOptionsAreRefusedWithAMessage(string option, string value)
    {
        Assert.Null(AppOptions.Parse(new[] { option, value }, out var error));
        Assert.Contains(option, error);
    }

    /// <summary>
    /// The word after --browse is taken as the name unless it is an option: with --browse --frames
    /// 3 the name stays null and --frames is still read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--browse" }, true, null)]
    [InlineData(new[] { "--browse", "Demo car" }, true, "Demo car")]
    [InlineData(new[] { "--browse", "--frames", "3" }, true, null)]
    public void BrowseTakesAnOptionalName(string[] args, bool browse, string? name)
    {
        var o = AppOptions.Parse(args, out var error);
        // Passing error as the assertion message shows why a refused command line was refused.
        Assert.True(o is not null, error);
        Assert.Equal(browse, o!.Browse);
        Assert.Equal(name, o.BrowseName);
    }

    /// <summary>
    /// Covers missing values, unreadable or out-of-range ones, a value given to a plain switch, an
    /// unknown option and two options that exclude each other. NaN has its own row because it reads
    /// as a number yet fails every ordinary comparison, so a simple test for zero or less would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a number")]
    [InlineData(new[] { "--frames", "-1" }, "--frames needs a non-negative whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a non-negative whole number")]
    [InlineData(new[] { "--width", "100" }, "--width needs a whole number of at least 320")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--game-minutes", "0" }, "--game-minutes needs a number of minutes above 0 (at most 100000)")]
    [InlineData(new[] { "--game-minutes", "NaN" }, "--game-minutes needs a number of minutes above 0 (at most 100000)")]
    [InlineData(new[] { "--game-minutes", "soon" }, "--game-minutes needs a number of minutes above 0 (at most 100000)")]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--headless", "--frames", "2", "--screenshot", "a.png" }, "--screenshot needs a window; it cannot be used with --headless")]
    public void MistakesAreNamed(string[] args, string message)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        // This list is kept by hand: a new option is only guarded here once its name is added.
        foreach (var name in new[] { "--frames", "--screenshot", "--check-image", "--headless", "--data-dir", "--width", "--height", "--help", "--quick-race", "--world", "--car", "--mode", "--seed", "--autopilot", "--browse", "--game-minutes" })
            Assert.Contains(name, AppOptions.Usage);
        Assert.True(AppOptions.Parse(new[] { "-h" }, out _)!.ShowHelp);
    }

    /// <summary>
    /// Without this rule --data-dir --headless would use "--headless" as a folder and silently lose
    /// the switch. The short -h counts as an option too, whereas -1 after --frames is reported as a
    /// bad number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a folder, not the option \"--headless\"")]
    [InlineData(new[] { "--frames", "--autopilot" }, "--frames needs a number, not the option \"--autopilot\"")]
    [InlineData(new[] { "--screenshot", "-h" }, "--screenshot needs a file name, not the option \"-h\"")]
    [InlineData(new[] { "--world", "--car", "3" }, "--world needs a number, not the option \"--car\"")]
    public void AnOptionIsNeverTakenAsTheValueOfTheOneBefore(string[] args, string message)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void AValueThatMerelyLooksLikeAnOptionCanStillBeGivenWithEquals()
    {
        // The equals sign ties the value to its option, so leading dashes are kept. A negative
        // seed needs no equals sign.
        var o = AppOptions.Parse(new[] { "--data-dir=--odd-folder", "--seed", "-5" }, out var error);
        Assert.True(o is not null, error);
        Assert.Equal("--odd-folder", o!.DataDirectory);
        Assert.Equal(-5, o.Seed);
    }

    /// <summary>
    /// Worlds count from 0, so 6 worlds allow 0 to 5, and 6 is the first refused. A catalogue of
    /// one has its own wording, and null means the world is accepted.
    /// </summary>
    [Theory]
    [InlineData("99", 6, "--world needs a number from 0 to 5: the catalogue has 6 worlds")]
    [InlineData("6", 6, "--world needs a number from 0 to 5: the catalogue has 6 worlds")]
    [InlineData("1", 1, "--world needs 0: the catalogue has one world")]
    [InlineData("5", 6, null)]
    [InlineData("0", 1, null)]
    public void AWorldBeyondTheCatalogueIsRefusedNamingTheRange(string world, int worlds, string? message)
    {
        // Even 99 has to pass Parse, which is not told how many worlds there are.
        var o = AppOptions.Parse(new[] { "--world", world }, out var error);
        Assert.True(o is not null, error);
        Assert.Equal(message, o!.CheckAgainstCatalogue(worlds));
    }
}
