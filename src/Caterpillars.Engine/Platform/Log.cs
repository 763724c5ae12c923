namespace Caterpillars.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Developer log lines.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>
/// Writes information to standard output and problems to standard error. Given the program's name, a problem starts
/// with it ("caterpillars: …", "caterpillars: warning: …") like every other message the program prints; without one,
/// with "error:" or "warning:".
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly string? _program;

    public ConsoleLog(string? program = null) => _program = program;

    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel)
            return;
        if (level == LogLevel.Info)
            Console.Out.WriteLine(message);
        else if (_program is null)
            Console.Error.WriteLine($"{(level == LogLevel.Error ? "error" : "warning")}: {message}");
        else
            Console.Error.WriteLine(level == LogLevel.Error ? $"{_program}: {message}" : $"{_program}: warning: {message}");
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLog : ILog
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
}
