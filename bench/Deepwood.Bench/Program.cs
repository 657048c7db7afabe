using Deepwood.Bench;

// Each benchmark prints its figures as one closing line: "<name>: key=value ...".
var which = args.Length > 0 ? args[0] : "frame";
switch (which)
{
    case "frame": FrameBench.Run(); break;
    case "physics": PhysicsBench.Run(); break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (try: frame, physics)");
        return 2;
}
return 0;
