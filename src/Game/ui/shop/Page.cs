using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>One page of the shop's grid: its slots in display order.</summary>
public class Page : Behaviour
{
    /// <summary>The slots, in display order.</summary>
    public ShopSlotButton?[] buttons = [];

    /// <summary>The slots, in display order.</summary>
    public ShopSlotButton?[] Buttons => buttons;

    /// <summary>The page's own rectangle.</summary>
    public RectTransform? Rect => GetComponent<RectTransform>();
}
