namespace Rollerline.Engine.Animation;

// Parameters: typed values by name or id, kept across controller changes.
public sealed partial class Animator
{
    /// <summary>The parameter at an index.</summary>
    public AnimatorControllerParameter GetParameter(int index)
    {
        if (!EnsureCompiled() || (uint)index >= (uint)_compiled!.Parameters.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return _compiled.Parameters[index];
    }

    /// <summary>Sets a trigger (it stays set until a transition consumes it).</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), name, true);

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id) => SetTriggerValue(id, null, true);

    /// <summary>Clears a trigger that has not been consumed.</summary>
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), name, false);

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => SetTriggerValue(id, null, false);

    /// <summary>Sets a bool.</summary>
    public void SetBool(string name, bool value) => SetBoolValue(StringToHash(name), name, value);

    /// <summary>Sets a bool by id.</summary>
    public void SetBool(int id, bool value) => SetBoolValue(id, null, value);

    /// <summary>A bool's value (also a trigger's: set or not).</summary>
    public bool GetBool(string name) => GetBoolValue(StringToHash(name), name);

    /// <summary>A bool's value by id.</summary>
    public bool GetBool(int id) => GetBoolValue(id, null);

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => SetFloatValue(StringToHash(name), name, value);

    /// <summary>Sets a float by id.</summary>
    public void SetFloat(int id, float value) => SetFloatValue(id, null, value);

    /// <summary>A float's value.</summary>
    public float GetFloat(string name) => GetFloatValue(StringToHash(name), name);

    /// <summary>A float's value by id.</summary>
    public float GetFloat(int id) => GetFloatValue(id, null);

    /// <summary>Sets an int.</summary>
    public void SetInteger(string name, int value) => SetIntValue(StringToHash(name), name, value);

    /// <summary>Sets an int by id.</summary>
    public void SetInteger(int id, int value) => SetIntValue(id, null, value);

    /// <summary>An int's value.</summary>
    public int GetInteger(string name) => GetIntValue(StringToHash(name), name);

    /// <summary>An int's value by id.</summary>
    public int GetInteger(int id) => GetIntValue(id, null);

    private void SetTriggerValue(int id, string? name, bool value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = value;
    }

    private void SetBoolValue(int id, string? name, bool value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    private bool GetBoolValue(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    private void SetFloatValue(int id, string? name, float value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    private float GetFloatValue(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetIntValue(int id, string? name, int value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    private int GetIntValue(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    // Index of a parameter of a kind (bools and triggers stand in for each other), or -1 with a warning once per id.
    private int Parameter(int id, string? name, AnimatorControllerParameterType type)
    {
        if (!EnsureCompiled())
        {
            WarnOnce(id, $"parameter '{name ?? "#" + id}' set or read without a controller");
            return -1;
        }

        var i = _compiled!.IndexOfParameter(id);
        if (i < 0)
        {
            WarnOnce(id, $"parameter '{name ?? "#" + id}' does not exist");
            return -1;
        }

        var actual = _compiled.Parameters[i].Type;
        if (actual == type || (IsBoolLike(actual) && IsBoolLike(type))) return i;
        WarnOnce(id, $"parameter '{_compiled.Parameters[i].Name}' is a {actual}, not a {type}");
        return -1;
    }

    private static bool IsBoolLike(AnimatorControllerParameterType t) =>
        t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
}
