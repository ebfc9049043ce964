namespace Rollerline.Engine;

/// <summary>A named recipe that builds a fresh object tree with its authored field values.</summary>
/// <remarks>Objects built by a template stay dormant (no callbacks) until <c>Instantiate</c> places them in a live scene.</remarks>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    /// <summary>Creates a template from a builder that returns the root of the new tree.</summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; copies are named after it.</summary>
    public string Name { get; }

    /// <summary>Builds a dormant copy (no creation steps run until it is instantiated into a scene).</summary>
    public GameObject Build()
    {
        var runtime = EngineRuntime.Current;
        using (runtime.BeginTemplateBuild())
        {
            var root = _build();
            if (root.Transform.Parent is not null) throw new InvalidOperationException($"Template '{Name}' returned a non-root object.");
            return root;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
