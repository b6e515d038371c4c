using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>The items a customer can hold in its hands, one object per item kind, with sparks when one is shown.</summary>
public sealed class controlSpwanObject : GameComponent
{
    public List<SceneObject> itemCollection = [];
    public Effect? SparkEffect;

    /// <summary>A customer comes out of the pool with empty hands, whatever it held on its last visit.</summary>
    protected override void onEnabled()
    {
        foreach (var item in itemCollection)
        {
            if (item.activeSelf)
            {
                item.SetActive(false);
            }
        }
    }

    /// <summary>Shows or hides the held object for item kind <paramref name="num"/>; showing it plays the sparks.</summary>
    public void SetActiveObject(int num, bool state)
    {
        // A kind without a held object shows nothing.
        if (num < 0 || num >= itemCollection.Count)
        {
            return;
        }
        itemCollection[num].SetActive(state);
        if (state)
        {
            SparkEffect?.play();
        }
    }
}
