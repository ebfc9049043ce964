namespace Rollerline.Game;

/// <summary>Layer names and numbers. Layers 3, 6 and 7 have no constant.</summary>
public static class Layers
{
    /// <summary>Layer name "Default".</summary>
    public const string Default = "Default";

    /// <summary>Layer name "TransparentFX".</summary>
    public const string TransparentFX = "TransparentFX";

    /// <summary>Layer name "Ignore Raycast".</summary>
    public const string IgnoreRaycast = "Ignore Raycast";

    /// <summary>Layer name "Water".</summary>
    public const string Water = "Water";

    /// <summary>Layer name "UI".</summary>
    public const string UI = "UI";

    /// <summary>Layer name "Block".</summary>
    public const string Block = "Block";

    /// <summary>Layer name "SplineMesh".</summary>
    public const string SplineMesh = "SplineMesh";

    /// <summary>Layer name "AltLevel": the alternate level while it is seen only through the portal.</summary>
    public const string AltLevel = "AltLevel";

    /// <summary>Layer name "Dummy".</summary>
    public const string Dummy = "Dummy";

    /// <summary>Layer number of "Default".</summary>
    public const int DefaultInt = 0;

    /// <summary>Layer number of "TransparentFX".</summary>
    public const int TransparentFXInt = 1;

    /// <summary>Layer number of "Ignore Raycast".</summary>
    public const int IgnoreRaycastInt = 2;

    /// <summary>Layer number of "Water".</summary>
    public const int WaterInt = 4;

    /// <summary>Layer number of "UI".</summary>
    public const int UIInt = 5;

    /// <summary>Layer number of "Block".</summary>
    public const int BlockInt = 8;

    /// <summary>Layer number of "SplineMesh".</summary>
    public const int SplineMeshInt = 9;

    /// <summary>Layer number of "AltLevel".</summary>
    public const int AltLevelInt = 10;

    /// <summary>Layer number of "Dummy".</summary>
    public const int DummyInt = 11;
}
