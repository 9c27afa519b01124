using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace Tavorel.UI;

/// <summary>What a menu scene adds to each line of the headless game's trace: the page shown and the control with the
/// focus, so play-throughs of menus can be checked like those of levels. For scenes without Pib.</summary>
public class MenuTrace : Component, ITraceSource
{
    /// <summary>The pages whose current page the trace names.</summary>
    public MenuPages? pages;

    public void WriteTrace(Utf8JsonWriter w)
    {
        var page = pages?.Current;
        w.WriteString("page", page != null ? page.Name : "");
        var focused = UI_Controller.Instance?.Focused;
        w.WriteString("focus", focused != null && !focused.IsDestroyed ? focused.Object.Name : "");
    }
}
