// Stand-ins for types that other branches are building; removed when those land.
using System.Numerics;
using Engine;

namespace Engine.Animation
{
    public class Animator : Component
    {
        public float speed = 1f;
        public void SetBool(string n, bool v) { }
        public void SetFloat(string n, float v) { }
        public void SetTrigger(string n) { }
        public void Play(string n) { }
        public string GetCurrentStateName(int layer) => "";
        public float GetCurrentNormalizedTime(int layer) => 0;
        public string GetTransitionName(int layer) => "";
        public bool IsInTransition(int layer) => false;
    }
}

namespace Engine.Audio
{
    public class AudioClip : Asset { }
    public class AudioSource : Component
    {
        public AudioClip? clip;
        public void Play() { }
        public void PlayOneShot(AudioClip c) { }
    }
}

namespace Engine.Rendering
{
    public class Camera : Component
    {
        public static Camera? main;
    }
}

namespace Tavorel.Platformer.Actor
{
    public sealed class PibCharacterActions
    {
        public Engine.Input.Composite2D MoveInput = null!;
        public Engine.Input.InputAction Jump = null!, Crouch = null!, Attack = null!;
    }

    public sealed class GlobalInputActions : Component
    {
        public static GlobalInputActions? Instance;
        public PibCharacterActions actions = new();
    }
}

namespace Engine.Input
{
    public sealed class Composite2D { public Vector2 Value; }
    public sealed class InputAction { public bool IsPressed, WasPressedThisFrame, WasReleasedThisFrame; }
}
