// Stand-ins for types that other branches are building; removed when those land.
using System.Numerics;
using Engine;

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

