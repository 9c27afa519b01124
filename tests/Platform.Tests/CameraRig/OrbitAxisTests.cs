/*
 * Checks the orbit axis on its own, with no runtime or scene: input sets a wanted speed, the speed
 * approaches it over the acceleration or deceleration time, and the value moves by speed times the
 * step. A test sets the fields, calls Update with a step in seconds and reads value and Speed.
 * Headings wrap round while heights stop at their ends.
 */
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

public class OrbitAxisTests
{
    /// <summary>
    /// In the third case 0.25 × 131.25 = 32.8125 a second, held for one second; in the second, −100
    /// a second for half a second gives −50.
    /// </summary>
    [Theory]
    [InlineData(1f, 200f, 0.5f, 100f)]
    [InlineData(-0.5f, 200f, 0.5f, -50f)]
    [InlineData(0.25f, 131.25f, 1f, 32.8125f)]
    [InlineData(0f, 200f, 1f, 0f)]
    public void A_heading_moves_at_input_times_max_speed(float input, float maxSpeed, float seconds, float expected)
    {
        // The wide range keeps the ends out of play, and zero acceleration time gives full speed
        // from the first step, so the distance is simply speed times time.
        var axis = new OrbitAxis(-1000, 1000, wrap: false, maxSpeed) { accelTime = 0, decelTime = 0, inputValue = input };
        for (int i = 0; i < (int)(seconds * 60); i++) axis.Update(1 / 60f);
        Assert.Equal(expected, axis.value, 2);
        Assert.Equal(input * maxSpeed, axis.Speed, 3);
    }

    [Fact]
    public void The_axis_reaches_full_speed_over_its_acceleration_time_and_stops_over_its_deceleration_time()
    {
        // Speed gains 100 / 0.2 = 500 a second, so 0.1 s gives 50. Letting go loses 100 / 0.1 =
        // 1000 a second, so 0.05 s takes it from 100 back to 50.
        var axis = new OrbitAxis(-1000, 1000, wrap: false, maxSpeed: 100) { accelTime = 0.2f, decelTime = 0.1f, inputValue = 1 };
        for (int i = 0; i < 6; i++) axis.Update(1 / 60f);          // 0.1 s
        Assert.Equal(50f, axis.Speed, 2);
        for (int i = 0; i < 6; i++) axis.Update(1 / 60f);          // 0.2 s
        Assert.Equal(100f, axis.Speed, 2);
        axis.inputValue = 0;
        for (int i = 0; i < 3; i++) axis.Update(1 / 60f);          // 0.05 s of letting go
        Assert.Equal(50f, axis.Speed, 2);
        for (int i = 0; i < 3; i++) axis.Update(1 / 60f);
        Assert.Equal(0f, axis.Speed);
    }

    [Fact]
    public void A_heading_wraps_round_and_a_height_stops_at_its_ends()
    {
        var heading = OrbitAxis.Heading();
        heading.accelTime = 0;
        heading.value = 170;
        heading.maxSpeed = 600;
        heading.inputValue = 1;
        heading.Update(0.05f);                                     // +30°
        // 170 + 30 = 200 lies past 180, and 200 − 360 = −160.
        Assert.Equal(-160f, heading.value, 3);

        var height = OrbitAxis.Height();
        height.accelTime = 0;
        height.value = 0.9f;
        height.inputValue = 1;
        for (int i = 0; i < 60; i++) height.Update(1 / 60f);
        // Exact, since the value has to be clamped to the end itself and not come to rest near it.
        Assert.Equal(1f, height.value);
        height.inputValue = -1;
        for (int i = 0; i < 120; i++) height.Update(1 / 60f);
        Assert.Equal(0f, height.value);
    }

    [Fact]
    public void No_time_and_no_number_move_nothing()
    {
        var axis = OrbitAxis.Heading();
        axis.value = 10;
        axis.inputValue = 1;
        axis.Update(0);
        Assert.Equal(10f, axis.value);
        // A NaN that reached the value would stay there, because any sum with NaN is NaN again.
        axis.inputValue = float.NaN;
        axis.Update(1 / 60f);
        Assert.Equal(10f, axis.value);
    }
}
