using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>Helpers for the track-piece tests: tagged kinematic spheres moved in and out of a piece at the origin.</summary>
internal static class TrackPieceWorld
{
    public const float Step = 0.02f;

    /// <summary>A kinematic sphere with a tag, parked far from the origin.</summary>
    public static GameObject Toucher(string tag, bool trigger = false, float radius = 0.25f)
    {
        var go = new GameObject($"Toucher {tag}") { Tag = tag };
        go.Transform.Position = Away;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    public static readonly Vector3 Away = new(0, 0, -30);

    public static void MoveIn(GameWorld world, GameObject toucher, Vector3? at = null)
    {
        toucher.Transform.Position = at ?? Vector3.Zero;
        world.Rt.RunFrame(Step);
        world.Rt.RunFrame(Step);
    }

    public static void MoveOut(GameWorld world, GameObject toucher)
    {
        toucher.Transform.Position = Away;
        world.Rt.RunFrame(Step);
        world.Rt.RunFrame(Step);
    }

    public static void Run(GameWorld world, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Step);
        for (var i = 0; i < frames; i++) world.Rt.RunFrame(Step);
    }

    /// <summary>A box collider at the origin carrying a component.</summary>
    public static T Piece<T>(string name, string tag, bool trigger, Transform? parent = null) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent) { Tag = tag };
        var box = go.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
        return go.AddComponent<T>();
    }
}
