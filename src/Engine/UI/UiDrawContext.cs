using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>What a graphic needs to draw itself: its rectangle's size, the alpha of the groups above it, the pixel scale and the renderer.</summary>
/// <remarks>Drawing happens in a space with its origin at the rectangle's top-left corner, +y down, one unit per reference pixel.</remarks>
internal readonly record struct UiDrawContext(float Width, float Height, float GroupAlpha, float PixelsPerUnit, RenderSystem? Renderer);
