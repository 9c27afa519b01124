using System.Text.Json;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

// The hat Pib wears, on every line of the headless game's trace (the boomerang can be thrown only in its hat).
public partial class PibHealthController
{
    Action<Utf8JsonWriter>? writeHat;

    void TraceHat()
    {
        writeHat ??= w => w.WriteString("hat", CurrentHatName);
        CharacterMachine_Pib.TraceExtras += writeHat;
    }

    void UntraceHat()
    {
        if (writeHat != null) CharacterMachine_Pib.TraceExtras -= writeHat;
    }
}
