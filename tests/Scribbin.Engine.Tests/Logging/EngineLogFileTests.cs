/*
 * Checks that log entries of a world end up in engine.log in its persistent data folder. The
 * static EngineLog writes for the world that StartWorld has just made, and disposing that world
 * comes before the file is read or a second run begins.
 */
namespace Scribbin.Engine.Tests.Logging;

public class EngineLogFileTests
{
    static World StartWorld(string folder) => new(new WorldOptions
    {
        PersistentDataPath = folder,
        ContentRoot = ContentLocator.FindContentRoot(),
        RealTime = new ManualTimeSource(),
        SystemClock = new ManualSystemClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        LogToConsole = false,
    });

    [Fact]
    public void Every_kind_of_entry_reaches_the_log_file_in_the_persistent_data_folder_and_a_second_run_adds_to_it()
    {
        // A new name for each run keeps an earlier log from supplying the expected lines.
        var folder = Path.Combine(Path.GetTempPath(), "scribbin-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (StartWorld(folder))
            {
                EngineLog.Log("first run");
                EngineLog.LogWarning("Net", "slow answer");
                EngineLog.LogError("Store", "cannot write");
                EngineLog.LogException(new InvalidOperationException("boom"));
            }
            using (StartWorld(folder)) EngineLog.Log("second run");

            var lines = File.ReadAllLines(Path.Combine(folder, "engine.log"));
            // Compares line ends because text that this test does not check precedes the kind.
            Assert.Contains(lines, l => l.EndsWith(" Log: first run", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith(" Warning: Net: slow answer", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith(" Error: Store: cannot write", StringComparison.Ordinal));
            // Uses Contains because more text may follow the exception's message.
            Assert.Contains(lines, l => l.Contains("Exception: System.InvalidOperationException: boom", StringComparison.Ordinal));
            // The last line is from the second run, while the checks above still find the first
            // run's entries, so the file was extended and not replaced.
            Assert.EndsWith(" Log: second run", lines[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
