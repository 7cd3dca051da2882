/*
 * Runs colour and fade tweens on an Image beside a move on its node, and kills by target to show
 * that the two are held under separate targets.
 */
using Engine;

namespace Engine.Tests;

public class GraphicTweenTests
{
    [Fact]
    public void A_colour_tween_belongs_to_its_graphic_not_to_the_node()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("picture");
        var image = node.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0);
        image.TweenColor(new Color(0, 0, 0, 0.33f), 1f).SetEase(Ease.Linear);
        node.TweenAnchorPosX(0f, 1f);

        rt.Tweens.Run(0.5f, 5);
        Assert.Equal(1, rt.Tweens.Kill(node)); // the move only
        Assert.True(rt.Tweens.IsTweening(image));
        rt.Tweens.Run(0.5f, 5);
        Assert.Equal(new Color(0, 0, 0, 0.33f), image.Color);

        image.TweenFade(1f, 1f).SetEase(Ease.Linear);
        rt.Tweens.Run(0.5f, 5);
        Assert.Equal(1, rt.Tweens.Kill(image));
        rt.Tweens.Run(1f, 5);
        Assert.Equal(0f, image.Color.R); // the fade changes the alpha alone
        // The fade starts at alpha 0.33 and is killed half way: 0.33 + 0.67 * 0.5 = 0.665. Had it
        // survived, the further second would have brought it to 1.
        Assert.Equal(0.665f, image.Color.A, 3); // and stopped where it was killed
    }
}
