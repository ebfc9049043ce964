namespace Rollerline.Engine.Animation;

/// <summary>Playback of one layer of one animator: the state playing, the one faded into, and the fade.</summary>
/// <remarks>Times are normalized and unwrapped (loops count up). "Fresh" marks a play that has not advanced yet, whose start moment still fires events.</remarks>
internal sealed class AnimatorLayerRuntime
{
    public float Weight;

    public int Current = -1;
    public double CurrentTime;
    public double CurrentPrevTime;
    public bool CurrentFresh;
    public bool CurrentLastStepFromStart;

    /// <summary>The source is an interrupted fade: it holds the snapshot pose and no longer advances.</summary>
    public bool CurrentFrozen;

    public int Next = -1;
    public double NextTime;
    public double NextPrevTime;
    public bool NextFresh;
    public bool NextLastStepFromStart;

    public float FadeDuration;
    public float FadeElapsed;

    /// <summary>The layer's last blended pose while fading (the source of an interrupting fade).</summary>
    public AnimationPose? Snapshot;
    public bool SnapshotValid;

    public bool InTransition => Next >= 0;

    public void Enter(int state, double normalizedTime)
    {
        Current = state;
        CurrentTime = CurrentPrevTime = normalizedTime;
        CurrentFresh = CurrentLastStepFromStart = true;
        CurrentFrozen = false;
        Next = -1;
        SnapshotValid = false;
    }

    public void BeginFade(int state, double normalizedTime, float duration)
    {
        if (InTransition)
        {
            // Interrupted: fade on from what the layer showed last, holding the state it was fading into.
            Current = Next;
            CurrentTime = NextTime;
            CurrentPrevTime = NextPrevTime;
            CurrentFresh = NextFresh;
            CurrentLastStepFromStart = NextLastStepFromStart;
            CurrentFrozen = SnapshotValid;
        }

        Next = state;
        NextTime = NextPrevTime = normalizedTime;
        NextFresh = NextLastStepFromStart = true;
        FadeDuration = duration;
        FadeElapsed = 0f;
        SnapshotValid = false;
    }

    public void EndFade()
    {
        Current = Next;
        CurrentTime = NextTime;
        CurrentPrevTime = NextPrevTime;
        CurrentFresh = NextFresh;
        CurrentLastStepFromStart = NextLastStepFromStart;
        CurrentFrozen = false;
        Next = -1;
        SnapshotValid = false;
    }

    public float FadeWeight => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;
}
