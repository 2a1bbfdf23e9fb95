/*
 * Checks LaunchOptions.Parse in both directions. Refused command lines must give null options and
 * an error holding the expected words, while accepted ones must carry each value into its
 * property. The two tests lean on each other: the pairs refused in the first decide which options
 * the second may put on one line.
 */
namespace Resonance.Playthrough.Tests;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData("--frobnicate", "unknown option")]
    [InlineData("--seconds", "needs a value")]
    [InlineData("--seconds abc", "above 0")]
    [InlineData("--seconds -1", "needs a value")] // "-1" is read as a value, then refused
    [InlineData("--seconds 0", "above 0")]
    [InlineData("--frames 1.5", "whole number")]
    [InlineData("--seed x", "whole number")]
    [InlineData("--screenshot a.png --headless", "needs the window")]
    [InlineData("--at 2", "goes with --screenshot")]
    [InlineData("--boards", "goes with --validate")]
    [InlineData("--scene --headless", "needs a value")]
    [InlineData("--scene A --scene B", "more than once")]
    [InlineData("--headless --frames 2 --headless", "more than once")]
    [InlineData("-h --help", "more than once")]
    [InlineData("--screenshot|", "needs a file name")]
    [InlineData("--screenshot| ", "needs a file name")]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--data-dir| ", "--data-dir needs a folder")]
    [InlineData("--validate --screenshot a.png", "it takes no --screenshot")]
    [InlineData("--validate --frames 3", "it takes no --frames")]
    [InlineData("--seconds 2 --validate", "it takes no --seconds")]
    [InlineData("--validate --debug", "it takes no --debug")]
    [InlineData("--validate --headless --audio-out a.wav", "it takes no --audio-out")]
    [InlineData("--audio-out x.wav", "add --headless")]
    [InlineData("--headless|--audio-out|", "needs a file name")]
    public void BadArgumentsAreRefusedWithAReason(string line, string reason)
    {
        // "|" splits where a value holds a space or is empty.
        var options = LaunchOptions.Parse(line.Split(line.Contains('|') ? '|' : ' '), out var error);
        // A line without a bar is split at spaces, so "--seconds abc" gives two arguments. With a
        // bar only the bar splits: "--headless|--audio-out|" gives three, the last one empty.
        Assert.Null(options);
        // A reason starting with a dash must appear whole, as "--data-dir needs a folder". Of any
        // other, the first word is looked for, so "above 0" looks for "above". Case counts.
        Assert.Contains(reason.StartsWith('-') ? reason : reason.Split(' ')[0], error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three command lines are needed because --validate refuses --seconds and --frames, and
    /// --screenshot refuses --headless.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var args = "--scene 2_Village --headless --seconds 2.5 --frames 30 --data-dir /tmp/x --seed 7 --fullscreen --debug --audio-out a.wav".Split(' ');
        var o = LaunchOptions.Parse(args, out _)!;
        Assert.Equal("2_Village", o.Scene);
        Assert.True(o.Headless && o.Fullscreen && o.Debug && !o.Validate);
        // --scene and --headless are accepted beside --validate, unlike the play options refused
        // above.
        var check = LaunchOptions.Parse(["--validate", "--boards", "--scene", "0_War", "--headless"], out _)!;
        Assert.True(check.Validate && check.Boards);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(7, o.Seed);
        Assert.Equal("a.wav", o.AudioOut);

        // --at is only taken together with --screenshot, so the two are read as a pair.
        var shot = LaunchOptions.Parse(["--screenshot", "out.png", "--at", "1.5"], out _)!;
        Assert.Equal("out.png", shot.Screenshot);
        Assert.Equal(1.5f, shot.At);
    }
}
