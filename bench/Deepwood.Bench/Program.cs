// Each case prints its figures and closes with one summary line.
switch (args.Length > 0 ? args[0] : "")
{
    case "nav": Deepwood.Bench.NavBench.Run(); break;
    default: Console.WriteLine("usage: Deepwood.Bench <case>   cases: nav"); break;
}
