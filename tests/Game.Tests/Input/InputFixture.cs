/*
 * Puts one shared device state behind the engine's static device source, so a test writes to pad,
 * calls Frame and then reads what the engine made of it.
 */
using Engine;
using Engine.Input;

namespace Game.Tests.Input;

/// <summary>A fresh engine with devices a test sets between frames.</summary>
public abstract class InputFixture : IDisposable
{
    protected readonly Runtime rt = new();
    protected readonly DeviceState pad = new();

    sealed class Source(DeviceState state) : IDeviceSource
    {
        public void Poll(DeviceState s) => s.CopyFrom(state);
    }

    protected InputFixture()
    {
        Log.Echo = null;
        Log.Clear();
        Devices.Source = new Source(pad);
    }

    /// <summary>
    /// Source, platform flag, input script and log settings are static and would otherwise carry
    /// over into the next test.
    /// </summary>
    public virtual void Dispose()
    {
        rt.Dispose();
        Devices.Source = null;
        InputPlatform.IsMobile = false;
        ScriptedInput.Uninstall();
        Log.Echo = Console.Error;
    }

    protected void Frame() => rt.Frame(1 / 60f);

    protected void ConnectGamepad(bool connected = true)
    {
        pad.GamepadConnected = connected;
        pad.GamepadName = connected ? "Test Pad" : "";
    }
}
