namespace Engine.CameraRig;

/// <summary>One input-driven axis of an orbiting camera. Each frame the value moves at
/// <see cref="inputValue"/> × <see cref="maxSpeed"/> units per second, reaching that speed over
/// <see cref="accelTime"/> and losing it over <see cref="decelTime"/>. Code may also write <see cref="value"/> directly.</summary>
public sealed class OrbitAxis
{
    public float value;
    /// <summary>Units per second at full input (degrees for a heading, orbit fraction for a height).</summary>
    public float maxSpeed;
    /// <summary>This frame's input, normally -1..1; whoever feeds the axis writes it every frame.</summary>
    public float inputValue;
    /// <summary>Seconds to reach full speed from rest; 0 answers the stick at once.</summary>
    public float accelTime = 0.1f;
    /// <summary>Seconds to come to rest after the input is let go.</summary>
    public float decelTime = 0.1f;
    public float minValue, maxValue;
    /// <summary>Turns the input round (a rig setting: which way pushing up moves the camera).</summary>
    public bool invertInput;
    /// <summary>Past one end the value comes round at the other (a heading); otherwise it stops at the ends.</summary>
    public bool wrap;

    float speed;

    public OrbitAxis() { }

    public OrbitAxis(float minValue, float maxValue, bool wrap, float maxSpeed)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.wrap = wrap;
        this.maxSpeed = maxSpeed;
    }

    /// <summary>The speed the value moved at in the last update, in units per second.</summary>
    public float Speed => speed;

    public static OrbitAxis Heading() => new(-180f, 180f, wrap: true, maxSpeed: 300f);
    public static OrbitAxis Height() => new(0f, 1f, wrap: false, maxSpeed: 2f) { value = 0.5f };

    /// <summary>Advances the value by one frame of <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        if (dt <= 0) return;
        float input = float.IsFinite(inputValue) ? (invertInput ? -inputValue : inputValue) : 0f;
        float target = input * maxSpeed;
        // Speeding up (same sign, larger) uses the acceleration time; slowing down or reversing the deceleration time.
        bool speedingUp = MathF.Abs(target) > MathF.Abs(speed) && (speed == 0 || MathF.Sign(target) == MathF.Sign(speed));
        float time = speedingUp ? accelTime : decelTime;
        float rate = MathF.Abs(maxSpeed) / MathF.Max(time, 1e-4f);
        speed = time <= 0 ? target : Mathx.MoveTowards(speed, target, rate * dt);
        value = Constrain(value + speed * dt);
    }

    /// <summary>Stops the axis dead: the next update starts from rest.</summary>
    public void Reset() => speed = 0;

    float Constrain(float v)
    {
        if (maxValue <= minValue) return v;
        if (wrap)
        {
            float range = maxValue - minValue;
            if (v < minValue || v > maxValue) v = minValue + Mathx.Repeat(v - minValue, range);
            return v;
        }
        if (v <= minValue) { speed = 0; return minValue; }
        if (v >= maxValue) { speed = 0; return maxValue; }
        return v;
    }

    /// <summary>Clamps or wraps a value written from outside into the axis' range.</summary>
    public void SetValue(float v) => value = Constrain(v);
}
