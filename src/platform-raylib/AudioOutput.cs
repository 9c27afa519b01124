using Engine.Audio;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Sends the engine's mix to the sound device as one mono float stream. Without a device the game runs
/// silently (said once in the log) and every audio call is skipped.</summary>
sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per block handed to the device: about 23 ms at 44.1 kHz, small enough for prompt sounds,
    /// large enough that a slow frame does not starve the device.</summary>
    public const int BlockFrames = 1024;
    /// <summary>Blocks filled at most per frame, so a long stall never turns into a long catch-up.</summary>
    public const int MaxBlocksPerFrame = 4;

    static bool toldSilent;
    readonly bool ready;
    readonly RL.AudioStream stream;
    readonly float[] block = new float[BlockFrames];

    public AudioOutput()
    {
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            if (!toldSilent) { Log.Warning("No sound device could be opened: the game runs without sound"); toldSilent = true; }
            return;
        }
        RL.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = RL.Raylib.LoadAudioStream(AudioSettings.OutputRate, 32, 1);
        if (!RL.Raylib.IsAudioStreamValid(stream))
        {
            RL.Raylib.CloseAudioDevice();
            if (!toldSilent) { Log.Warning("The sound device gave no output stream: the game runs without sound"); toldSilent = true; }
            return;
        }
        RL.Raylib.PlayAudioStream(stream);
        ready = true;
        AudioSettings.SetDeviceReady(true);
    }

    public bool Ready => ready;

    /// <summary>Tops up the device with freshly mixed blocks.</summary>
    public void Update()
    {
        if (!ready) return;
        for (int i = 0; i < MaxBlocksPerFrame && RL.Raylib.IsAudioStreamProcessed(stream); i++)
        {
            AudioSystem.Render(block, AudioSettings.OutputRate);
            fixed (float* p = block) RL.Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        AudioSettings.SetDeviceReady(false);
        RL.Raylib.UnloadAudioStream(stream);
        RL.Raylib.CloseAudioDevice();
    }
}
