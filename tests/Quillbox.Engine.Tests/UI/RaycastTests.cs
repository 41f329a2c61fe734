/*
 * Checks which graphic UIRaycaster reports for a point, given draw order, canvas order, opt-outs
 * and masks. Scenes are stacks of overlapping boxes, and HitAt reduces a raycast to the name of
 * the top hit. The mask test also builds a draw list, to show that drawing is clipped to the same
 * rectangles as hits.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class RaycastTests : UITest
{
    /// <summary>
    /// Gives null when nothing is hit, because the result then has no SceneObject.
    /// </summary>
    private static string? HitAt(float x, float y) => UIRaycaster.Raycast(new Vector2(x, y)).SceneObject?.Name;

    [Fact]
    public void The_graphic_drawn_last_is_hit_first_and_canvases_sort_by_order_then_hierarchy()
    {
        With<UIImage>(Box("back", 100, 100, 200, 200));
        With<UIImage>(Box("front", 150, 150, 200, 200));
        var all = new List<RaycastResult>();
        // The point lies in both boxes, since "back" spans 100 to 300 and "front" 150 to 350. The
        // list is filled from the topmost hit down.
        UIRaycaster.RaycastAll(new Vector2(160, 160), all);
        Assert.Equal(["front", "back"], all.Select(r => r.SceneObject!.Name));
        Assert.Equal("back", HitAt(120, 120));
        Assert.Null(HitAt(10, 10));

        // A second canvas created later is above the first; a lower sorting order puts it below again.
        var overlay = SceneObject.Create<RectTransform>("Overlay").AddComponent<Canvas>();
        With<UIImage>(Box("overlay-image", overlay.Transform, 0, 0, 400, 400));
        Assert.Equal("overlay-image", HitAt(160, 160));
        overlay.SortingOrder = -1;
        Assert.Equal("front", HitAt(160, 160));
    }

    [Fact]
    public void Targets_that_opt_out_are_passed_through_and_the_hit_test_hook_refines_the_rectangle()
    {
        With<UIImage>(Box("back", 0, 0, 400, 400));
        With<UIImage>(Box("label", 0, 0, 400, 400)).RaycastTarget = false;
        // The half image lies above "back" and below two full-size boxes that opt out. At x 150
        // its left half answers; at x 250 the hook refuses and the hit falls through to "back". A
        // failing opt-out would show up as "label", "hidden" or "inactive".
        With<LeftHalfImage>(Box("half", 100, 100, 200, 100));
        var hidden = Box("hidden", 0, 0, 400, 400);
        With<UIImage>(hidden);
        With<CanvasGroup>(hidden).BlocksRaycasts = false;
        var off = Box("inactive", 0, 0, 400, 400);
        With<UIImage>(off);
        off.SceneObject.SetActive(false);

        Assert.Equal("half", HitAt(150, 150));
        Assert.Equal("back", HitAt(250, 150));
        Assert.Equal("back", HitAt(50, 50));
    }

    [Fact]
    public void A_rect_mask_clips_hits_and_drawing_of_maskable_children_only()
    {
        RectTransform viewport = Box("viewport", 100, 100, 100, 100);
        With<UIRectMask>(viewport);
        With<UIImage>(Box("content", viewport, 100, 0, 300, 300));
        With<UIImage>(Box("free", viewport, 300, 100, 50, 50)).Maskable = false;
        RectTransform inner = Box("inner", viewport, 150, 150, 10, 10);
        With<UIRectMask>(inner);
        // Reaches 10 units below and left of the inner mask, so (145, 145) lies in the image but
        // not in the mask.
        With<UIImage>(Box("deep", inner, 140, 140, 40, 40));

        Assert.Equal("content", HitAt(150, 120));
        Assert.Null(HitAt(150, 250));              // outside the viewport: clipped
        Assert.Equal("free", HitAt(320, 120));     // not maskable
        Assert.Equal("deep", HitAt(155, 155));     // inside both masks
        Assert.Equal("content", HitAt(145, 145));  // in the deep image but outside the inner mask

        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        // Drawing clips are in screen pixels from the top-left: the viewport spans y 520..620.
        Assert.Contains(list.Commands, c => c.Clip == new Rect(100, 520, 100, 100));
        // The inner mask lies wholly inside the viewport, so the two clips together equal its own
        // rectangle, with its top at 720 - 160 = 560.
        Assert.Contains(list.Commands, c => c.Clip == new Rect(150, 560, 10, 10));
        // Six indices are the two triangles of one quad: the "free" image, drawn without a clip.
        Assert.Contains(list.Commands, c => c.Clip is null && c.IndexCount == 6);
    }
}
