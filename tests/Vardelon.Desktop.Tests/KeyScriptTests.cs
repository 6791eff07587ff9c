/*
 * Checks the key script that drives scripted runs, from its text to the keys a frame sees. Parse
 * hands back either a script or an error naming the option, and DesktopOptions accepts the option
 * only together with a screenshot. ScriptedKeysInput then counts its samples as frames and lays
 * the script's keys over those of the wrapped device.
 */
using Vardelon.Desktop;
using Vardelon.Desktop.Input;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

public class KeyScriptTests
{
    /// <summary>
    /// Times are in seconds at 60 frames each, with the end frame left out: W@0-2 holds frames 0 to
    /// 119 and lets go at 120. Key names match in either case, and a lone digit means that digit's
    /// key.
    /// </summary>
    [Theory]
    [InlineData("W@0-2", Key.W, 0, true)]
    [InlineData("W@0-2", Key.W, 119, true)]
    [InlineData("W@0-2", Key.W, 120, false)]
    [InlineData("w@1-2,J@2.2-2.4", Key.J, 135, true)]
    [InlineData("w@1-2,J@2.2-2.4", Key.W, 30, false)]
    [InlineData("1@0-0.5", Key.D1, 10, true)]
    [InlineData("space@0-1", Key.Space, 5, true)]
    [InlineData("PageDown@0-1,leftshift@0-1", Key.PageDown, 5, true)]
    [InlineData("PageDown@0-1,leftshift@0-1", Key.LeftShift, 5, true)]
    public void Stretches_hold_their_keys_in_their_frames(string script, Key key, int frame, bool held)
    {
        var (s, error) = KeyScript.Parse(script);
        Assert.Null(error);
        Assert.Equal(held, s!.IsHeld(key, frame));
    }

    /// <summary>
    /// Refused in turn: no times, an end before the start, an unknown key, a negative start, times
    /// that are not numbers, a two-digit key name, and a list with no entry.
    /// </summary>
    [Theory]
    [InlineData("W")]
    [InlineData("W@2-1")]
    [InlineData("Nope@0-1")]
    [InlineData("W@-1-2")]
    [InlineData("W@a-b")]
    [InlineData("12@0-1")]
    [InlineData(",")]
    public void Bad_scripts_are_refused_with_a_message(string script)
    {
        var (s, error) = KeyScript.Parse(script);
        Assert.Null(s);
        Assert.Contains("--keys", error);
    }

    [Fact]
    public void The_option_goes_with_screenshots_only()
    {
        Assert.NotNull(DesktopOptions.Parse(new[] { "--screenshot", "a.png", "--keys", "W@0-1" }).Options!.Keys);
        var (o, error) = DesktopOptions.Parse(new[] { "--keys", "W@0-1" });
        Assert.Null(o);
        Assert.Contains("--keys only goes with --screenshot", error);
    }

    [Fact]
    public void Scripted_keys_add_to_the_device_keys_frame_by_frame()
    {
        var device = new ScriptedInput();
        device.Hold(Key.D);
        // 0.05 s is three frames, so W is down for samples 0 to 2 and up on the fourth. The same
        // RawInput is reused, so a W left set by an earlier sample would fail the test.
        var input = new ScriptedKeysInput(device, KeyScript.Parse("W@0-0.05").Script!);
        var raw = new RawInput();
        input.Sample(raw);
        Assert.True(raw.KeysDown[(int)Key.W]);
        Assert.True(raw.KeysDown[(int)Key.D]);
        input.Sample(raw); input.Sample(raw); input.Sample(raw);
        Assert.False(raw.KeysDown[(int)Key.W]);
        Assert.True(raw.KeysDown[(int)Key.D]);
    }
}
