using Xunit;

namespace Ritim.Engine.Tests.Platform;

public sealed class LogCaptureTests
{
    [Fact]
    public async Task A_capture_of_its_own_work_keeps_the_lines_of_its_tasks_and_leaves_out_other_work()
    {
        using var all = Log.Capture();
        using var own = Log.Capture(ownWorkOnly: true);
        var outsider = new Thread(() => Log.Write("capture test: other work"));
        using (ExecutionContext.SuppressFlow())
        {
            // Stands for work someone else started: it carries none of this caller's context.
            outsider.Start();
        }

        outsider.Join();
        Log.Write("capture test: here");
        await Task.Run(() => Log.Write("capture test: my task"));

        Assert.Equal(new[] { "capture test: here", "capture test: my task" }, own.Lines.Where(l => l.StartsWith("capture test")));
        Assert.Contains("capture test: other work", all.Lines);
    }
}

public sealed class LogFileTests
{
    /// <summary>
    /// Each line in the log file starts with its UTC time to the millisecond; warnings and errors say so; a line
    /// put together in a buffer reads as the same line given as a string; and writing a line allocates nothing.
    /// </summary>
    [Fact]
    public void File_lines_carry_their_time_and_writing_them_allocates_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"ritim-log-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "ritim.log");
        var tag = "log file test " + Guid.NewGuid().ToString("N");
        var buffered = (tag + ": from a buffer").ToCharArray();
        var console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Log.OpenFile(path);
            using (var capture = Log.Capture(ownWorkOnly: true))
            {
                Log.Write(tag + ": plain");
                Log.Warning(tag + ": careful");
                Log.Error(tag + ": broken");
                Log.Write(buffered.AsSpan());
                Assert.Contains(tag + ": from a buffer", capture.Lines);
            }

            var again = tag + ": again";
            Assert.Equal(0, Allocations.Least(() =>
            {
                Log.Write(again);
                Log.Write(buffered.AsSpan());
            }));
        }
        finally
        {
            Log.CloseFile();
            Log.ToConsole = console;
        }

        var lines = File.ReadAllLines(path).Where(l => l.Contains(tag, StringComparison.Ordinal)).ToArray();
        Directory.Delete(folder, recursive: true);
        Assert.Equal(
            new[] { tag + ": plain", "Warning: " + tag + ": careful", "Error: " + tag + ": broken", tag + ": from a buffer", tag + ": again" },
            lines.Take(5).Select(l => l[25..]));
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z $", l[..25]));
    }
}
