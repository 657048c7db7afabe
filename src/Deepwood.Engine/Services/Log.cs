using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log. The game's menu switches it off when the game starts; with --log it stays on
/// and every line also goes to deepwood.log in the data folder so a player can send it with a report;
/// at a few megabytes it becomes deepwood.log.1 and a new one starts.
/// </summary>
public sealed class Log
{
    private const int Keep = 2000;
    private readonly Queue<string> recent = new();
    private readonly bool keepOn;
    private readonly bool console;
    private StreamWriter? file;
    private readonly string? filePath;
    private bool enabled = true;

    /// <summary>Size at which deepwood.log becomes deepwood.log.1 and a new one starts.</summary>
    internal long RotateAt = FileRotation.DefaultLimit;

    internal Log(World world, WorldOptions options)
    {
        keepOn = options.KeepLog;
        console = options.LogToConsole;
        if (options.KeepLog && options.DataFolder != null)
        {
            try
            {
                Directory.CreateDirectory(options.DataFolder);
                filePath = Path.Combine(options.DataFolder, FileName);
                file = Open(filePath);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[error] cannot open the log file: {e.Message}");
            }
        }
    }

    /// <summary>When off, lines are dropped. Switching it off does nothing when the log was asked to stay on.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value || keepOn;
    }

    /// <summary>The most recent lines, for tests and the crash report.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e, string context)
    {
        ExceptionCount++;
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Exceptions caught and logged so far (a component switched off, a routine that failed), whether or not the log is on.</summary>
    public int ExceptionCount { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (!enabled) return;
        string line = level switch
        {
            LogLevel.Error => "[ERROR] " + message,
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Debug => "[debug] " + message,
            _ => "[info] " + message,
        };
        recent.Enqueue(line);
        if (recent.Count > Keep) recent.Dequeue();
        if (console) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        if (file == null) return;
        try
        {
            file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            if (file.BaseStream.Position >= RotateAt)
            {
                file.Dispose();
                file = null;
                FileRotation.RotateIfFull(filePath!, RotateAt, RotateAt);
                file = Open(filePath!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            Console.Error.WriteLine($"[error] the log file stopped: {e.Message}");
        }
    }

    public const string FileName = "deepwood.log";

    private static StreamWriter Open(string path) => new(path, append: true) { AutoFlush = true };

    public bool Contains(string fragment)
    {
        foreach (var l in recent) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Flush() => file?.Flush();
}
