using Rollerline.Bench;

// Benchmarks are run by hand; they never take part in `dotnet test`.
var which = args.Length > 0 ? args[0] : "core";
switch (which)
{
    case "core":
        MovingObjectsBench.Run();
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (known: core)");
        return 2;
}

return 0;
