using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// A plain text toast so the ad layer's not-ready message shows; the pooled toasts replace it.
public partial class View
{
    /// <summary>A routine that shows a one-line text toast after <paramref name="delay"/> seconds.</summary>
    public IEnumerator ShowWordWarn(string text, float delay)
    {
        yield return new WaitForSeconds(delay);
        var content = GameRuntime.Require().Content;
        var toast = new Node("wordWarn");
        toast.SetParent(root);
        toast.SizeDelta = new Vector2(760, 110);
        toast.AnchoredPosition = Vector2.Zero;
        var image = toast.AddComponent<Image>();
        image.RaycastTarget = false;
        image.ImageType = ImageType.Sliced;
        if (content.TryGetSprite("sprite/toast", out var sprite)) image.Sprite = sprite;
        else image.Color = new Color(0f, 0f, 0f, 0.7f);
        var des = new Node("des");
        des.SetParent(toast);
        des.Stretch();
        var label = des.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 40;
        label.Color = Color.White;
        label.RaycastTarget = false;
        toast.SetAsLastSibling();
        var group = toast.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        toast.TweenLocalMoveY(300f, 2f).SetEase(Ease.OutCubic);
        Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f, group).SetDelay(2f)
            .OnComplete(() => Node.Destroy(toast));
    }
}
