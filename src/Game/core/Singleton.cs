using Rollerline.Engine;

namespace Fernlow;

/// <summary>Base of a scene-wide single-instance component: the first live object of T registers as <see cref="Instance"/>.</summary>
/// <remarks>
/// Derived classes that have their own creation step call <c>base.Awake()</c> first, and <c>base.OnDestroy()</c> when they
/// override the destruction step. The instance is kept per engine runtime (see <see cref="GameStatics"/>).
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The text logged when a second object of T is created while the first is alive.</summary>
    public const string SecondInstanceWarning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    /// <summary>The registered instance of T, or null.</summary>
    public static T? Instance
    {
        get => GameStatics.Get<Slot>().Instance;
        private set => GameStatics.Get<Slot>().Instance = value;
    }

    /// <summary>True when an instance is registered and has not been destroyed.</summary>
    public static bool IsInitialized => Instance is { IsDestroyed: false };

    /// <summary>Registers this object, unless another live instance is registered already (then only a warning is logged).</summary>
    protected override void Awake()
    {
        if (IsInitialized && !ReferenceEquals(Instance, this))
        {
            Debug.LogWarning(SecondInstanceWarning);
            return;
        }

        Instance = (T)this;
    }

    /// <summary>Clears the registration when this object is the registered one.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private sealed class Slot
    {
        public T? Instance;
    }
}
