using Sagebrush.Bench.Animation;
using Sagebrush.Bench.Core;
using Sagebrush.Bench.Game;
using Sagebrush.Bench.Navigation;
using Sagebrush.Bench.Physics;
using Sagebrush.Bench.Rendering;

// Benchmarks by name; "all" runs every headless figure. Build in Release for real numbers:
//   dotnet run -c Release --project bench/Sagebrush.Bench -- all
var what = args.Length > 0 ? args[0] : "all";
var o = Console.Out;
switch (what)
{
    case "core":
        CoreBench.Run(o);
        break;
    case "nav":
        NavigationBench.Run(o);
        break;
    case "physics":
        PhysicsBench.Run(o);
        break;
    case "anim":
        AnimationBench.Run(o);
        break;
    case "render-smoke":
        // Needs a display (xvfb-run -a ...); not part of "all".
        return RenderSmoke.Run(args[1..]);
    case "render-bench":
        return RenderBench.Run(o, args[1..]);
    case "game":
        // Needs a display (xvfb-run -a ...); --headless-only runs without one.
        return GameBench.Run(o, args[1..]);
    case "start":
        // The start times alone (the game bench prints them too); in the window when there is a display.
        var start = StartFigures.Measure(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), o);
        start?.Report(o);
        return start is null ? 3 : 0;
    case "all":
        CoreBench.Run(o);
        NavigationBench.Run(o);
        AnimationBench.Run(o);
        PhysicsBench.Run(o);
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark \"{what}\"; try: all, core, physics, nav, anim, render-smoke, render-bench, game, start");
        return 2;
}
return 0;
