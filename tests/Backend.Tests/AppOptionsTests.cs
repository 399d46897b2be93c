/*
 * Checks how `AppOptions.Parse` turns command-line arguments into settings. Mistakes come back as
 * text in `Error` rather than as an exception, so each test parses an argument list and reads the
 * result's properties. The wording of the messages is compared in full, so changing it in the
 * parser means changing it here.
 */
using CovertDrop.App;

namespace CovertDrop.Backend.Tests;

public sealed class AppOptionsTests
{
    [Theory]
    [InlineData("0", 0f)]
    [InlineData("0.25", 0.25f)]
    [InlineData("1", 1f)]
    public void Parse_AdFillInRange_KeepsTheRate(string rate, float expected)
    {
        var options = AppOptions.Parse(["--ad-fill", rate, "--headless"]);

        Assert.Null(options.Error);
        Assert.Equal(expected, options.AdFill);
        Assert.True(options.Headless);
    }

    /// <summary>
    /// Besides plain out-of-range numbers, "NaN" must be refused although it parses as a float, and
    /// "0,5" must not be read as a half or as 5, whatever the machine's culture. A refused rate
    /// leaves `AdFill` null.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    [InlineData("half")]
    [InlineData("NaN")]
    [InlineData("0,5")]
    public void Parse_AdFillOutOfRangeOrNotANumber_IsAnError(string rate)
    {
        var options = AppOptions.Parse(["--ad-fill", rate]);

        Assert.Equal($"--ad-fill must be a number from 0 to 1, not \"{rate}\"", options.Error);
        Assert.Null(options.AdFill);
    }

    /// <summary>
    /// Null means the option was not given, which differs from an explicit 0.
    /// </summary>
    [Fact]
    public void Parse_AdFillWithoutValue_IsAnErrorAndAbsentLeavesTheDefault()
    {
        Assert.Equal("--ad-fill needs a value", AppOptions.Parse(["--ad-fill"]).Error);
        Assert.Null(AppOptions.Parse(["--headless"]).AdFill);
        Assert.Contains("--ad-fill RATE", AppOptions.Usage);
    }

    /// <summary>
    /// The mistake comes before the help flag in some rows and after it in others, as with
    /// `--data-dir` lacking its value, so parsing can't settle on the first error it meets.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--help")]
    [InlineData("--width", "7", "--help")]
    [InlineData("--help", "--data-dir")]
    [InlineData("--headless", "-h", "--headless")]
    public void Parse_HelpAnywhere_WinsOverEveryMistake(params string[] args)
    {
        var options = AppOptions.Parse(args);

        Assert.True(options.Help);
        Assert.Null(options.Error);
    }

    /// <summary>
    /// The expected message is built from `args[0]`, so a new row must begin with the option that
    /// is repeated.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "/tmp/a", "--data-dir", "/tmp/b")]
    [InlineData("--headless", "--headless")]
    [InlineData("--script", "a.txt", "--headless", "--script", "b.txt")]
    public void Parse_AnOptionTwice_IsAnError(params string[] args)
    {
        var options = AppOptions.Parse(args);

        Assert.Equal($"{args[0]} is given twice", options.Error);
    }

    /// <summary>
    /// Exactly one of `expected` and `error` is null in each row: a refused value must leave no cap
    /// behind.
    /// </summary>
    [Theory]
    [InlineData("0", 0f, null)]
    [InlineData("300", 300f, null)]
    [InlineData("-1", null, "--ad-cap must be a number of seconds from 0 to 86400, not \"-1\"")]
    [InlineData("soon", null, "--ad-cap must be a number of seconds from 0 to 86400, not \"soon\"")]
    public void Parse_AdCap_KeepsSecondsOrSaysWhatIsWrong(string value, float? expected, string? error)
    {
        var options = AppOptions.Parse(["--ad-cap", value]);

        Assert.Equal(error, options.Error);
        Assert.Equal(expected, options.AdCap);
    }

    [Fact]
    public void Parse_Version_AsksForTheVersionWhichIsTheBuildsOwn()
    {
        var options = AppOptions.Parse(["--version"]);

        Assert.True(options.Version);
        Assert.Null(options.Error);
        Assert.Contains("--version", AppOptions.Usage);
        // The one version the release is named after: a plain dotted number, no source revision appended.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Program.GameVersion);
    }
}
