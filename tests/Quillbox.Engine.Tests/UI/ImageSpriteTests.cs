/*
 * Checks that an image showing one sprite of a larger sheet takes its native size, pivot and
 * texture coordinates from the sprite's rectangle.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class ImageSpriteTests : UITest
{
    [Fact]
    public void Native_size_and_texture_coordinates_come_from_the_sprites_rectangle_not_the_whole_sheet()
    {
        var sheet = new Texture2D("sheet", 8, 4, new byte[8 * 4 * 4]);
        var sprite = new Sprite("b", sheet, new SpriteRect(4, 1, 4, 3), new Vector2(0.25f, 0.5f));
        RectTransform rect = Box("image", 10, 10, 100, 100);
        var image = With<UIImage>(rect);
        image.Sprite = sprite;
        image.SetNativeSize();
        rect.Pivot = sprite.Pivot;
        Assert.Equal(new Vector2(4, 3), rect.SizeDelta);
        Assert.Equal(new Vector2(1, 1.5f), sprite.PivotInPixels);
        Assert.Same(sheet, image.MainTexture);
        // The 8 by 4 sheet divides the rectangle: 4/8, 1/4, 4/8 and 3/4.
        Assert.Equal(new Rect(0.5f, 0.25f, 0.5f, 0.75f), SceneDrawer.UvOf(sprite));
    }
}
