/*
 * Checks the text format that plays timed input commands, first as strings and then as files on
 * disk. Text goes through InputScript.Parse, which returns commands and errors side by side, so a
 * bad line costs only itself. InputScript.Load does the same for a file, but refuses an unsuitable
 * one with a null result and a reason. Fixed examples pin commands and messages, and generated
 * text looks for input that makes the parser throw. The file tests work on uniquely named temp
 * paths and delete them in a finally block.
 */
using System.Numerics;
using CsCheck;
using Ironvale.Desktop.Input;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_command_kind_parses_with_its_frame_and_arguments()
    {
        // The last line has two spaces inside the path and is expected back with one, while the
        // single spaces around the dash survive. Lower-case "w" and upper-case "W" must give the
        // same key.
        var script = InputScript.Parse("""
            # a comment line
            frame 10 click 640 360.5
            frame 12 click-path Canvas/Panel/StartButton   # trailing comment
            frame 20 key Space
            frame 21 keydown w
            frame 40 keyup W
            frame 41 key 1
            frame 42 key Esc
            frame 43 click-path Builtin/UI Group - Default/Start  Button
            """);

        Assert.Empty(script.Errors);
        // Assert.Collection wants exactly one check per command, in order, so the comment line
        // would fail the test if it produced a command. Each check compares just the argument its
        // action uses.
        Assert.Collection(
            script.Commands,
            c => Assert.Equal((10, InputScriptAction.Click, new Vector2(640f, 360.5f)), (c.Frame, c.Action, c.Point)),
            c => Assert.Equal((12, InputScriptAction.ClickPath, "Canvas/Panel/StartButton"), (c.Frame, c.Action, c.Path)),
            c => Assert.Equal((20, InputScriptAction.Key, KeyboardKey.Space), (c.Frame, c.Action, c.Key)),
            c => Assert.Equal((21, InputScriptAction.KeyDown, KeyboardKey.W), (c.Frame, c.Action, c.Key)),
            c => Assert.Equal((40, InputScriptAction.KeyUp, KeyboardKey.W), (c.Frame, c.Action, c.Key)),
            c => Assert.Equal((41, InputScriptAction.Key, KeyboardKey.One), (c.Frame, c.Action, c.Key)),
            c => Assert.Equal((42, InputScriptAction.Key, KeyboardKey.Escape), (c.Frame, c.Action, c.Key)),
            c => Assert.Equal((43, InputScriptAction.ClickPath, "Builtin/UI Group - Default/Start Button"), (c.Frame, c.Action, c.Path)));
        Assert.Equal(43, script.LastFrame);
    }

    [Fact]
    public void Commands_run_in_frame_order_and_keep_their_written_order_within_a_frame()
    {
        // Sorting by frame must be stable: B, A, C, D on frames 9, 3, 9, 3 becomes A, D, B, C.
        var script = InputScript.Parse("frame 9 key B\nframe 3 key A\nframe 9 key C\nframe 3 key D");

        Assert.Equal(new[] { KeyboardKey.A, KeyboardKey.D, KeyboardKey.B, KeyboardKey.C }, script.Commands.Select(c => c.Key));
        Assert.Equal(new[] { KeyboardKey.B, KeyboardKey.C }, script.At(9).Select(c => c.Key));
    }

    /// <summary>
    /// Some cases look valid to the standard parsers: float parsing accepts "NaN", and enum parsing
    /// accepts "65" as a number. The script format has to turn both down itself.
    /// </summary>
    [Theory]
    [InlineData("click 1 2", "expected 'frame N")]
    [InlineData("frame 0 key A", "frame number")]
    [InlineData("frame x key A", "frame number")]
    [InlineData("frame 5 click 1", "two numbers")]
    [InlineData("frame 5 click 1 NaN", "two numbers")]
    [InlineData("frame 5 key Banana", "not a key")]
    [InlineData("frame 5 key 65", "not a key")]
    [InlineData("frame 5 click-path", "expected 'click-path")]
    [InlineData("frame 5 wave hello", "unknown command")]
    public void Bad_lines_are_reported_with_their_line_number_and_skipped(string line, string message)
    {
        var script = InputScript.Parse("frame 1 key A\n" + line + "\nframe 2 key B");

        var error = Assert.Single(script.Errors);
        Assert.StartsWith("line 2:", error);
        Assert.Contains(message, error);
        Assert.Equal(2, script.Commands.Count);
    }

    [Fact]
    public void Any_text_parses_without_throwing()
    {
        // Purely random strings hardly ever get past the "frame N" prefix, so the second generator
        // builds that prefix to reach the argument parsing. Its frames start at -5 to cover
        // numbers below the allowed minimum of 1.
        var line = Gen.OneOf(
            Gen.String,
            Gen.Select(Gen.Int[-5, 100], Gen.OneOfConst("click", "click-path", "key", "keydown", "keyup", "jump"), Gen.String, (f, c, rest) => $"frame {f} {c} {rest}"));
        line.Array[0, 12].Select(lines => string.Join('\n', lines)).Sample(text =>
        {
            var script = InputScript.Parse(text);
            Assert.All(script.Commands, c => Assert.True(c.Frame >= 1));
        });
    }

    /// <summary>
    /// {folder} and {big} are filled in by the test, because its temp folder does not exist yet
    /// when this data is built.
    /// </summary>
    public static TheoryData<string, string> RefusedScripts => new()
    {
        { "/dev/zero", "not a regular file" },
        { "{folder}", "not a regular file" },
        { "{folder}/missing.txt", "does not exist" },
        { "{big}", "larger than" },
    };

    [Theory]
    [MemberData(nameof(RefusedScripts))]
    public void Script_files_that_are_not_regular_or_are_too_large_are_refused_without_being_read_whole(string path, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-scripts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var big = Path.Combine(folder, "big.txt");
            using (var f = File.Create(big))
            {
                // Setting the length makes the file one byte too large without writing any
                // content.
                f.SetLength(InputScript.MaxBytes + 1);
            }

            var file = path.Replace("{folder}", folder, StringComparison.Ordinal).Replace("{big}", big, StringComparison.Ordinal);

            Assert.Null(InputScript.Load(file, out var error));
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_reported_and_skipped_and_the_rest_is_kept()
    {
        var file = Path.Combine(Path.GetTempPath(), "ironvale-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // The leading byte order mark must not become part of the first "frame" word. The second
        // line exceeds the limit by its 19-character prefix, since the path alone already fills
        // MaxLineLength.
        File.WriteAllText(file, "\uFEFFframe 1 key A\nframe 2 click-path " + new string('x', InputScript.MaxLineLength) + "\nframe 3 key B\n");
        try
        {
            var script = InputScript.Load(file, out var error);

            Assert.NotNull(script);
            // A skipped line belongs in script.Errors; the load error stays empty because the file
            // itself was accepted.
            Assert.Equal(string.Empty, error);
            Assert.Equal(new[] { 1, 3 }, script!.Commands.Select(c => c.Frame));
            Assert.Equal("line 2: longer than 4096 characters", Assert.Single(script.Errors));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
