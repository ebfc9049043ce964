using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace Rollerline.Content.Player;

/// <summary>The game's input panel: an invisible element over the whole play area that carries the
/// <see cref="PlayerController"/>, so every tap and drag no control in front of it takes reaches the run.</summary>
public static class InputPanel
{
    /// <summary>Name of the panel's object.</summary>
    public const string Name = "Input Panel";

    /// <summary>Creates the panel as the first (back-most) child of a canvas and returns its controller.</summary>
    public static PlayerController Create(Transform canvas)
    {
        var go = new GameObject(Name, canvas);
        go.Transform.SetAsFirstSibling();
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>().Color = Color.Clear;
        return go.AddComponent<PlayerController>();
    }
}
