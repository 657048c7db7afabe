using Deepwood.Bench;

// Each benchmark prints its figures as one closing line: "<name>: key=value ...".
var which = args.Length > 0 ? args[0] : "frame";
switch (which)
{
    case "frame": FrameBench.Run(); break;
    case "physics": PhysicsBench.Run(); break;
    case "audio": AudioBench.Run(); break;
    case "nav": NavBench.Run(); break;
    case "forest": ForestBench.Run(); break;
    case "sounds": SoundsBench.Run(args.Length > 1 ? args[1] : null); break;
    case "animals": AnimalBench.Run(); break;
    case "render": return RenderBench.Run();
    case "ads": AdsBench.Run(quick: args.Contains("--quick")); break;
    case "startup": return StartupBench.Run();
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (try: frame, physics, audio, nav, forest, sounds [wav folder], animals, render, ads, startup)");
        return 2;
}
return 0;
