using System.Globalization;
using System.Numerics;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>The keys that steer a replay in the window, and its read-out at the top of the screen: Space pauses and
/// resumes, Right and Left (or Up and Down) double and halve the speed, the full stop runs one tick while paused.
/// They act on the window's pacing only: every tick is the tick that was recorded, at any speed. The keys are read
/// from the window itself, since the game's devices play the recording.</summary>
sealed class PlaybackControls
{
    /// <summary>The speeds the keys step through, slowest first.</summary>
    static readonly float[] speeds = { 0.125f, 0.25f, 0.5f, 1f, 2f, 4f, 8f };
    const int NormalSpeed = 3;

    readonly int totalTicks;
    int speedIndex = NormalSpeed;
    bool step;
    readonly char[] text = new char[96];

    public PlaybackControls(int totalTicks) { this.totalTicks = totalTicks; }

    public bool Paused { get; private set; }
    public float Speed => Paused ? 0f : speeds[speedIndex];

    /// <summary>Starts at another speed (the nearest of the steps).</summary>
    public void StartAt(float speed)
    {
        int best = NormalSpeed;
        for (int i = 0; i < speeds.Length; i++)
            if (MathF.Abs(speeds[i] - speed) < MathF.Abs(speeds[best] - speed)) best = i;
        speedIndex = best;
    }

    public void ReadKeys()
    {
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Space)) Paused = !Paused;
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Right) || RL.Raylib.IsKeyPressed(RL.KeyboardKey.Up)) speedIndex = Math.Min(speeds.Length - 1, speedIndex + 1);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Left) || RL.Raylib.IsKeyPressed(RL.KeyboardKey.Down)) speedIndex = Math.Max(0, speedIndex - 1);
        if (Paused && RL.Raylib.IsKeyPressed(RL.KeyboardKey.Period)) step = true;
    }

    /// <summary>True once after the step key was pressed while paused: run one tick.</summary>
    public bool TakeStep()
    {
        if (!step) return false;
        step = false;
        return true;
    }

    /// <summary>"REPLAY  0:12.35 / 1:02.00  x0.5  paused", centred at the top, without making a string.</summary>
    public void Draw(Fonts fonts, int ticks, float tickSeconds)
    {
        var span = text.AsSpan();
        int n = Put(span, 0, "REPLAY  ");
        n = Clock(span, n, ticks * tickSeconds);
        n = Put(span, n, " / ");
        n = Clock(span, n, totalTicks * tickSeconds);
        n = Put(span, n, "  x");
        speeds[speedIndex].TryFormat(span[n..], out int w, "0.###", CultureInfo.InvariantCulture);
        n += w;
        if (Paused) n = Put(span, n, "  paused");
        var line = span[..n];
        const float size = 22;
        float width = fonts.Measure(line, size, true);
        int x = (int)((RL.Raylib.GetScreenWidth() - width) / 2);
        RL.Raylib.DrawRectangle(x - 10, 6, (int)width + 20, 32, new RL.Color(0, 0, 0, 160));
        fonts.Draw(line, new Vector2(x, 11), size, true, RL.Color.White);
    }

    static int Put(Span<char> span, int n, string s)
    {
        s.AsSpan().CopyTo(span[n..]);
        return n + s.Length;
    }

    /// <summary>Minutes and seconds with hundredths: 1:02.35.</summary>
    static int Clock(Span<char> span, int n, float seconds)
    {
        int hundredths = (int)MathF.Round(seconds * 100f);
        int minutes = hundredths / 6000;
        minutes.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        span[n++] = ':';
        (hundredths % 6000 / 100f).TryFormat(span[n..], out w, "00.00", CultureInfo.InvariantCulture);
        return n + w;
    }
}
