/*
 * Runs the one benchmark named by the first argument, or core if there is none, and sets the
 * process's exit code.
 */
using Rollerline.Bench;

// Benchmarks are run by hand; they never take part in `dotnet test`.
var which = args.Length > 0 ? args[0] : "core";
// Benchmarks that take options get the arguments after the name, and their result becomes the exit
// code; the others break out to the 0 at the end. The slices cannot fail, since an empty argument
// list selects core, which takes none.
switch (which)
{
    case "core":
        MovingObjectsBench.Run();
        break;
    case "level":
        LevelBench.Run();
        break;
    case "player":
        PlayerBench.Run();
        break;
    case "ragdoll":
        RagdollBench.Run();
        break;
    case "index":
        IndexBench.Run();
        break;
    case "render":
        return RenderBench.Run(args[1..]);
    case "skater":
        return SkaterBench.Run(args[1..]);
    case "shatter":
        ShatterBench.Run();
        break;
    case "rope":
        RopeBench.Run();
        break;
    case "shatter-demo":
        return ShatterDemo.Run(args[1..]);
    case "audio":
        return AudioBench.Run(args[1..]);
    case "portal":
        return PortalBench.Run(args[1..]);
    case "track":
        return TrackBench.Run(args[1..]);
    case "finish":
        return FinishBench.Run(args[1..]);
    case "windows":
        return WindowsBench.Run(args[1..]);
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (known: core, level, player, ragdoll, index, render, skater, shatter, rope, shatter-demo, audio, portal, track, finish, windows)");
        return 2;
}

return 0;
