namespace Rollerline.Kits.AdMediation;

/// <summary>Error codes the SDK reports with failed loads and displays.</summary>
public static class AdErrorCodes
{
    /// <summary>The network answered, but had no advertisement to give.</summary>
    public const int NoFill = 204;

    /// <summary>The request did not reach the network.</summary>
    public const int NetworkError = -1000;

    /// <summary>A show was asked for an advertisement that is not loaded.</summary>
    public const int NotReady = -24;

    /// <summary>A show was asked while another full-window advertisement was on screen.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>The advertisement began to show and could not be displayed.</summary>
    public const int DisplayFailed = -4205;
}
