using System.Numerics;
using Engine;
using Engine.CameraRig;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Drives the level's camera rig: feeds the player's camera stick into the orbiting virtual cameras with the
/// user's sensitivity and inversion, eases the rig towards a heading or a height on request (bounces, camera triggers,
/// whirlwinds), switches between the free and the fixed mode, and emits camera shakes.</summary>
public class CameraRigController : Component
{
    public static CameraRigController? Instance { get; private set; }

    // ---- tuning ----
    /// <summary>Degrees per second of heading at full stick, per unit of the speed factor.</summary>
    public float horizontalSpeedPerFactor = 175f;
    /// <summary>Ease X runs at speed × this (the request's speed is already divided by 10).</summary>
    public float easeXRate = 20f;
    /// <summary>Ease Y moves the vertical value by speed × this per second.</summary>
    public float easeYRate = 10f;

    // ---- references (level data) ----
    public CharacterMachine_Pib? pibController;
    public OrbitalCamera? orbitalCamera;
    /// <summary>Holds the rig during a heading ease; outranks <see cref="orbitalCamera"/> while enabled.</summary>
    public OrbitalCamera? fixedOrbitalCamera;
    /// <summary>The alternative player camera, on while the option "activeCamera" is off.</summary>
    public OrbitalCamera? modernCamera;
    public ImpulseSource? impulseSource;
    /// <summary>The rendering camera; found on the rig's brain when left empty.</summary>
    public Transform? cameraTransform;
    /// <summary>The orbits stand on Pib's up (round a small planet they turn with him).</summary>
    public bool followPibUp = true;

    // ---- options (the user's settings; the options controller writes them) ----
    public bool invertCamera;
    /// <summary>Turning left and right is inverted (an option beside the vertical inversion).</summary>
    public bool invertCameraX;
    /// <summary>Look speed step; 2 gives the speed factor 1.25.</summary>
    public int cameraSensitivity = 2;
    /// <summary>Camera triggers steer the rig; off switches <see cref="modernCamera"/> on instead.</summary>
    public bool activeCamera = true;

    // ---- state ----
    [NotData] public CameraMode cameraMode = CameraMode.Free;
    [NotData] public Vector3 cameraInput;
    [NotData] public bool isEasingX, isEasingY;
    [NotData] public float easeYSpeed, easeXSpeed;
    [NotData] public float easeYValue, easeXValue;
    float frameGameDelta;

    // ---- properties ----
    /// <summary>The look speed factor of the sensitivity option: (sensitivity + 1) × 0.25 + 0.5.</summary>
    public float cameraXSpeed => SpeedFactor(cameraSensitivity);
    public float cameraYSpeed => SpeedFactor(cameraSensitivity);
    public float GetCameraY => orbitalCamera != null ? orbitalCamera.yAxis.value : 0f;
    public float gameDelta => frameGameDelta;
    public bool IsEasingX
    {
        set
        {
            isEasingX = value;
            if (value) SetModeFixed();
            else SetModeOrbital();
        }
    }
    public bool IsEasingY { get => isEasingY; set => isEasingY = value; }
    public float EaseXSpeed { set => easeXSpeed = value; }
    public float EaseYSpeed { set => easeYSpeed = value; }
    public float EaseYValue { get => easeYValue; set => easeYValue = value; }
    public float EaseXValue { set => easeXValue = value; }

    public static float SpeedFactor(int sensitivity) => (sensitivity + 1) * 0.25f + 0.5f;

    // ---- life cycle ----

    protected override void Awake()
    {
        Instance = this;
        // The rig starts in the free mode.
        if (fixedOrbitalCamera != null) fixedOrbitalCamera.Enabled = false;
    }

