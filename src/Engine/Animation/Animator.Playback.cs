namespace Rollerline.Engine.Animation;

// Layer and state playback: switching states, stepping layers and reporting their state.
public sealed partial class Animator
{
    /// <summary>Index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string name) => EnsureCompiled() ? _compiled!.IndexOfLayer(name) : -1;

    /// <summary>Name of a layer.</summary>
    public string GetLayerName(int layer) => ValidLayer(layer, "GetLayerName") ? _compiled!.Layers[layer].Name : "";

    /// <summary>A layer's weight (the base layer always counts as 1).</summary>
    public float GetLayerWeight(int layer)
    {
        if (!ValidLayer(layer, "GetLayerWeight")) return 0f;
        return layer == 0 ? 1f : _layers[layer].Weight;
    }

    /// <summary>Sets a layer's weight in [0, 1] (ignored for the base layer, which always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer, "SetLayerWeight") || layer == 0) return;
        _layers[layer].Weight = weight > 0f ? MathF.Min(weight, 1f) : 0f;
    }

    /// <summary>Switches a layer to a state at once (layer -1: the first layer that has it). Without a time, a state already playing keeps playing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        PlayState(StringToHash(stateName), stateName, layer, normalizedTime, -1f);

    /// <summary>Switches a layer to a state by name hash.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        PlayState(stateNameHash, null, layer, normalizedTime, -1f);

    /// <summary>Fades a layer into a state over a number of seconds, starting it at a normalized time.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        PlayState(StringToHash(stateName), stateName, layer, normalizedTime, float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f);

    /// <summary>Fades a layer into a state by name hash.</summary>
    public void CrossFade(int stateNameHash, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        PlayState(stateNameHash, null, layer, normalizedTime, float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f);

    /// <summary>The state a layer plays (during a fade: the state faded out of).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer, "GetCurrentStateInfo")) return default;
        var l = _layers[layer];
        return l.Current < 0 ? default : Info(_compiled!.Layers[layer].States[l.Current], l.CurrentTime);
    }

    /// <summary>The state a layer fades into, or an empty info when it is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer, "GetNextStateInfo")) return default;
        var l = _layers[layer];
        return l.Next < 0 ? default : Info(_compiled!.Layers[layer].States[l.Next], l.NextTime);
    }

    /// <summary>True while a layer cross-fades.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer, "IsInTransition") && _layers[layer].InTransition;

    /// <summary>True when a layer has a state with this name hash.</summary>
    public bool HasState(int layer, int stateNameHash) =>
        EnsureCompiled() && (uint)layer < (uint)_layers.Length && _compiled!.Layers[layer].IndexOfState(stateNameHash) >= 0;

    private bool ValidLayer(int layer, string what)
    {
        if (EnsureCompiled() && (uint)layer < (uint)_layers.Length) return true;
        WarnOnce(HashCode.Combine(what, layer), $"{what}: no layer {layer}");
        return false;
    }

    private void PlayState(int hash, string? name, int layer, float normalizedTime, float fadeSeconds)
    {
        if (!EnsureCompiled()) return;
        var compiled = _compiled!;
        var found = -1;
        var state = -1;
        for (var i = layer < 0 ? 0 : layer; i < _layers.Length && (layer < 0 || i == layer); i++)
        {
            state = compiled.Layers[i].IndexOfState(hash);
            if (state < 0) continue;
            found = i;
            break;
        }

        if (found < 0)
        {
            WarnOnce(hash ^ 0x5A5A5A5A, $"no state '{name ?? "#" + hash}'" + (layer >= 0 ? $" on layer {layer}" : ""));
            return;
        }

        var l = _layers[found];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (fadeSeconds < 0f && l.Current == state && !l.InTransition) return;
            normalizedTime = 0f;
        }

        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) normalizedTime = 0f;
        if (fadeSeconds > 0f && l.Current >= 0) l.BeginFade(state, normalizedTime, fadeSeconds);
        else l.Enter(state, normalizedTime);
        _events.Interrupt();
    }

    private void Step(float deltaSeconds)
    {
        if (!Prepare()) return;
        var compiled = _compiled!;
        var d = deltaSeconds > 0f ? deltaSeconds * _speed : 0f;
        var epoch = _epoch;
        for (var i = 0; i < _layers.Length; i++)
        {
            EvaluateTransitions(compiled.Layers[i], _layers[i]);
            AdvanceLayer(compiled.Layers[i], _layers[i], d);
            if (epoch != _epoch) return;
        }

        SamplePose(compiled);
        _rig!.Apply(_accum!);
    }

    private void AdvanceLayer(CompiledLayer layer, AnimatorLayerRuntime l, float d)
    {
        if (l.Current < 0) return;
        if (!l.CurrentFrozen)
        {
            var state = layer.States[l.Current];
            var from = l.CurrentTime;
            var to = from + d * Rate(state);
            var fresh = l.CurrentFresh;
            l.CurrentPrevTime = from;
            l.CurrentTime = to;
            l.CurrentFresh = false;
            l.CurrentLastStepFromStart = fresh;
            if (!FireEvents(state, from, to, fresh)) return;
        }

        if (!l.InTransition) return;
        {
            var state = layer.States[l.Next];
            var from = l.NextTime;
            var to = from + d * Rate(state);
            var fresh = l.NextFresh;
            l.NextPrevTime = from;
            l.NextTime = to;
            l.NextFresh = false;
            l.NextLastStepFromStart = fresh;
            if (!FireEvents(state, from, to, fresh)) return;
        }

        l.FadeElapsed += d;
        if (l.FadeElapsed >= l.FadeDuration) l.EndFade();
    }

    // Normalized time gained per second of animator time.
    private double Rate(CompiledState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter >= 0) speed *= _floats[state.SpeedParameter];
        if (!(speed > 0f)) return 0;
        return speed / (double)LengthOf(state);
    }

    private float LengthOf(CompiledState state)
    {
        if (state.Clip is { } clip) return clip.EffectiveLength;
        if (state.Tree is not { Children.Count: > 0 } tree) return 1f;
        tree.Pick(BlendValue(state), out var a, out var b, out var w);
        var la = tree.Children[a].Clip.EffectiveLength;
        return la + (tree.Children[b].Clip.EffectiveLength - la) * w;
    }

    private float BlendValue(CompiledState state) => state.BlendParameter >= 0 ? _floats[state.BlendParameter] : float.NegativeInfinity;

    private AnimatorStateInfo Info(CompiledState state, double time)
    {
        var speed = state.Speed;
        if (state.SpeedParameter >= 0) speed *= _floats[state.SpeedParameter];
        return new AnimatorStateInfo(state.NameHash, state.Name, (float)time, LengthOf(state), state.Loop, speed);
    }
}
