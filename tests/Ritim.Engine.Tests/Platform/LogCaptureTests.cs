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