    protected override void Start()
    {
        cameraTransform ??= SceneObject.FindObjectOfType<CameraBrain>()?.Transform;
        if (modernCamera != null) modernCamera.Enabled = !activeCamera;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The input step: stick to axes, the stick ends eases, then the eases advance.</summary>
    protected override void Update()
    {
        frameGameDelta = Time.DeltaTime * GlobalController.timeScale;
        if (frameGameDelta <= 0)
        {
            // Paused: the rig gets no stick and no ease advances.
            StopInput(orbitalCamera);
            StopInput(modernCamera);
            return;
        }

        if (followPibUp) FollowPibUp();
        var stick = ReadCameraStick();
        cameraInput = new Vector3(invertCameraX ? -stick.X : stick.X, invertCamera ? -stick.Y : stick.Y, 0);

        float s = SpeedFactor(cameraSensitivity);
        DriveAxes(orbitalCamera, s);
        DriveAxes(modernCamera, s);

        if (cameraInput.Length() > 0)
        {
            // The player takes the camera back from any ease.
            isEasingX = false;
            SetModeOrbital();
        }

        if (isEasingX) EaseX();
        if (isEasingY) EaseY();
    }

    void FollowPibUp()
    {
        var a = pibController != null ? pibController.actor : null;
        if (a == null) return;
        var up = a.up;
        if (orbitalCamera != null) orbitalCamera.worldUp = up;
        if (fixedOrbitalCamera != null) fixedOrbitalCamera.worldUp = up;
        if (modernCamera != null) modernCamera.worldUp = up;
    }

    /// <summary>This frame's camera stick from Pib's action set (zero without one).</summary>
    Vector2 ReadCameraStick()
    {
        var actions = pibController != null ? pibController.characterActions : GlobalInputActions.Instance?.actions;
        return actions != null ? actions.CameraMoveInput.Value : Vector2.Zero;
    }

    // The speed factor enters twice on each axis: once in the maximum speed and once in the input.
    void DriveAxes(OrbitalCamera? cam, float s)
    {
        if (cam == null) return;
        cam.xAxis.maxSpeed = s * horizontalSpeedPerFactor;
        cam.yAxis.maxSpeed = s;
        cam.xAxis.inputValue = cameraInput.X * s;
        cam.yAxis.inputValue = cameraInput.Y * s;
    }

    static void StopInput(OrbitalCamera? cam)
    {
        if (cam == null) return;
        cam.xAxis.inputValue = 0;
        cam.yAxis.inputValue = 0;
    }

    void EaseX()
    {
        if (fixedOrbitalCamera == null) return;
        var axis = fixedOrbitalCamera.xAxis;
        axis.value = LerpAngle(axis.value, easeXValue, frameGameDelta * easeXSpeed * easeXRate);
    }

    void EaseY()
    {
        float step = frameGameDelta * easeYSpeed * easeYRate;
        if (fixedOrbitalCamera != null)
            fixedOrbitalCamera.yAxis.value = Mathx.MoveTowards(fixedOrbitalCamera.yAxis.value, easeYValue, step);
        if (orbitalCamera != null)
            orbitalCamera.yAxis.value = Mathx.MoveTowards(orbitalCamera.yAxis.value, easeYValue, step);
    }

    /// <summary>The shortest way round from one heading to another, <paramref name="t"/> clamped to 0..1.</summary>
    static float LerpAngle(float from, float to, float t) => from + Mathx.DeltaAngle(from, to) * Mathx.Clamp01(t);

    // ---- requests ----

    /// <summary>Turns the rig towards a heading; a speed of 0 or less cancels the request at once.</summary>
    public void EaseCameraControllerX(float turnAngle, float speed)
    {
        isEasingX = true;
        SetModeFixed();
        easeXValue = turnAngle;
        easeXSpeed = speed / 10f;
        if (speed <= 0) SetModeOrbital();
    }

    /// <summary>Moves the rig's vertical value towards <paramref name="zoomLevel"/> (0 bottom .. 1 top orbit); the mode stays.</summary>
    public void EaseCameraControllerY(float zoomLevel, float speed)
    {
        easeYValue = zoomLevel;
        isEasingY = true;
        easeYSpeed = speed;
    }

    public void SetModeFixed()
    {
        cameraMode = CameraMode.Fixed;
        if (fixedOrbitalCamera != null) fixedOrbitalCamera.Enabled = true;
    }

    /// <summary>The free mode: every ease ends and the player's camera is live again.</summary>
    public void SetModeOrbital()
    {
        isEasingX = false;
        isEasingY = false;
        cameraMode = CameraMode.Free;
        if (fixedOrbitalCamera != null) fixedOrbitalCamera.Enabled = false;
    }

    public void EndFixed() => SetModeOrbital();

    /// <summary>1 switches the fixed camera on, 0 off; other values do nothing. Flags and mode stay.</summary>
    public void SwitchCameraMode(int mode)
    {
        if (fixedOrbitalCamera == null) return;
        if (mode == 1) fixedOrbitalCamera.Enabled = true;
        else if (mode == 0) fixedOrbitalCamera.Enabled = false;
    }

    /// <summary>A camera shake of that velocity: (5, 5, 5) for a normal one, (12, 12, 12) for a hard one.</summary>
    public void Impulse(Vector3 power)
    {
        if (impulseSource != null) impulseSource.GenerateImpulse(power);
    }

    /// <summary>Sets the player camera's heading directly (teleports).</summary>
    public void SetFreeLookXAxis(float value)
    {
        if (orbitalCamera != null) orbitalCamera.xAxis.value = value;
    }
}
