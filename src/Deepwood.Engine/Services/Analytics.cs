using System.Globalization;
using System.Text.Json;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

/// <summary>
/// Named custom events ("GameLaunched", "LevelStart : 3"…). Each is appended as one JSON line
/// {"name":…,"time":…} to analytics.jsonl in the data folder; without a data folder they stay in
/// memory only. The latest events are kept readable in <see cref="Recent"/>. At a few megabytes the
/// file becomes analytics.jsonl.1 and a new one starts.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";
    private const int Keep = 200;

    private readonly World world;
    private readonly List<AnalyticsEvent> recent = new();
    private readonly string? path;
    private bool writeFailing;

    /// <summary>Size at which analytics.jsonl becomes analytics.jsonl.1 and a new one starts.</summary>
    internal long RotateAt = FileRotation.DefaultLimit;

    internal Analytics(World world)
    {
        this.world = world;
        if (world.DataFolder != null) path = Path.Combine(world.DataFolder, FileName);
    }

    /// <summary>The file the events go to, or null when they are kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent => recent;

    /// <summary>Events sent this run, including those no longer in <see cref="Recent"/>.</summary>
    public int Count { get; private set; }

    public void CustomEvent(string name)
    {
        var e = new AnalyticsEvent(name ?? "", world.Clock.UtcNow.ToUniversalTime());
        if (recent.Count == Keep) recent.RemoveAt(0);
        recent.Add(e);
        Count++;
        if (path != null) Append(e);
    }

    /// <summary>True when an event of that name is among the recent ones.</summary>
    public bool WasSent(string name)
    {
        for (int i = 0; i < recent.Count; i++) if (recent[i].Name == name) return true;
        return false;
    }

    // Events come at a handful of fixed moments, so the file is opened for each one and never held open.
    private void Append(AnalyticsEvent e)
    {
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(world.DataFolder!);
            if (File.Exists(path)) FileRotation.RotateIfFull(path, new FileInfo(path).Length, RotateAt);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using (var w = new Utf8JsonWriter(fs))
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("time", e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            fs.WriteByte((byte)'\n');
            writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) world.Log.Error($"cannot write analytics to {path}: {ex.Message}; events are kept in memory");
            writeFailing = true;
        }
    }
}
