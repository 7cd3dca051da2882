/*
 * Adds three competition panel fields to View, uninitialised here, so assign before use.
 */
namespace Game;

public partial class View
{
    public ECompetitionPanel eCompetitionPanel;
    public ECompetitionOverPanel eCompetitionOverPanel;
    public ECompetitionSignUpPanel eCompetitionSignUpPanel;
}
