using System.Collections;
using Engine;

namespace Game;

/// <summary>The panel manager: builds the long-lived panels and opens and closes them.</summary>
public partial class View
{
    public static View instance;

    public Node root;

    public View(Node root)
    {
        instance = this;
        this.root = root;
        BuildEconomyPanels();
    }

    public void Start()
    {
        StartEconomyPanels();
    }

    public void Update()
    {
        gamePanel?.Update();
    }

    /// <summary>Runs on every pause and resume once loading has finished.</summary>
    public IEnumerator OnApplicationPause(bool pause)
    {
        yield return WaitForEndOfFrame.Instance;
    }

    public void OnDestroy()
    {
        DestroyEconomyPanels();
    }
}
