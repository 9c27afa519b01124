using System.Collections;
using Engine;
using Engine.UI;
using Ombrix.Core;

namespace Tavorel.UI;

/// <summary>The mouse pointer: shown and free, or hidden and locked to the window's centre (where it turns the camera).
/// With <see cref="hideOnInterval"/> a hidden pointer that something else shows is hidden again within
/// <see cref="interval"/> seconds.</summary>
public class CursorController : Component
{
    static CursorController? instance;

    /// <summary>The pointer controller of the loaded scenes (found on first use; "CursorController not found" when
    /// there is none).</summary>
    public static CursorController? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = SceneObject.FindObjectOfType<CursorController>();
            if (instance == null) Log.Error("CursorController not found");
            return instance;
        }
    }

    public static bool IsReady => instance != null && !instance.IsDestroyed;

    /// <summary>Told the new visibility on every change.</summary>
    public event GenericEventHandler<bool>? VisibilityChanged;
    [DataField] bool isVisibleOnAwake = true;
    [DataField] bool isConfinedWhenVisible = false;
    [DataField] bool hideOnInterval = false;
    /// <summary>Seconds between the checks of a hidden pointer; 0 checks every frame.</summary>
    [DataField] float interval = 0f;
    [NotData] bool isVisible;
    [NotData] object? wait;

    public bool IsVisible => isVisible;

    protected override void Awake()
    {
        instance = this;
        wait = interval > 0 ? new WaitRealSeconds(interval) : null;
        SetVisible(isVisibleOnAwake);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show() => SetVisible(true);
    public void Hide() => SetVisible(false);
    public void Toggle() => SetVisible(!Cursor.visible);

    public void SetVisible(bool visible)
    {
        Cursor.visible = visible;
        Cursor.lockState = visible ? (isConfinedWhenVisible ? CursorLockMode.Confined : CursorLockMode.None) : CursorLockMode.Locked;
        isVisible = visible;
        if (hideOnInterval && !visible && Object.ActiveInHierarchy)
        {
            StopRoutine(nameof(KeepHidden));
            StartRoutine(nameof(KeepHidden), KeepHidden());
        }
        VisibilityChanged?.Invoke(visible);
    }

    // Whatever shows the pointer meanwhile is undone on the next pass.
    IEnumerator KeepHidden()
    {
        while (Enabled && !isVisible)
        {
            yield return WaitEndOfFrame.Instance;
            Cursor.visible = false;
            Cursor.lockState = CursorLockMode.Locked;
            yield return wait;
        }
    }
}
