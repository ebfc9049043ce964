/*
 * Measures what breaking a wall costs, in milliseconds and in managed bytes on the calling thread.
 * Run first times the bare pattern cut, then calls ShatterWalls three times: without preparation,
 * with preparation and a different seed per wall, and with preparation and one shared seed. Each
 * of those calls builds its own runtime and row of walls, so no scene carries over to the next.
 * Measure wraps every timed section, and Run divides the totals by the number of walls before
 * printing.
 */
using System.Diagnostics;
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Shatter;

namespace Rollerline.Bench;

/// <summary>Breaking a 4×3×0.4 wall into 12 pieces, headless: the cut alone, a shatter that cuts on the spot, a shatter of
/// prepared pieces, and the physics of the flying pieces afterwards; time and managed allocations for each.</summary>
public static class ShatterBench
{
    private const int Walls = 200;
    private const int Pieces = 12;

    /// <summary>Runs the measurement and prints the figures.</summary>
    public static void Run()
    {
        var mesh = Mesh.Box(1f);
        var scale = new Vector3(4f, 3f, 0.4f);
        var settings = new ShatterPatternSettings { PieceCount = Pieces };

        // Unmeasured calls first, so that JIT compilation and first-use setup weigh less on the
        // timed cuts.
        for (var i = 0; i < 20; i++) ShatterPattern.Create(mesh, scale, settings, out _); // warm up
        var (cutMs, cutBytes) = Measure(() =>
        {
            for (var i = 0; i < Walls; i++)
            {
                // A new seed for each cut, 1 to 200, the same seeds ShatterWalls gives its walls
                // when sameSeed is false.
                settings.Seed = i + 1;
                ShatterPattern.Create(mesh, scale, settings, out _);
            }
        });

        var onTheSpot = ShatterWalls(prepared: false, sameSeed: false);
        var prepared = ShatterWalls(prepared: true, sameSeed: false);
        // Only the preparation figures of this run are printed; its shatter and flight results go
        // unused.
        var copies = ShatterWalls(prepared: true, sameSeed: true);

        Console.WriteLine($"shatter bench: {Walls} walls of {scale.X}x{scale.Y}x{scale.Z}, {Pieces} pieces each");
        Console.WriteLine($"  cut only (pattern)          {cutMs / Walls:0.000} ms   {cutBytes / Walls / 1024.0:0.0} KB per wall");
        Console.WriteLine($"  shatter, cut on the spot    {onTheSpot.ShatterMs / Walls:0.000} ms   {onTheSpot.ShatterBytes / Walls / 1024.0:0.0} KB per wall");
        Console.WriteLine($"  shatter, prepared pieces    {prepared.ShatterMs / Walls:0.000} ms   {prepared.ShatterBytes / Walls / 1024.0:0.0} KB per wall");
        Console.WriteLine($"  preparing (at level load)   {prepared.PrepareMs / Walls:0.000} ms   {prepared.PrepareBytes / Walls / 1024.0:0.0} KB per wall");
        Console.WriteLine($"  preparing template copies   {copies.PrepareMs / Walls:0.000} ms   {copies.PrepareBytes / Walls / 1024.0:0.0} KB per wall (one seed: the cut is shared)");
        Console.WriteLine($"  one wall's pieces flying: physics frame {prepared.FlightFrameMs:0.000} ms, {prepared.FlightFrameBytes:0} bytes per frame");
    }

    /// <summary>
    /// Returns totals over all walls for shattering and preparing, but flight figures already
    /// reduced to one wall and one frame. The prepare figures are zero when prepared is false.
    /// </summary>
    private static (double ShatterMs, long ShatterBytes, double PrepareMs, long PrepareBytes, double FlightFrameMs, double FlightFrameBytes) ShatterWalls(bool prepared, bool sameSeed)
    {
        using var rt = new EngineRuntime(1);
        rt.Log.WriteToConsole = false;
        rt.SceneManager.CreateEmptyScene("ShatterBench");
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        var material = new Material(new Color(0.8f, 0.4f, 0.3f));
        var tools = new List<MeshShatter>();
        for (var i = 0; i < Walls; i++)
        {
            var go = new GameObject($"Wall {i}");
            go.Transform.Position = new Vector3(i * 10f, 1.5f, 0f);
            go.Transform.LocalScale = new Vector3(4f, 3f, 0.4f);
            go.AddComponent<MeshRenderer>().Set(Mesh.Box(1f), material);
            var tool = go.AddComponent<MeshShatter>();
            tool.PieceCount = Pieces;
            tool.Seed = sameSeed ? 1 : i + 1;
            // Keeps preparation out of the start-up frames, so its cost falls inside the measured
            // Prepare calls.
            tool.PrepareOnStart = false;
            tools.Add(tool);
        }

        rt.RunFrames(2);
        var (prepareMs, prepareBytes) = prepared ? Measure(() => tools.ForEach(t => t.Prepare())) : (0.0, 0L);
        var (shatterMs, shatterBytes) = Measure(() =>
        {
            // The hit point lies on the wall's front face: the wall is 0.4 thick, so its centre
            // minus 0.2 in z.
            foreach (var t in tools) t.Shatter(t.Transform.Position - new Vector3(0f, 0f, 0.2f));
        });

        // The flight: every wall's pieces at once, divided back to one wall.
        rt.RunFrames(5, 0.02f);
        const int frames = 100;
        var (flightMs, flightBytes) = Measure(() => rt.RunFrames(frames, 0.02f));
        // With 100 frames and 200 walls, the measured total is divided by 20,000.
        return (shatterMs, shatterBytes, prepareMs, prepareBytes, flightMs / frames / Walls, (double)flightBytes / frames / Walls);
    }

    /// <summary>
    /// Counts only allocations made by the calling thread; work the action hands to other threads
    /// would add to the time but not to the bytes.
    /// </summary>
    private static (double Ms, long Bytes) Measure(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        action();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
