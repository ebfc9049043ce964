using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>Gives one rendering camera its own fog: the global fog is swapped in just before the camera renders and put
/// back just after, so the next camera renders with the fog it expects.</summary>
/// <remarks>
/// The camera hooked is the one on the same object (<see cref="CameraBase"/> names its own). A swap that never saw its
/// after-render (the camera was switched off mid-render, or its component disabled) is undone before the next swap and
/// when the component is disabled, so the fog of this camera cannot stay behind.
/// </remarks>
public class CameraFog : Behaviour
{
    /// <summary>The fog modes a camera can ask for; they map one to one onto the engine's.</summary>
    public enum FogModes
    {
        /// <summary>Visibility falls as exp(−density × distance).</summary>
        Exponential = 0,

        /// <summary>Visibility falls as exp(−(density × distance)²).</summary>
        ExponentialSquared = 1,

        /// <summary>Fog grows linearly between the global start and end distances.</summary>
        Linear = 2,
    }

    /// <summary>This camera renders with its own fog; false renders with the global fog as it is.</summary>
    public bool fog;

    /// <summary>This camera's fog colour.</summary>
    public Color fogColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>This camera's fog density.</summary>
    public float fogDensity = 0.01f;

    /// <summary>This camera's fog mode.</summary>
    public FogModes fogMode;

    /// <summary>Global fog on/off saved just before this camera rendered.</summary>
    public bool previousFog;

    /// <summary>Global fog colour saved just before this camera rendered.</summary>
    public Color previousFogColor;

    /// <summary>Global fog density saved just before this camera rendered.</summary>
    public float previousFogDensity;

    /// <summary>Global fog mode saved just before this camera rendered; a global mode outside the three known ones leaves it as it was.</summary>
    public FogModes previousFogMode;

    // The engine's own mode value, kept as is so that even an unknown mode is put back exactly.
    private FogMode _previousEngineMode;
    private bool _swapPending;
    private Camera? _hooked;

    /// <summary>True between a before-render that saved the global fog and the after-render that restores it.</summary>
    public bool IsSwapPending => _swapPending;

    /// <summary>The rendering camera whose renders get this fog.</summary>
    protected virtual Camera? FogCamera => GetComponent<Camera>();

    /// <summary>The engine fog mode for one of ours.</summary>
    public static FogMode ToEngine(FogModes mode) => mode switch
    {
        FogModes.Linear => FogMode.Linear,
        FogModes.ExponentialSquared => FogMode.ExponentialSquared,
        _ => FogMode.Exponential,
    };

    /// <inheritdoc />
    protected override void OnEnable() => Hook(FogCamera);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Hook(null);
        RestoreGlobalFog();
    }

    /// <summary>Just before the camera renders: saves the global fog and, when this camera has its own, puts it in place.</summary>
    protected virtual void OnBeforeCameraRender(Camera camera)
    {
        // An unpaired swap is undone first, or this camera's fog would be saved as the scene's.
        RestoreGlobalFog();
        var settings = RenderSettings.Current;
        previousFog = settings.Fog;
        previousFogColor = settings.FogColor;
        previousFogDensity = settings.FogDensity;
        _previousEngineMode = settings.FogMode;
        switch (settings.FogMode)
        {
            case FogMode.Linear:
                previousFogMode = FogModes.Linear;
                break;
            case FogMode.Exponential:
                previousFogMode = FogModes.Exponential;
                break;
            case FogMode.ExponentialSquared:
                previousFogMode = FogModes.ExponentialSquared;
                break;
        }

        _swapPending = true;
        if (!fog) return;
        settings.Fog = true;
        settings.FogColor = fogColor;
        settings.FogDensity = fogDensity;
        settings.FogMode = ToEngine(fogMode);
    }

    /// <summary>Just after the camera renders: puts the saved global fog back.</summary>
    protected virtual void OnAfterCameraRender(Camera camera) => RestoreGlobalFog();

    private void RestoreGlobalFog()
    {
        if (!_swapPending) return;
        _swapPending = false;
        var settings = RenderSettings.Current;
        settings.Fog = previousFog;
        settings.FogColor = previousFogColor;
        settings.FogDensity = previousFogDensity;
        settings.FogMode = _previousEngineMode;
    }

    private void Hook(Camera? camera)
    {
        if (ReferenceEquals(_hooked, camera)) return;
        if (_hooked is not null)
        {
            _hooked.BeforeRender -= HandleBeforeRender;
            _hooked.AfterRender -= HandleAfterRender;
        }

        _hooked = camera;
        if (camera is null) return;
        camera.BeforeRender += HandleBeforeRender;
        camera.AfterRender += HandleAfterRender;
    }

    private void HandleBeforeRender(Camera camera) => OnBeforeCameraRender(camera);

    private void HandleAfterRender(Camera camera) => OnAfterCameraRender(camera);
}
