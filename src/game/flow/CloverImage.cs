using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>A clover icon of the loading screen: when its button gets the selection, the view shows its hint.</summary>
public class CloverImage : Component, ISelectHandler
{
    public void Select() => LoadingScreenCloverView.Instance?.SelectClover(Transform);

    public void OnSelect(BaseEventData e) => Select();
}
