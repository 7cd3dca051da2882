namespace Game;

public partial class View
{
    public NewCompanyWindow newCompanyWindow;
    public OpenRedEnvelopeWindow openRedEnvelopeWindow;
    /// <summary>The side menu, in the layout drawn for this installation.</summary>
    public ExtraPanel extraPanel;
    public Notification notification;
}
