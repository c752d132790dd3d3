using System.Text.Json;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Platform;

/// <summary>How the SDK stand-ins keep what they were asked: JSON lines in the data folder, written off the caller's thread.</summary>
public sealed class SdkRecordingTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the host exists before the recorder is made.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly JsonLinesRecorder _recorder = new("probe");

    string FilePath => Path.Combine(_host.PersistentDataPath, JsonLinesRecorder.Folder, "probe.jsonl");

    List<string> Warnings => _host.Log.Entries.Where(e => e.Tag == "probe" && e.Kind == LogKind.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void Each_call_is_one_json_object_per_line_in_call_order_with_its_time()
    {
        _recorder.Record(new SdkCallRecord("Start", ("token", "t"), ("flag", true), ("count", 3), ("nothing", null)));
        _recorder.Record(new AnalyticsEventRecord("level_start", [new("level_name", "4"), new("level", 4L), new("duration", 2.5)]));
        _recorder.WaitUntilWritten();

        var lines = File.ReadAllLines(FilePath);

        Assert.Equal(2, lines.Length);
        using var start = JsonDocument.Parse(lines[0]);
        Assert.Equal("Start", start.RootElement.GetProperty("call").GetString());
        Assert.Equal(_host.SystemClock.UtcNow, start.RootElement.GetProperty("time").GetDateTime());
        Assert.True(start.RootElement.GetProperty("flag").GetBoolean());
        Assert.Equal(JsonValueKind.Null, start.RootElement.GetProperty("nothing").ValueKind);
        // The whole line is compared to pin the property order and the JSON types: the text "4"
        // keeps its quotes, while the long 4 is a bare number.
        Assert.Equal("{\"call\":\"LogEvent\",\"time\":\"2026-01-01T12:00:00Z\",\"name\":\"level_start\",\"parameters\":{\"level_name\":\"4\",\"level\":4,\"duration\":2.5}}", lines[1]);
        Assert.Equal(2, _recorder.Records.Count);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_the_calls_are_still_kept_and_counted()
    {
        // A file where the folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(_host.PersistentDataPath, JsonLinesRecorder.Folder), "in the way");

        for (var i = 0; i < 3; i++) _recorder.Record(new SdkCallRecord("Pause"));
        _recorder.WaitUntilWritten();
        _host.Step();

        Assert.Equal(3, _recorder.FailedWrites);
        Assert.Equal(3, _recorder.Records.Count);
        Assert.Single(Warnings);
        Assert.Contains("Cannot write", Warnings[0]);
    }

    [Fact]
    public void A_full_queue_drops_and_counts_the_records_it_cannot_take_without_blocking_the_caller()
    {
        // With the writer held nothing leaves the queue, so of capacity + 3 records exactly the
        // last three find no room.
        _recorder.HoldWriter = true;

        for (var i = 0; i < JsonLinesRecorder.QueueCapacity + 3; i++) _recorder.Record(new SdkCallRecord("Resume", ("i", i)));
        _host.Step();

        Assert.Equal(3, _recorder.Dropped);
        Assert.Single(Warnings);
        // Let go before the wait, since a held writer would not empty the queue.
        _recorder.HoldWriter = false;
        _recorder.WaitUntilWritten();
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(JsonLinesRecorder.QueueCapacity, lines.Length);
        // Indices start at 0, so the last record kept is capacity - 1: the newest records are
        // dropped, not the oldest. The doubled brace at the end stands for the one that closes the
        // JSON object.
        Assert.EndsWith($"\"i\":{JsonLinesRecorder.QueueCapacity - 1}}}", lines[^1]);
    }

    /// <summary>
    /// Releases the writer even if a test failed while holding it, and lets it finish before the
    /// host whose folder it writes to is disposed.
    /// </summary>
    public void Dispose()
    {
        _recorder.HoldWriter = false;
        _recorder.WaitUntilWritten();
        _host.Dispose();
    }
}
