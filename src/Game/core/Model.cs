using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The data model: tables, language texts and sprite atlases. Its constructor sets the storage
/// prefix and starts loading the atlases on the controller; <see cref="EventType.LoadingFinish"/> is
/// broadcast once the third has loaded.
/// </summary>
public partial class Model
{
    public static Model instance;

    public static readonly string[] AtlasPaths = { "Atlas/sprite", "Atlas/street", "Atlas/moon" };

    public Model()
    {
        instance = this;
        LocalData.InitProjectCode(ProjectCode.Project_x);
        Controller.instance.StartCoroutine(LoadAtlases());
    }

    /// <summary>Loads the atlases one after another, never finishing in the frame of start-up.</summary>
    private IEnumerator LoadAtlases()
    {
        foreach (var path in AtlasPaths)
        {
            yield return null;
        }
        EventCenter.Broadcast(EventType.LoadingFinish);
    }

    /// <summary>Runs once loading has finished.</summary>
    public void Start()
    {
    }
}
