/*
 * Checks the analytics clients: one that appends each event to a file as a JSON line, and one that
 * keeps events in memory. The file tests work in a temporary data directory and cover the exact
 * text, recovery from a half-written line, rotation by size and failed writes.
 * AnalyticsService.Client, Clock.Current, the rotation limits and the data directory are static
 * state, so a test that replaces one can affect later tests until it is put back.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The test framework disposes the class after each test, so a client installed by one test is
    /// dropped before the next. Null brings back the default client.
    /// </summary>
    public void Dispose() => AnalyticsService.Client = null;

    [Fact]
    public void Each_event_is_one_compact_json_line_appended_to_the_file()
    {
        using var dir = new TempDataDirectory();
        var clock = new FakeClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        var client = new JsonLinesAnalyticsClient(dir.File("events.jsonl"));

        // Initializing writes nothing; the file appears with the first event.
        client.Initialize();
        Assert.Empty(dir.FileNames());

        // The values cover the types a field may hold, along with awkward cases. JSON has no NaN,
        // so it is written as the string "NaN", and the line break in a key is escaped, which
        // keeps the event on one physical line.
        client.DesignEvent("level_fail", new Dictionary<string, object?>
        {
            ["level"] = 3,
            ["reason"] = "failed reason",
            ["days since reg"] = 0.5f,
            ["total"] = 10_000_000_000L,
            ["flag"] = true,
            ["none"] = null,
            ["odd"] = float.NaN,
            ["line\nbreak"] = "ünï \"q\"",
        });
        clock.Advance(TimeSpan.FromSeconds(75));
        // The overload with a number writes a "value" property where the dictionary overload
        // writes "fields". The 75 seconds added to the clock show up as 12:01:15.
        client.DesignEvent("Level3:KillEnemy", 2f);
        client.DesignEvent("Level3:LevelTime", 1.5f);

        Assert.Equal(new[]
        {
            "{\"time\":\"2024-05-01T12:00:00.0000000Z\",\"event\":\"level_fail\",\"fields\":{\"level\":3,\"reason\":\"failed reason\",\"days since reg\":0.5,\"total\":10000000000,\"flag\":true,\"none\":null,\"odd\":\"NaN\",\"line\\nbreak\":\"ünï \\\"q\\\"\"}}",
            "{\"time\":\"2024-05-01T12:01:15.0000000Z\",\"event\":\"Level3:KillEnemy\",\"value\":2}",
            "{\"time\":\"2024-05-01T12:01:15.0000000Z\",\"event\":\"Level3:LevelTime\",\"value\":1.5}",
        }, File.ReadAllLines(dir.File("events.jsonl")));
    }

    [Fact]
    public void A_torn_last_line_is_skipped_when_read_and_the_next_event_starts_a_new_line()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("events.jsonl");
        var client = new JsonLinesAnalyticsClient(path);
        client.DesignEvent("first", 1f);
        // The fragment ends without a newline, so an event appended directly to it would join the
        // broken line and be lost with it.
        File.AppendAllText(path, "{\"time\":\"2024-05-01T12:0"); // the process was killed mid-line

        Assert.Single(JsonLinesAnalyticsClient.ReadEvents(path));
        client.DesignEvent("second", 2f);

        var events = JsonLinesAnalyticsClient.ReadEvents(path);
        Assert.Equal(new[] { "first", "second" }, events.Select(e => e.GetProperty("event").GetString()));
        // The fragment stays in the file as a line of its own between the two events; only the
        // reader leaves it out.
        Assert.Equal(3, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void The_analytics_log_is_rotated_by_size()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("events.jsonl");
        // The limits are static, so they are saved here and restored in the finally block even if
        // a write throws.
        var (maxWas, keptWas) = (LogRotation.MaxBytes, LogRotation.KeptFiles);
        LogRotation.MaxBytes = 2000;
        LogRotation.KeptFiles = 3;
        try
        {
            var client = new JsonLinesAnalyticsClient(path);
            // At roughly 80 bytes a line, 500 events come to about 40 KB, far more than four files
            // of 2000 bytes can hold, so the oldest ones must be dropped.
            for (var i = 0; i < 500; i++) client.DesignEvent("level_start", new Dictionary<string, object?> { ["level"] = i });
        }
        finally
        {
            (LogRotation.MaxBytes, LogRotation.KeptFiles) = (maxWas, keptWas);
        }

        Assert.Equal(new[] { "events.jsonl", "events.jsonl.1", "events.jsonl.2", "events.jsonl.3" }, dir.FileNames());
        // The upper bound allows a file to pass the 2000-byte limit by about one line.
        Assert.All(dir.FileNames(), f => Assert.InRange(new FileInfo(dir.File(f)).Length, 1, 2100));
        // The newest event is in the file without a number; the numbered ones hold older events.
        Assert.Equal(499, JsonLinesAnalyticsClient.ReadEvents(path)[^1].GetProperty("fields").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_write_failure_warns_once_and_never_reaches_the_game()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("events.jsonl");
        Directory.CreateDirectory(path); // a folder in the way
        var client = new JsonLinesAnalyticsClient(path);
        var log = Log.BeginCapture();

        client.DesignEvent("a", 1f);
        client.DesignEvent("b", new Dictionary<string, object?> { ["x"] = 1 });
        // Two events failed, but a continuing failure is reported only once.
        Assert.Single(log, e => e.Level == LogLevel.Warning);

        Directory.Delete(path);
        client.DesignEvent("c", 1f);
        // Only "c" is in the file: events that failed earlier are dropped, not kept for a later
        // attempt.
        Assert.Single(File.ReadAllLines(path));

        File.Delete(path);
        Directory.CreateDirectory(path);
        client.DesignEvent("d", 1f);
        // The successful write in between ended the first failure, so a new one earns a second
        // warning.
        Assert.Equal(2, log.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_default_client_writes_into_the_current_data_directory()
    {
        using var dir = new TempDataDirectory();
        AnalyticsService.Client.DesignEvent("one", 1f);
        Assert.Single(File.ReadAllLines(dir.File("analytics.jsonl")));

        var other = Path.Combine(dir.path, "other");
        // The client is not tied to the directory it first wrote to: after the override the next
        // event goes to the new place, and the old file keeps its single line.
        DataDirectory.SetOverride(other);
        AnalyticsService.Client.DesignEvent("two", 2f);
        Assert.Single(File.ReadAllLines(Path.Combine(other, "analytics.jsonl")));
        Assert.Single(File.ReadAllLines(dir.File("analytics.jsonl")));

        var memory = new MemoryAnalyticsClient();
        AnalyticsService.Client = memory;
        Assert.Same(memory, AnalyticsService.Client);
        AnalyticsService.Client = null;
        Assert.IsType<JsonLinesAnalyticsClient>(AnalyticsService.Client);
    }

    [Fact]
    public void The_memory_client_keeps_a_copy_of_each_event_as_sent()
    {
        Clock.Current = new FakeClock(new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        try
        {
            var client = new MemoryAnalyticsClient();
            var fields = new Dictionary<string, object?> { ["level"] = 1 };
            client.Initialize();
            client.DesignEvent("level_start", fields);
            // The caller's dictionary changes after sending, and the stored event must still say
            // 1. Keeping a reference to it would make the record show 2.
            fields["level"] = 2;
            client.DesignEvent("Level1:LevelStart", 1f);

            Assert.Equal(1, client.initializeCount);
            var start = Assert.Single(client.Named("level_start"));
            Assert.Equal(1, start.Fields!["level"]);
            // An event sent with fields has no number, so Value is null, not zero.
            Assert.Null(start.Value);
            Assert.Equal(new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc), start.Time);
            Assert.Equal(1f, Assert.Single(client.Named("Level1:LevelStart")).Value);
            client.Clear();
            Assert.Empty(client.events);
        }
        finally
        {
            Clock.Current = null;
        }
    }
}
