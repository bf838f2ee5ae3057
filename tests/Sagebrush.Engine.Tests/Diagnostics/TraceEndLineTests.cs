/*
 * Checks that EndRun closes a trace for good, and that TraceFile tells a finished trace from one
 * cut off midway.
 */
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Tests.Diagnostics;

public sealed class TraceEndLineTests
{
    [Fact]
    public void The_end_line_is_the_last_line_and_a_reader_takes_a_trace_without_one_for_cut_off()
    {
        var world = new World();
        var output = new MemoryStream();
        var trace = new TraceWriter(world, output);
        world.Frame(1 / 60.0);
        trace.Scene(0);
        string cut = System.Text.Encoding.UTF8.GetString(output.ToArray());

        trace.EndRun("quit", 1, 1 / 60.0, 0.01, medianFps: 60, worstFrameMs: 17);
        trace.Scene(1); // after the end: dropped
        trace.Dispose();
        // MemoryStream.ToArray still works after the stream has been closed.
        var whole = TraceFile.Parse(System.Text.Encoding.UTF8.GetString(output.ToArray()));

        Assert.True(whole.Complete, whole.Problem);
        // Would fail if the scene traced after EndRun had been written.
        Assert.Equal(whole.End, whole.Events[^1]);
        Assert.Equal("quit", whole.End!.Value.GetProperty("reason").GetString());
        Assert.Equal(60, whole.End.Value.GetProperty("fpsMedian").GetDouble());

        // Adds half a JSON object, as a process killed in mid-write leaves; Parse must report the
        // problem, not throw.
        var killed = TraceFile.Parse(cut + "{\"t\":0.1,\"f\":");
        Assert.False(killed.Complete);
        Assert.Null(killed.End);
        Assert.Contains("no end line", killed.Problem);
    }
}
