namespace Rollerline.App.Options;

/// <summary>The outcome of reading the command line: options, or a one-line error naming the option at fault.</summary>
public sealed class AppOptionsResult
{
    private AppOptionsResult(AppOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    /// <summary>The options when the command line was good, otherwise null.</summary>
    public AppOptions? Options { get; }

    /// <summary>One line such as "--frames: expected a positive whole number, got 'x'", or null when the command line was good.</summary>
    public string? Error { get; }

    /// <summary>True when the command line was good.</summary>
    public bool Succeeded => Error is null;

    /// <summary>A good command line.</summary>
    public static AppOptionsResult Success(AppOptions options) => new(options, null);

    /// <summary>A bad command line.</summary>
    public static AppOptionsResult Failure(string error) => new(null, error);
}
