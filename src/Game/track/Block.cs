using System.Collections;
using System.Numerics;
using System.Text;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Shatter;

namespace Rollerline.Game;

/// <summary>A breakable wall or block. It stands still until the player breaks it; then its body and its details fall
/// apart into pieces that fade out after <see cref="delay"/> seconds over <see cref="duration"/> seconds.</summary>
public class Block : Behaviour
{
    /// <summary>Suffix of the note line of a shatter tool that could not split its mesh.</summary>
    public const string NullNote = " - null";

    /// <summary>The shatter tool of the main body.</summary>
    public MeshShatter? Wall;

    /// <summary>The shatter tools of attached details.</summary>
    public MeshShatter?[] details = [];

    /// <summary>The block's collider.</summary>
    public Collider? collider;

    /// <summary>Pause before the pieces fade, seconds.</summary>
    public float delay = 1f;

    /// <summary>Fade time, seconds.</summary>
    public float duration = 1f;

    /// <summary>The fixed joints on the block's object, collected at creation.</summary>
    public List<FixedJoint> joints = new();

    /// <summary>The renderers of the pieces, filled at shatter time.</summary>
    public HashSet<Renderer> renderers = new();

    private readonly List<GameObject> _pieces = new();
    private WaitForSeconds? _delayWait;

    /// <summary>True once broken; a block breaks once.</summary>
    public bool IsShattered { get; private set; }

    /// <summary>The piece objects of the last shatter.</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    /// <inheritdoc />
    protected override void Awake()
    {
        GameObject.GetComponents(joints);
        foreach (var joint in joints)
        {
            if (joint.ConnectedBody is { } body) body.IsKinematic = true;
        }
    }

    /// <summary>Breaks the block at a world point: the collider goes off, the joints let go, and every shatter tool
    /// splits its mesh; a tool that cannot is named in one log note.</summary>
    public void Shatter(Vector3 hit)
    {
        if (IsShattered) return;
        IsShattered = true;
        if (collider is not null) collider.Enabled = false;
        foreach (var joint in joints)
        {
            if (joint.ConnectedBody is { } body) body.IsKinematic = false;
            Destroy(joint);
        }

        joints.Clear();
        if (GetComponent<Rigidbody>() is { } own) Destroy(own);

        StringBuilder? note = null;
        if (!Collect(Wall, hit)) note = new StringBuilder(Name).Append(NullNote);
        foreach (var detail in details)
        {
            if (Collect(detail, hit)) continue;
            note ??= new StringBuilder();
            note.Append('\n').Append(detail?.Name ?? "(none)").Append(NullNote);
        }

        if (note is { Length: > 0 }) Debug.Log(note.ToString());

        foreach (var piece in _pieces)
        {
            if (piece.GetComponent<Renderer>() is { } r) renderers.Add(r);
        }

        StartCoroutine(Fading());
    }

    private bool Collect(MeshShatter? tool, Vector3 hit)
    {
        var pieces = tool?.Shatter(hit);
        if (pieces is null) return false;
        _pieces.AddRange(pieces);
        return true;
    }

    private IEnumerator Fading()
    {
        if (_delayWait is null || _delayWait.Seconds != delay) _delayWait = new WaitForSeconds(delay);
        yield return _delayWait;
        var t = 1f;
        foreach (var r in renderers) r.Material.Transparent = true;
        while (true)
        {
            foreach (var r in renderers)
            {
                var m = r.Material;
                m.Color = m.Color with { A = t };
            }

            yield return null;
            t -= Time.DeltaTime / duration;
            if (t < 0f) break;
        }

        foreach (var piece in _pieces) Destroy(piece);
    }
}
