namespace Brontak.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the game's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, string? ObjectName)
{
    public override string ToString() =>
        ObjectName is null ? $"[{Level}] {Text}" : $"[{Level}] {Text} (object '{ObjectName}')";
}

/// <summary>Where log lines go: the console, a file, a list in tests.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>Keeps the last lines in memory; tests read them, the desktop host mirrors them to the console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> lines = new();
    public IReadOnlyList<LogLine> Lines => lines;
    public int Capacity { get; init; } = 10_000;
    public void Write(in LogLine line)
    {
        if (lines.Count >= Capacity) lines.RemoveRange(0, Capacity / 2);
        lines.Add(line);
    }
    public void Clear() => lines.Clear();
    public bool Contains(string text) => lines.Any(l => l.Text == text);
    public int Count(string text) => lines.Count(l => l.Text == text);
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Minimum { get; init; } = LogLevel.Info;
    public void Write(in LogLine line)
    {
        if (line.Level < Minimum) return;
#pragma warning disable RS0030 // the console sink is where the log meets the terminal
        var w = line.Level >= LogLevel.Warning ? Console.Error : Console.Out;
#pragma warning restore RS0030
        w.WriteLine(line.ToString());
    }
}

/// <summary>
/// The game's log. Lines carry the name of the object that wrote them, so a fault in one soldier among
/// forty can be found. Development-only lines are dropped in release builds.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    public bool IsDevelopmentBuild { get; set; }
    public MemoryLogSink Memory { get; } = new();

    public Logger() { sinks.Add(Memory); }
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Write(LogLevel level, string text, string? objectName = null)
    {
        var line = new LogLine(level, text, objectName);
        foreach (var s in sinks)
        {
            try { s.Write(line); } catch { /* a broken sink must not take the game down */ }
        }
    }
}

/// <summary>Static access to the running world's log (falls back to the console before a world exists).</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();
    private static Logger CreateFallback() { var l = new Logger(); l.AddSink(new ConsoleLogSink()); return l; }
    private static Logger Current => Scene.World.Current?.Log ?? Fallback;

    public static bool IsDevelopmentBuild => Current.IsDevelopmentBuild;
    public static void Info(string text, string? objectName = null) => Current.Write(LogLevel.Info, text, objectName);
    public static void Warning(string text, string? objectName = null) => Current.Write(LogLevel.Warning, text, objectName);
    public static void Error(string text, string? objectName = null) => Current.Write(LogLevel.Error, text, objectName);
    /// <summary>A line written only in development builds.</summary>
    public static void Dev(string text, string? objectName = null)
    {
        var c = Current;
        if (c.IsDevelopmentBuild) c.Write(LogLevel.Debug, text, objectName);
    }
}
