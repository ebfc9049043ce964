/*
 * Checks the quads an Image builds when plain, filled, aspect-kept or sliced, and the sizes that
 * SetNativeSize gives. Each test starts from a 400×100 box, and the geometry tests read their
 * result through Quads, which hands BuildQuads a size and pivot directly, so no frame has to run.
 * Destination rectangles are in element units from the bottom-left corner, and source rectangles
 * are in texture pixels.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class ImageGeometryTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly UiFixture _ui = new();
    private readonly Image _image;

    public ImageGeometryTests() => _image = _ui.Box(_ui.Canvas(), "Bar", 0f, 0f, 400f, 100f);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// BuildQuads fills the caller's buffer and returns how many quads it wrote; the unused entries
    /// are cut off so that tests can count the result. A null pivot means the centre.
    /// </summary>
    private ImageQuad[] Quads(float width = 400f, float height = 100f, Vector2? pivot = null)
    {
        var quads = new ImageQuad[Image.MaxQuads];
        var n = _image.BuildQuads(width, height, pivot ?? Centre, quads);
        return quads[..n];
    }

    /// <summary>
    /// NaN has its own case because comparisons with it are false, so a clamp built from them would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheFillAmountIsClamped(float set, float expected)
    {
        _image.FillAmount = set;
        Assert.Equal(expected, _image.FillAmount);
    }

    /// <summary>
    /// The same share is cut from both rectangles, so the picture is revealed and not squeezed: 0.3
    /// × 400 = 120 and 0.3 × 64 = 19.2. From the End side the cut starts at 0.7 of the length, at
    /// 280 and 44.8.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, Rect, Rect> FillCases => new()
    {
        // 30% of a 400×100 element and of a 64×16 sprite
        { FillMethod.Horizontal, FillOrigin.Start, new Rect(0f, 0f, 120f, 100f), new Rect(0f, 0f, 19.2f, 16f) },
        { FillMethod.Horizontal, FillOrigin.End, new Rect(280f, 0f, 120f, 100f), new Rect(44.8f, 0f, 19.2f, 16f) },
        { FillMethod.Vertical, FillOrigin.Start, new Rect(0f, 0f, 400f, 30f), new Rect(0f, 0f, 64f, 4.8f) },
        { FillMethod.Vertical, FillOrigin.End, new Rect(0f, 70f, 400f, 30f), new Rect(0f, 11.2f, 64f, 4.8f) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void AFilledImageDrawsTheShareOfItsRectangleAndOfItsPicture(FillMethod method, FillOrigin origin, Rect destination, Rect source)
    {
        _image.Texture = new Texture(64, 16);
        _image.Type = ImageType.Filled;
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillAmount = 0.3f;

        var quad = Assert.Single(Quads());

        AssertRect(destination, quad.Destination);
        AssertRect(source, quad.Source);
    }

    /// <summary>
    /// Neither the fill method nor the origin is set, so this also rests on the defaults, which
    /// fill from the left: 0.5 × 400 = 200.
    /// </summary>
    [Fact]
    public void AnEmptyFillDrawsNothingAndAPlainRectangleFillsToo()
    {
        _image.Type = ImageType.Filled;
        _image.FillAmount = 0f;
        Assert.Empty(Quads());

        _image.FillAmount = 0.5f; // no sprite: a plain colour bar
        AssertRect(new Rect(0f, 0f, 200f, 100f), Assert.Single(Quads()).Destination);
    }

    [Fact]
    public void FillOnlyAppliesToFilledImages()
    {
        // Type is left at its default, so the amount must not shrink the quad.
        _image.FillAmount = 0.2f;
        AssertRect(new Rect(0f, 0f, 400f, 100f), Assert.Single(Quads()).Destination);
    }

    /// <summary>
    /// A square picture in a 400×100 element is limited by the height and comes out 100×100. The
    /// pivot shares out the spare 300 units: 300 × 0.5 = 150 on the left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 300f)]
    public void KeepingTheAspectFitsThePictureAndPlacesItByThePivot(float pivotX, float x)
    {
        _image.Texture = new Texture(32, 32);
        _image.PreserveAspect = true;

        AssertRect(new Rect(x, 0f, 100f, 100f), Assert.Single(Quads(pivot: new Vector2(pivotX, 0.5f))).Destination);
    }

    /// <summary>
    /// The picture is fitted first, to x 150..250, and then halved to 50 wide. Filling the element
    /// first would give the span 0..200, which does not match the picture.
    /// </summary>
    [Fact]
    public void AKeptAspectFilledImageFillsTheFittedPicture()
    {
        _image.Texture = new Texture(32, 32);
        _image.PreserveAspect = true;
        _image.Type = ImageType.Filled;
        _image.FillAmount = 0.5f;

        AssertRect(new Rect(150f, 0f, 50f, 100f), Assert.Single(Quads()).Destination);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheRest()
    {
        _image.Sprite = new Sprite(new Texture(64, 64), border: new Vector4(16f, 16f, 16f, 16f), pixelsPerUnit: 2f);
        _image.Type = ImageType.Sliced;

        var quads = Quads();

        // The quads form a three by three grid, row by row from the bottom left, so index 4 is the
        // centre and 8 the top-right corner.
        Assert.Equal(9, quads.Length);
        AssertRect(new Rect(0f, 0f, 8f, 8f), quads[0].Destination); // bottom-left corner at its own size (16 px at 2 per unit)
        AssertRect(new Rect(0f, 0f, 16f, 16f), quads[0].Source);
        AssertRect(new Rect(8f, 8f, 384f, 84f), quads[4].Destination); // the centre stretches
        AssertRect(new Rect(16f, 16f, 32f, 32f), quads[4].Source);
        AssertRect(new Rect(392f, 92f, 8f, 8f), quads[8].Destination);
    }

    [Fact]
    public void ASlicedImageSmallerThanItsBordersShrinksThemTogether()
    {
        _image.Sprite = new Sprite(new Texture(64, 64), border: new Vector4(20f, 20f, 20f, 20f));
        _image.Type = ImageType.Sliced;

        // The side borders need 20 + 20 = 40 units but get 20, so they are halved to 10. The
        // height of 100 has room, so the bottom border stays 20 high.
        var quads = Quads(width: 20f, height: 100f);

        // No room for the middle column: only the left and right columns are drawn, 10 wide each.
        Assert.Equal(6, quads.Length);
        AssertRect(new Rect(0f, 0f, 10f, 20f), quads[0].Destination);
        AssertRect(new Rect(10f, 0f, 10f, 20f), quads[1].Destination);
    }

    [Fact]
    public void ASpriteOfPartOfATextureShowsThatPart()
    {
        _image.Sprite = new Sprite(new Texture(128, 128), new Rect(64f, 32f, 32f, 16f));
        // The source keeps the sprite's offset within the whole texture.
        AssertRect(new Rect(64f, 32f, 32f, 16f), Assert.Single(Quads()).Source);
    }

    [Theory]
    [InlineData(64, 32, 1f, 64f, 32f)]
    [InlineData(64, 32, 2f, 32f, 16f)]
    public void NativeSizeIsTheSpritesPixelsOverItsDensity(int width, int height, float pixelsPerUnit, float expectedX, float expectedY)
    {
        var rect = _image.RectTransform;
        rect.AnchorMin = new Vector2(0.2f, 0.2f);
        rect.AnchorMax = new Vector2(0.8f, 0.4f); // stretched: native size first joins the anchors
        _image.Sprite = new Sprite(new Texture(width, height), pixelsPerUnit: pixelsPerUnit);

        _image.SetNativeSize();

        // SizeDelta is added to the span between the anchors, so it equals the real size only once
        // they meet. At density 2, 64×32 pixels give 32×16 units.
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
        Assert.Equal(new Vector2(expectedX, expectedY), rect.SizeDelta);
        Assert.Equal(new Vector2(expectedX, expectedY), rect.Rect.Size);
    }

    [Fact]
    public void NativeSizeWithoutASpriteChangesNothing()
    {
        _image.SetNativeSize();
        Assert.Equal(new Vector2(400f, 100f), _image.RectTransform.SizeDelta);
    }

    [Fact]
    public void ARawImageTakesItsTexturesSize()
    {
        var raw = new GameObject("Showcase", _ui.Canvas().Transform).AddComponent<RawImage>();
        raw.Texture = new RenderTexture(300, 500);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(300f, 500f), raw.RectTransform.SizeDelta);
    }

    [Fact]
    public void ATextureSetDirectlyShowsTheWholeTexture()
    {
        var texture = new Texture(20, 10);
        _image.Texture = texture;
        Assert.Same(texture, _image.Texture);
        // Assigning a texture wraps it in a sprite over its full rectangle, and clearing it
        // removes the sprite, so the two properties stay in step.
        Assert.Equal(new Rect(0f, 0f, 20f, 10f), _image.Sprite!.Rect);

        _image.Texture = null;
        Assert.Null(_image.Sprite);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Shares such as 0.3 × 64 are not exact in floats, hence the tolerance; a NaN in either
        // rectangle fails the check.
        var close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
                    && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
