/*
 * Pins down when a renderer works on its own copy of a material and when it uses the shared one.
 * Reading Material makes a private copy on first use, while SharedMaterial hands out whatever the
 * renderer currently holds. The tests edit through one property and check what shows through the
 * other, on the source material and on a second renderer.
 */
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class MaterialInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own runtime and
    /// Dispose ends it.
    /// </summary>
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ReadingMaterialCopiesTheSharedOneOnceAndLeavesItUntouched()
    {
        var shared = new Material(Color.Red) { Name = "Paint", Texture = Texture.Solid(Color.White) };
        var r = _f.Renderer("a", default, shared);

        // This first read makes the copy and installs it in the renderer, which is why
        // SharedMaterial returns the copy afterwards too.
        var own = r.Material;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        // The copy is shallow for textures: both materials refer to the same Texture object.
        Assert.Same(shared.Texture, own.Texture);
        Assert.True(r.HasOwnMaterial);
    }

    [Fact]
    public void TwoRenderersOfOneSharedMaterialGetSeparateCopies()
    {
        var shared = new Material(Color.White);
        var a = _f.Renderer("a", default, shared);
        var b = _f.Renderer("b", default, shared);

        a.Material.Color = Color.Green;

        Assert.NotSame(a.Material, b.Material);
        Assert.Equal(Color.White, b.Material.Color);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void EditingTheSharedMaterialReachesEveryRendererWithoutACopy()
    {
        var shared = new Material(Color.White);
        var a = _f.Renderer("a", default, shared);
        var b = _f.Renderer("b", default, shared);

        // Going through SharedMaterial makes no copy, so the edit lands on the object that both
        // renderers hold.
        a.SharedMaterial!.Color = Color.Black;

        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Black, b.SharedMaterial!.Color);
        Assert.False(a.HasOwnMaterial);
    }

    [Fact]
    public void AssignedMaterialIsUsedAsIsAndAssigningSharedDropsTheCopy()
    {
        var r = _f.Renderer("a", default, new Material());
        var given = new Material(Color.Yellow);

        // An assigned material counts as the renderer's own, so reading it back does not clone it.
        r.Material = given;
        Assert.Same(given, r.Material);
        Assert.Same(given, r.SharedMaterial);

        var other = new Material(Color.Grey);
        r.SharedMaterial = other;
        Assert.False(r.HasOwnMaterial);
        // With the earlier material dropped, this read makes a fresh copy, now taken from the grey
        // one.
        Assert.NotSame(other, r.Material);
        Assert.Equal(Color.Grey, r.Material.Color);
    }

    [Fact]
    public void CloneCopiesEverySetting()
    {
        var m = new Material(new Color(0.1f, 0.2f, 0.3f, 0.4f))
        {
            Texture = Texture.Solid(Color.White),
            TextureOffset = new(0.5f, 0.25f),
            TextureScale = new(2f, 3f),
            Transparent = true,
            Emission = Color.Red,
            Unlit = true,
            DoubleSided = true,
            IgnoreFog = true,
        };

        var c = m.Clone();

        Assert.Equal(m.Color, c.Color);
        Assert.Same(m.Texture, c.Texture);
        Assert.Equal(m.TextureOffset, c.TextureOffset);
        Assert.Equal(m.TextureScale, c.TextureScale);
        Assert.Equal((m.Transparent, m.Emission, m.Unlit, m.DoubleSided, m.IgnoreFog), (c.Transparent, c.Emission, c.Unlit, c.DoubleSided, c.IgnoreFog));
    }
}
