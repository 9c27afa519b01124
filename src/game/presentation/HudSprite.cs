using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>A picture made in code: one of the interface's generated shapes in a colour. The hearts of the head-up
/// display are two of these, so a level needs no image files.</summary>
public sealed class HudSprite
{
    public SpriteShape shape = SpriteShape.Heart;
    public Color color = Color.White;

    public HudSprite() { }
    public HudSprite(SpriteShape shape, Color color) { this.shape = shape; this.color = color; }

    public static HudSprite FullHeart() => new(SpriteShape.Heart, new Color(0.93f, 0.17f, 0.26f));
    public static HudSprite EmptyHeart() => new(SpriteShape.Heart, new Color(0.24f, 0.17f, 0.26f));

    public bool IsShownBy(Image image) => image.sprite == shape && image.color == color;

    public void ApplyTo(Image image)
    {
        image.sprite = shape;
        image.color = color;
    }
}
