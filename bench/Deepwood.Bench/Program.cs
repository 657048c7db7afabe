using Deepwood.Bench;

// Each benchmark prints its figures as one closing line: "<name>: key=value ...".
// --quick runs a small fraction of the work: a check that it builds, runs and closes, not a measurement.
bool quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
var which = rest.Length > 0 ? rest[0] : "frame";
switch (which)
{
    case "frame": FrameBench.Run(quick); break;
    case "physics": PhysicsBench.Run(quick); break;
    case "audio": AudioBench.Run(quick); break;
    case "nav": NavBench.Run(quick); break;
    case "forest": ForestBench.Run(quick); break;
    case "sounds": SoundsBench.Run(rest.Length > 1 ? rest[1] : null, quick); break;
    case "animals": AnimalBench.Run(quick); break;
    case "shots": ShotsBench.Run(quick); break;
    case "render":
    {
        // --size WxH: the window's size (run the virtual screen at least as large)
        int w = 1280, h = 720, at = Array.IndexOf(rest, "--size");
        if (at >= 0)
        {
            var wh = at + 1 < rest.Length ? rest[at + 1].Split('x') : [];
            if (wh.Length != 2 || !int.TryParse(wh[0], out w) || !int.TryParse(wh[1], out h) || w < 64 || h < 64)
            {
                Console.Error.WriteLine("render: --size takes WxH, like 1920x1080");
                return 2;
            }
        }
        // --shots DIR: three poses of the walk saved as pictures
        int shotsAt = Array.IndexOf(rest, "--shots");
        string shots = shotsAt >= 0 && shotsAt + 1 < rest.Length ? rest[shotsAt + 1] : null;
        return RenderBench.Run(quick, scope: rest.Contains("--scope"), thermal: rest.Contains("--thermal"), rain: rest.Contains("--rain"), width: w, height: h, shots: shots, stages: rest.Contains("--stages"));
    }
    case "ads": AdsBench.Run(quick); break;
    case "slowmo": SlowMoBench.Run(quick); break;
    case "journal": JournalBench.Run(quick); break;
    case "memory": MemoryBench.Run(quick); break;
    case "render-cinema": return CinemaRenderBench.Run(quick);
    case "startup": return StartupBench.Run(quick);
    case "autoplay": return AutoplayBench.Run(quick, rest);
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (try: frame, physics, audio, nav, forest, sounds [wav folder], animals, shots, render [--scope [--thermal]] [--rain] [--size WxH] [--shots DIR] [--stages], ads, slowmo, render-cinema, startup, memory, journal, autoplay [--seed N] [--level Mode:N]; add --quick for a short run)");
        return 2;
}
return 0;
