/*
 * Adds public references to three panels to the View class.
 */
namespace Game;

public partial class View
{
    public InvestPanel investPanel;
    public RewardPanel rewardPanel;
    public StreetPanel streetPanel;
}
