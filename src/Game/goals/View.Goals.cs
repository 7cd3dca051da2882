/*
 * Keeps goal panels on the shared View, through which TitlePanel and TitleWindow reach each other.
 */
namespace Game;

public partial class View
{
    public GloryPanel gloryPanel;
    public TitlePanel titlePanel;
    public TitleWindow titleWindow;
    public SignInPanel signInPanel;
    public FinalAimPanel finalAimPanel;
}
