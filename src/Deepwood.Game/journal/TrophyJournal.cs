using Deepwood.Engine.Core;
using Deepwood.Engine.Storage;

namespace Deepwood.Game;

/// <summary>
/// The player's trophy journal: every kill of every hunt, stored in journal.jsonl beside the settings
/// (one kill a line, appended and flushed as the animal falls, so nothing confirmed is lost to a crash),
/// the newest <see cref="MaxKills"/> kept. One per world, loaded on first use.
/// </summary>
public sealed class TrophyJournal
{
    public const string FileName = "journal.jsonl";
    public const int MaxKills = 10_000;

    private readonly RecordLog log;
    private readonly List<HarvestRecord> kills = new();

    private readonly World world;
    private bool failureSaid;

    private TrophyJournal(World world)
    {
        this.world = world;
        string path = world.DataFolder != null ? Path.Combine(world.DataFolder, FileName) : null;
        log = new RecordLog(path, MaxKills);
        foreach (var line in log.Records)
        {
            var r = HarvestRecord.TryParse(line);
            if (r != null) kills.Add(r);
        }
        if (log.LoadProblem != null) world.Log.Error($"the trophy journal {path}: {log.LoadProblem}; the {kills.Count} kills that could be read are kept");
        if (log.WriteProblem != null) world.Log.Error($"the trophy journal {path} cannot be mended: {log.WriteProblem}");
    }

    /// <summary>The world's journal, loaded from its data folder the first time it is asked for.</summary>
    public static TrophyJournal For(World world)
    {
        var j = world.GetService<TrophyJournal>();
        if (j == null)
        {
            j = new TrophyJournal(world);
            world.SetService(j);
        }
        return j;
    }

    /// <summary>The kills, oldest first.</summary>
    public IReadOnlyList<HarvestRecord> Kills => kills;

    public string FilePath => log.FilePath;

    /// <summary>Stores a kill; true once it is on the disk (or the journal lives in memory).</summary>
    public bool Add(HarvestRecord kill)
    {
        kills.Add(kill);
        if (kills.Count > MaxKills) kills.RemoveRange(0, kills.Count - MaxKills);
        bool kept = log.Append(kill.ToJson());
        if (!kept && !failureSaid)
        {
            failureSaid = true;
            world.Log.Error($"cannot write the trophy journal {log.FilePath}: {log.WriteProblem}; this run's kills are kept in memory");
            Console.Error.WriteLine($"deepwood: cannot write the trophy journal {log.FilePath}: {log.WriteProblem}");
        }
        return kept;
    }
}
