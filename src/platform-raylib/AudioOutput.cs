namespace Engine.Raylib;
sealed class AudioOutput : IDisposable
{
    public void Update() { }
    public void Dispose() { }
}
