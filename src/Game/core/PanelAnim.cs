using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The open and close motions of panels: a quick grow from 70 %, slides from the left or from above,
/// and their reverses. Holds no state; every call animates the node it is given.
/// </summary>
public class PanelAnim
{
    public enum OpenType { Type_0 = 0, Type_1 = 1, Type_2 = 2, Type_3 = 3 }

    public enum CloseType { Type_0 = 0, Type_1 = 1, Type_2 = 2, Type_3 = 3 }

    private const float Short = 0.15f;

    /// <summary>Shows the panel and starts its opening motion.</summary>
    public void OpenAnim(Node panel, OpenType type)
    {
        // A motion still running on the panel (a close that has not ended yet) must not hide it later.
        StopMotion(panel);
        panel.SetActive(true);
        var screen = GameRuntime.Require().Screen;
        switch (type)
        {
            case OpenType.Type_0:
                panel.LocalScale = new Vector3(0.7f, 0.7f, 0f);
                panel.TweenScale(Vector3.One, Short);
                break;
            case OpenType.Type_1:
                panel.LocalScale = new Vector3(0.7f, 0.7f, 0f);
                panel.TweenScale(new Vector3(1.05f, 1.05f, 0f), 0.3f)
                     .OnComplete(() => panel.TweenScale(Vector3.One, 0.1f));
                break;
            case OpenType.Type_2:
            {
                var p = panel.LocalPosition;
                panel.LocalPosition = new Vector3(p.X - screen.Width * 0.5f, p.Y, p.Z);
                panel.TweenLocalMoveX(0f, Short);
                break;
            }
            case OpenType.Type_3:
            {
                var p = panel.LocalPosition;
                panel.LocalPosition = new Vector3(p.X, p.Y + screen.Height * 0.5f, p.Z);
                panel.TweenLocalMoveY(0f, Short);
                break;
            }
        }
    }

    /// <summary>Starts the panel's closing motion; the panel is hidden at its end (at once for Type_0).</summary>
    public void CloseAnim(Node panel, CloseType type)
    {
        var screen = GameRuntime.Require().Screen;
        switch (type)
        {
            case CloseType.Type_0:
                StopMotion(panel);
                panel.SetActive(false);
                break;
            case CloseType.Type_1:
                StopMotion(panel);
                panel.TweenScale(new Vector3(0.7f, 0.7f, 0f), Short).OnComplete(() => HideIfClosed(panel));
                break;
            case CloseType.Type_2:
                StopMotion(panel);
                panel.TweenLocalMoveX(panel.LocalPosition.X - screen.Width, Short).OnComplete(() => HideIfClosed(panel));
                break;
            case CloseType.Type_3:
                StopMotion(panel);
                panel.TweenLocalMoveY(panel.LocalPosition.Y + screen.Height, Short).OnComplete(() => HideIfClosed(panel));
                break;
        }
    }

    /// <summary>Whether the panel counts as open again; a closing motion ending then leaves it shown.</summary>
    protected virtual bool IsPanelOpen(Node panel) => false;

    private void HideIfClosed(Node panel)
    {
        if (!IsPanelOpen(panel)) panel.SetActive(false);
    }

    private static void StopMotion(Node panel) => GameRuntime.Require().Tweens.Kill(panel);
}
