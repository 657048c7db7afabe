using System.Diagnostics;
using System.Globalization;
using System.Text;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Storage;
using Deepwood.Game;
using Deepwood.Game.Scenes;

namespace Deepwood.Bench;

/// <summary>
/// The trophy journal full: 10,000 kills in journal.jsonl. Times what a player waits for when the
/// menu's TROPHY JOURNAL button is pressed in a fresh run (the file read and checked, the totals, the
/// list and the card, to the end of the frame that shows them), the same open again with the journal
/// in memory, a change of filter, and one kill appended to the full file.
/// </summary>
public static class JournalBench
{
    public static void Run(bool quick)
    {
        int kills = quick ? 1_000 : TrophyJournal.MaxKills;
        int rounds = quick ? 1 : 7;
        string folder = Path.Combine(Path.GetTempPath(), "deepwood-journal-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            WriteJournal(Path.Combine(folder, TrophyJournal.FileName), kills);
            var cold = new List<double>();
            var warm = new List<double>();
            var filter = new List<double>();
            var append = new List<double>();
            int listed = 0;
            for (int round = 0; round < rounds; round++)
            {
                using var host = new HeadlessHost(seed: 5, dataFolder: folder);
                GameContent.LoadInto(host.World);
                GameScenes.RegisterAll(host.World);
                host.World.Scenes.Register(nameof(Deepwood.Game.Environment.DeepForestFogy), scene => scene.CreateObject("Hunting Ground"));
                host.Load(MainMenueScene.Name);
                host.Step(25);
                // a first run asks for the policy first
                if (host.FindRect("Button-PolicyAccept") is { SceneObject.ActiveInHierarchy: true })
                {
                    host.Click("Button-PolicyAccept");
                    host.Step(25);
                }

                cold.Add(Open(host));
                var screen = host.World.FindObjectOfType<JournalScreen>(includeInactive: true);
                listed = screen.Listed.Count;
                host.Click("Button-Back-Journal");
                host.Step(25);
                warm.Add(Open(host));

                var watch = Stopwatch.StartNew();
                screen.NextSpeciesFilter();
                host.Step();
                filter.Add(watch.Elapsed.TotalMilliseconds);

                var kill = Kill(round * 7919, DateTime.UtcNow);
                watch.Restart();
                TrophyJournal.For(host.World).Add(kill);
                append.Add(watch.Elapsed.TotalMilliseconds);
                HuntFixtureless.DestroyAll(host);
            }
            if (listed != kills) throw new InvalidOperationException($"the journal listed {listed} kills of {kills}");
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "journal: kills={0} open_ms={1:0.0} open_again_ms={2:0.0} filter_ms={3:0.0} append_ms={4:0.00} file_kb={5}",
                kills, Median(cold), Median(warm), Median(filter), Median(append), new FileInfo(Path.Combine(folder, TrophyJournal.FileName)).Length / 1024));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // From the press of the button to the end of the frame that shows the journal.
    private static double Open(HeadlessHost host)
    {
        var watch = Stopwatch.StartNew();
        if (!host.Click("Button-Journal")) throw new InvalidOperationException("no TROPHY JOURNAL button on the main screen");
        host.Step();
        double ms = watch.Elapsed.TotalMilliseconds;
        host.Step(25);
        return ms;
    }

    private static void WriteJournal(string path, int count)
    {
        var start = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        for (int i = 0; i < count; i++)
        {
            byte[] line = RecordLog.Encode(Kill(i, start.AddMinutes(37 * i)).ToJson());
            fs.Write(line, 0, line.Length);
        }
    }

    private static HarvestRecord Kill(int i, DateTime date)
    {
        var species = Enum.GetValues<AnimalsNames>();
        var rifles = Enum.GetValues<WeaponName>();
        var r = new HarvestRecord
        {
            species = species[i % species.Length],
            mode = (MissioMode)(i % 2),
            levelNo = 1 + i % 20,
            rifle = rifles[(i / 3) % rifles.Length],
            distance = 20f + (i * 37) % 260,
            shots = 1 + i % 4,
            secondsToDrop = (i * 13) % 90 / 10f,
            date = date,
        };
        for (int h = 0; h <= i % 3; h++)
            r.hits.Add(new HarvestHit((BodyPart)((i + h) % 3), (HarvestOrgan)((i * 7 + h) % 4)));
        r.Score();
        return r;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static class HuntFixtureless
    {
        // the menu's objects go with the world; nothing else to put away
        public static void DestroyAll(HeadlessHost host) => host.Step();
    }
}
